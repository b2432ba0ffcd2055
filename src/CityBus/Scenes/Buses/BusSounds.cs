using CityBus.Platform.Animation;
using CityBus.Platform.Audio;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The bus's own noises beside the engine: the horn while H is held, the chime as the doors start to move,
/// the indicator relay, the brakes' squeal in the last metres before a stop and a knock when a tyre meets a
/// kerb. On the effects channel, so the options' volume applies.
/// </summary>
public sealed class BusSounds : Component
{
    /// <summary>The squeal comes in under this speed while braking, once per stop.</summary>
    public const float SquealBelowKmh = 9f;

    AudioSource horn = null!, shots = null!;
    AudioClip chime = null!, tick = null!, tock = null!, squeal = null!, knock = null!;
    VehicleController? vc;
    BusLamps? lamps;
    Animator? anim;
    bool doorsWanted, squealArmed, lastLit;
    float[] lastCompression = Array.Empty<float>();
    float knockWait;

    protected override void OnStart()
    {
        vc = GetComponent<VehicleController>();
        lamps = GetComponent<BusLamps>();
        anim = GetComponent<Animator>();
        horn = gameObject.AddComponent<AudioSource>();
        horn.clip = SoundLibrary.Horn;
        horn.loop = true;
        horn.volume = 0.55f;
        shots = gameObject.AddComponent<AudioSource>();
        shots.volume = 0.7f;
        if (vc != null) lastCompression = new float[vc.wheels.Count];
        // The clips are made now, with the scene, rather than the first time each plays on the road.
        chime = StreetSounds.DoorChime;
        tick = StreetSounds.IndicatorTick;
        tock = StreetSounds.IndicatorTock;
        squeal = StreetSounds.BrakeSqueal;
        knock = StreetSounds.KerbKnock;
    }

    protected override void OnUpdate()
    {
        if (vc == null) return;
        Horn();
        Doors();
        Indicators();
        Brakes();
        Kerbs();
    }

    void Horn()
    {
        bool pressed = vc!.canControl && PlayerSettings.Current.keys.Held(PlayerAction.Horn);
        if (pressed && !horn.isPlaying) horn.Play();
        else if (!pressed && horn.isPlaying) horn.Stop();
    }

    void Doors()
    {
        bool wanted = anim != null && anim.GetBool("DoorOpen");
        if (wanted != doorsWanted) shots.PlayOneShot(chime, 0.8f);
        doorsWanted = wanted;
    }

    void Indicators()
    {
        if (lamps == null) return;
        bool lit = lamps.IsLit(LampGroup.IndicatorLeft) || lamps.IsLit(LampGroup.IndicatorRight);
        if (lit != lastLit) shots.PlayOneShot(lit ? tick : tock, 0.6f);
        lastLit = lit;
    }

    void Brakes()
    {
        float kmh = vc!.speedKmh;
        if (kmh > SquealBelowKmh * 1.8f) squealArmed = true;
        if (squealArmed && vc.brakeInput > 0.3f && kmh < SquealBelowKmh && kmh > 1.5f)
        {
            squealArmed = false;
            shots.PlayOneShot(squeal, 0.5f);
        }
    }

    // A wheel that suddenly rides up (a kerb stone under it) while the bus moves.
    void Kerbs()
    {
        knockWait -= Time.deltaTime;
        var wheels = vc!.wheels;
        for (int i = 0; i < wheels.Count && i < lastCompression.Length; i++)
        {
            float c = wheels[i].grounded ? wheels[i].compression : 0f;
            if (c - lastCompression[i] > 0.06f && vc.speedKmh > 4f && knockWait <= 0f)
            {
                shots.PlayOneShot(knock, 0.8f);
                knockWait = 0.3f;
            }
            lastCompression[i] = c;
        }
    }
}

using CityBus.Platform.Audio;
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City;

namespace CityBus.World;

/// <summary>
/// The city's sound bed under everything else: distant traffic always, birds in the daytime, gulls that
/// grow louder toward the harbour's water (the rain's hiss is the rain's own). Loops on the effects channel,
/// so the options' volume applies.
/// </summary>
public sealed class CityAmbience : Component
{
    /// <summary>Gulls are heard from this far from the water, loudest at its edge.</summary>
    public const float GullReach = 140f;

    AudioSource traffic = null!, birds = null!, gulls = null!;
    readonly List<BoxCollider> water = new();

    protected override void OnStart()
    {
        traffic = Loop(StreetSounds.CityTraffic, 0.22f);
        birds = Loop(StreetSounds.Birds, CityLighting.windowGlow > 0.3f ? 0f : 0.16f);
        gulls = Loop(StreetSounds.Gulls, 0f);
        foreach (var o in GameObject.FindGameObjectsWithTag("Water"))
            if (o.GetComponent<BoxCollider>() is { } box) water.Add(box);
    }

    AudioSource Loop(AudioClip clip, float volume)
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.volume = volume;
        if (volume > 0f) s.Play();
        return s;
    }

    protected override void OnUpdate()
    {
        var cam = Camera.main;
        if (cam == null || water.Count == 0) return;
        var eye = cam.transform.position;
        float nearest = float.MaxValue;
        for (int i = 0; i < water.Count; i++)
        {
            var box = water[i];
            var t = box.transform;
            var half = box.size * 0.5f * t.lossyScale;
            var local = Vector3.Abs(eye - (t.position + box.center)) - half;
            nearest = MathF.Min(nearest, new Vector2(MathF.Max(0f, local.X), MathF.Max(0f, local.Z)).Length());
        }
        float v = 0.3f * Math.Clamp(1f - nearest / GullReach, 0f, 1f);
        if (MathF.Abs(v - gulls.volume) > 0.005f) gulls.volume = v;
        if (v > 0f && !gulls.isPlaying) gulls.Play();
        else if (v <= 0f && gulls.isPlaying) gulls.Stop();
    }
}

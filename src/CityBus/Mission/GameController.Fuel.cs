using CityBus.Platform.Animation;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.State;

namespace CityBus.Mission;

// Fuel and the bus's condition: the tank burns while the bus moves, warns when low and fails the mission
// when dry; collisions take health and store the dented body.
public sealed partial class GameController
{
    /// <summary>The frame rate the tank's figures were tuned at; burning scales with the frame's length.</summary>
    const double TunedFrameRate = 60.0;

    // The vehicle package can't see the game's record, so the game gives it the store that knows whose body it is.
    static GameController() => BodyShapes.Install();

    /// <summary>
    /// Burns fuel in proportion to speed above 5 m/s. The rate is per second of game time, scaled so that a
    /// frame at 60 frames a second burns a × rate: 0.04 a frame at 20 m/s.
    /// </summary>
    void FuelStep()
    {
        float a = (rigid?.velocity.Length() ?? 0f) / 1000f;
        if (fuel > 0f)
        {
            if ((double)a > 0.005)
            {
                fuel = (float)(fuel - a * (double)fuel_cusmption_rate * Time.deltaTime * TunedFrameRate);
                SetFill(fuel_bar, fuel);
            }
            if (fuel < 30f && is_allow)
            {
                is_allow = false;
                PlayFuelAudio();
                if (fuel_bar != null)
                {
                    fuel_bar.color = Color.red;
                    Tweens.Fade(fuel_bar, 0f, 0.55f).SetLoops(-1, LoopType.Yoyo);
                }
                isBlinkFuel = false;
            }
        }
        else if (isFuelEmpty)
        {
            GameManager.Instance.fromFuelStation = false;
            isFuelEmpty = false;
            PlayFuelEndAudio();
        }
    }

    void PlayFuelAudio()
    {
        var source = fuelFillingAudioSourc;
        if (source == null) return;
        if (!source.loop) source.loop = true;
        source.clip = fuelWarning;
        source.Play();
    }

    void PlayFuelEndAudio()
    {
        var source = fuelFillingAudioSourc;
        if (source != null)
        {
            source.loop = false;
            source.clip = fuelEnd;
            source.Play();
        }
        isMissionFailed = true;
        watchAdToRefillTankDialog?.SetActive(true);
    }

    public void UpdateFuel()
    {
        SetFill(fuel_bar, fuel);
        if (fuel_bar != null) fuel_bar.color = fuel < 30f ? Color.red : Color.green;
    }

    /// <summary>The fuel station's dialog: "Fill" with what was bought, "Cancel" with 0.</summary>
    public void FillTank(float tfuel)
    {
        Log.Info("ChangeFuel");
        isBlinkFuel = true;
        fuel = Math.Min(fuel + tfuel, 100f);
        StopFuelWarning();
        if (fuel_bar != null) fuel_bar.color = Color.white;
        SetFill(fuel_bar, fuel);
        is_allow = true;
        if (fuel <= 0f)
        {
            Log.Info("level failed");
            isMissionFailed = true;
            missionFailedDialog?.SetActive(true);
        }
        else
        {
            isFuelEmpty = true;
        }
    }

    /// <summary>A refill ends the low-fuel warning: its sound and the bar's blink. Re-armed, it starts again at
    /// once if the tank is still below the mark.</summary>
    void StopFuelWarning()
    {
        var source = fuelFillingAudioSourc;
        if (source != null && source.clip == fuelWarning && source.isPlaying) source.Stop();
        if (fuel_bar == null) return;
        Tweens.Kill(fuel_bar);
        var c = fuel_bar.color;
        fuel_bar.color = new Color(c.r, c.g, c.b, 1f);
    }

    public void UpdateHealth()
    {
        float fill = Math.Clamp(health / 100f, 0f, 1f);
        if (healthBar != null) healthBar.fillAmount = fill;
        Log.Info("Reduction");
        if (fill <= 0.4f && healthBar != null) Tweens.Fade(healthBar, 0f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        if (fill <= 0f)
        {
            isMissionFailed = true;
            missionFailedDialog?.SetActive(true);
        }
    }

    /// <summary>A collision took <paramref name="healthReduction"/>; the dented body is stored at once.</summary>
    public void ReduceBusHealth(float healthReduction)
    {
        health -= healthReduction;
        UpdateHealth();
        VehicleController.obj?.Save();
    }

    public void PlayPedestrainVoices(string name)
    {
        int first = name == "Male" ? MissionClips.FirstMaleVoice : MissionClips.FirstFemaleVoice;
        int index = first + GameRandom.Range(0, MissionClips.VoicesEach);
        if (audioSource == null || index >= audioClips.Length) return;
        audioSource.clip = audioClips[index];
        audioSource.Play();
    }

    static void SetFill(Image? bar, float value)
    {
        if (bar != null) bar.fillAmount = value / 100f;
    }
}

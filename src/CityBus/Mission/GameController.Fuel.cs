using CityBus.Platform.Animation;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Mission.Model;
using CityBus.State;

namespace CityBus.Mission;

// Fuel and the bus's condition on the screen: the rules are FuelTank's and BusCondition's; this shows them,
// plays their sounds and fails the mission when the tank is dry or the bus wrecked.
public sealed partial class GameController
{
    // The vehicle package can't see the game's record, so the game gives it the store that knows whose body it is.
    static GameController() => BodyShapes.Install();

    /// <summary>The fuel step of the frame: the tank burns at the bus's speed; its events drive the bar and sounds.</summary>
    void FuelStep()
    {
        var events = tank.Step(rigid?.velocity.Length() ?? 0f, Time.deltaTime);
        if ((events & FuelTank.Events.Burned) != 0) SetFill(fuel_bar, fuel);
        if ((events & FuelTank.Events.LowWarning) != 0)
        {
            PlayFuelAudio();
            if (fuel_bar != null)
            {
                fuel_bar.color = Color.red;
                Tweens.Fade(fuel_bar, 0f, 0.55f).SetLoops(-1, LoopType.Yoyo);
            }
        }
        if ((events & FuelTank.Events.RanDry) != 0)
        {
            GameManager.Instance.fromFuelStation = false;
            // At the pumps the station's dialog answers a dry tank: a fill drives on, a cancel fails the mission.
            if (fuelDialog == null || !fuelDialog.activeInHierarchy) PlayFuelEndAudio();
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
        if (fuel_bar != null) fuel_bar.color = tank.isLow ? Color.red : Color.green;
    }

    /// <summary>The fuel station's dialog: "Fill" with what was bought, "Cancel" with 0.</summary>
    public void FillTank(float tfuel)
    {
        Log.Info("ChangeFuel");
        bool running = tank.Fill(tfuel);
        StopFuelWarning();
        if (fuel_bar != null) fuel_bar.color = Color.white;
        SetFill(fuel_bar, fuel);
        if (!running)
        {
            Log.Info("level failed");
            isMissionFailed = true;
            missionFailedDialog?.SetActive(true);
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
        if (healthBar != null) healthBar.fillAmount = condition.share;
        Log.Info("Reduction");
        if (condition.isCritical && healthBar != null) Tweens.Fade(healthBar, 0f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        if (condition.isWrecked)
        {
            isMissionFailed = true;
            missionFailedDialog?.SetActive(true);
        }
    }

    /// <summary>The one damage call: a collision took <paramref name="healthReduction"/>; the dented body is
    /// stored at once.</summary>
    public void ReduceBusHealth(float healthReduction)
    {
        condition.Damage(healthReduction);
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

using CityBus.Platform.Animation;

namespace CityBus.Mission;

// Fuel and the bus's condition as far as the start of a mission needs them; burning fuel, damage and the
// rewarded refill and repair build on these.
public sealed partial class GameController
{
    public void UpdateFuel()
    {
        if (fuel_bar == null) return;
        fuel_bar.fillAmount = fuel / 100f;
        fuel_bar.color = fuel < 30f ? Color.red : Color.green;
    }

    public void UpdateHealth()
    {
        float fill = health / 100f;
        if (healthBar != null)
        {
            healthBar.fillAmount = fill;
            fill = healthBar.fillAmount;
        }
        Log.Info("Reduction");
        if (fill <= 0.4f && healthBar != null) Tweens.Fade(healthBar, 0f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        if (fill <= 0f)
        {
            isMissionFailed = true;
            missionFailedDialog?.SetActive(true);
        }
    }

    /// <summary>The per-frame fuel step; fuel burns with the stop cycle.</summary>
    void FuelStep()
    {
    }

    /// <summary>The per-frame step that pays rewards watched on the second ad network.</summary>
    void PendingRewardStep()
    {
    }
}

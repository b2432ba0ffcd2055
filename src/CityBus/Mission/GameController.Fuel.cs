namespace CityBus.Mission;

// Fuel and the bus's condition as far as the start of a mission needs them; burning fuel, damage and the
// rewarded refill and repair build on these.
public sealed partial class GameController
{
    public void UpdateFuel()
    {
    }

    public void UpdateHealth()
    {
        Log.Info("Reduction");
        float fill = Math.Clamp(health / 100f, 0f, 1f);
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

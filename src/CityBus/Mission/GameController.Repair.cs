namespace CityBus.Mission;

// A repaired bus, and the one failure nothing brings back: the water.
public sealed partial class GameController
{
    bool isLostInWater;

    /// <summary>The bus went into the water: the mission is over for good.</summary>
    internal bool lostInWater => isLostInWater;

    /// <summary>A wrecked bus was repaired from the mission-failed dialog: the mission goes on where it stopped.</summary>
    public void ContinueAfterRepair()
    {
        if (!isMissionFailed || isLostInWater || health <= 0f) return;
        if (missionFailedDialog == null || !missionFailedDialog.activeSelf) return;
        missionFailedDialog.SetActive(false);
        isMissionFailed = false;
    }

    /// <summary>
    /// Into the water: the clock and the tank stop, the bus is given up and only the failed dialog is shown; a
    /// time-out can no longer open over it.
    /// </summary>
    public void FailInWater()
    {
        if (isLostInWater) return;
        isLostInWater = true;
        isMissionFailed = true;
        Log.Info("level failed");
        missionFailedTimeEnd?.SetActive(false);
        missionFailedDialog?.SetActive(true);
    }
}

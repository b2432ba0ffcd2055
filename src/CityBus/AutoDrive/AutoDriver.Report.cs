using System.Globalization;
using CityBus.Mission;
using CityBus.Platform.Vehicle;
using CityBus.State;
using Timer = CityBus.Mission.Timer;

namespace CityBus.AutoDrive;

// How a run ends: the failure it reads off the mission, and the line it prints.
public sealed partial class AutoDriver
{
    string? Failure(GameController gc)
    {
        if (gc.missionFailedTimeEnd != null && gc.missionFailedTimeEnd.activeInHierarchy) return "the time ran out";
        if (gc.watchAdToRefillTankDialog != null && gc.watchAdToRefillTankDialog.activeInHierarchy) return "the tank ran dry";
        if (gc.fuel <= 0f) return "the tank ran dry";
        if (gc.condition.health <= 0f) return "the bus was wrecked";
        if (gc.missionFailedDialog != null && gc.missionFailedDialog.activeInHierarchy) return "the mission failed (water or damage)";
        if (gc.missionFailed) return "the mission failed";
        var layout = gc.layout!;
        float limit = layout.missionSeconds + 59f * layout.missionMinutes;
        if (Time.time - startTime > limit + SafetyMargin) return "safety cap of game time reached";
        return null;
    }

    void Finish(GameController gc, string? failure)
    {
        step = Step.Done;
        var vehicle = VehicleController.obj;
        if (vehicle != null) PathFollower.Hold(vehicle);
        int mission = GameManager.Instance.mission_no;
        if (failure == null)
        {
            var layout = gc.layout!;
            // In a campaign the scene's timer counts every level so far; a level's own time starts with it.
            float elapsed = campaign ? Time.time - startTime : Timer.obj?.seconds ?? Time.time - startTime;
            result = $"autodrive: mission {mission} complete in {Clock(elapsed)} of {Clock(layout.missionMinutes, layout.missionSeconds)}";
            exitCode = 0;
        }
        else
        {
            result = $"autodrive: mission {mission} failed: {failure} after {stopsServed} of {GameManager.Instance.bus_stops.Count} stops";
            exitCode = 1;
        }
        Console.WriteLine(result);
        Log.Info(result);
        if (MenuRun.active) return; // the menu run goes back through the end dialog
        if (CampaignGoesOn(failure == null)) return;
        if (campaign) exitCode = campaignComplete == campaignPlayed ? 0 : 1;
        // In the window the watcher gets to see the end screen; headless there is nobody to wait for.
        if (Application.isHeadless) Application.Quit();
        else quitAt = Time.unscaledTime + EndScreenSeconds;
    }

    /// <summary>Real seconds the window keeps the mission's end screen up before the run quits.</summary>
    const float EndScreenSeconds = 5f;
    float quitAt = -1f;

    /// <summary>Quits once the end screen has been up long enough; true while the run is over.</summary>
    bool Quitting()
    {
        if (quitAt >= 0f && Time.unscaledTime >= quitAt)
        {
            quitAt = -1f;
            Application.Quit();
        }
        return true;
    }

    /// <summary>The run ended before the mission did (its frame limit, a closed window): says so, since no verdict
    /// was reached, and asks for exit code 3.</summary>
    public static int StoppedUnfinished(int frames)
    {
        result = $"autodrive: mission {GameManager.Instance.mission_no} stopped after {frames} frames";
        Console.WriteLine(result);
        Log.Info(result);
        exitCode = 3;
        return 3;
    }

    static string Clock(float seconds)
    {
        int whole = (int)seconds;
        return Clock(whole / 60, whole % 60);
    }

    static string Clock(int minutes, int seconds) =>
        minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);

    static string Where(VehicleController v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.transform.position.X:0}, {v.transform.position.Z:0})");
}

using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.AutoDrive;

/// <summary>The gameplay half of the driver's run: once the mission is over it leaves for the menu through the
/// end dialog's garage or menu button, as a player would.</summary>
public sealed class MissionReturn : Component
{
    /// <summary>Seconds the end dialog is looked at before the click.</summary>
    public const float Look = 1.5f;

    string? resultAtStart;
    float endedAt = -1f;
    float nextTry;
    bool saidWaiting;

    protected override void OnStart() => resultAtStart = AutoDriver.result;

    protected override void OnUpdate()
    {
        if (MenuRun.exitCode != null) return;
        var result = AutoDriver.result;
        if (endedAt < 0f)
        {
            if (ReferenceEquals(result, resultAtStart) || result == null) return;
            endedAt = Time.unscaledTime;
            int mission = GameManager.Instance.mission_no;
            bool complete = AutoDriver.exitCode == 0;
            MenuRun.MissionEnded(mission, complete, Mission.Timer.obj?.seconds ?? 0f);
            return;
        }
        if (Time.unscaledTime < endedAt + Look || Time.unscaledTime < nextTry) return;
        nextTry = Time.unscaledTime + 0.5f;
        // After a level the garage is where the next bus is bought; after a failure the menu.
        if (Ui.Click("Garage") || Ui.Click("Menu")) return;
        if (!saidWaiting) Log.Info("autodrive: waiting for the end dialog's menu button");
        saidWaiting = true;
    }
}

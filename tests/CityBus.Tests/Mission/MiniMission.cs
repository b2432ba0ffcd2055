/*
 * Builds the smallest scene in which a mission can run. The constructor resets the static state
 * and the store, chooses the mission, registers the templates and the scene, and only then loads
 * it, since the scene builder reads those templates. Tests adjust the chosen level through the
 * `layout` callback and then step the host themselves. Disposing clears the static state again for
 * the next test.
 */
using CityBus.Mission;
using CityBus.Platform.Hosting;
using CityBus.Platform.Animation;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;
using Timer = CityBus.Mission.Timer;

namespace CityBus.Tests.Mission;

/// <summary>
/// A bare mission scene: a controller, a timer and one level with a chosen time limit, and stop templates of
/// the real names. For the clock and the layout, which need no city.
/// </summary>
public sealed class MiniMission : IDisposable
{
    public HeadlessHost Host { get; }
    public GameController Controller => GameController.obj!;

    public MiniMission(int minutes, int seconds, int mission = 0, Action<MissionHandler>? layout = null)
    {
        GlobalState.Reset();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        // Set before the scene loads, so that the controller finds its mission number when it
        // starts.
        GameManager.Instance.mission_no = mission;
        foreach (var stop in new[] { "StopA", "StopB", "NewStopD", "NewStopE", "NewStopF" })
            Templates.Register(stop, stop, static _ => { });
        Templates.Register("Buses/CityBus1", "CityBus1", static root => root.AddComponent<BusController>().anim = root.AddComponent<Animator>());
        SceneManager.Register("Mini", () =>
        {
            new GameObject("Timer").AddComponent<Timer>();
            var gc = new GameObject("GameController").AddComponent<GameController>();
            gc.mission_time_text = new GameObject("Clock").AddComponent<Text>();
            // Levels are indexed by mission number, so the array needs one more entry than the
            // number: mission 15 takes 16 levels.
            gc.levels = new GameObject[mission + 1];
            gc.busStartingPosition = new Transform[mission + 1];
            for (int i = 0; i <= mission; i++)
            {
                var level = new GameObject("Level" + i);
                // Levels start switched off; showing the right one is left to the controller.
                level.SetActive(false);
                var h = level.AddComponent<MissionHandler>();
                h.passanger = Array.Empty<GameObject>();
                h.passanger_pos = Array.Empty<GameObject>();
                h.busstops = new[] { Templates.Load("StopA"), Templates.Load("StopB") };
                h.busstops_pos = new[] { new GameObject("PosA", level.transform), new GameObject("PosB", level.transform) };
                h.busstops_pos[1].transform.localPosition = new Vector3(100, 0, 0);
                h.stopTimer = new[] { 5f, 5f };
                h.last_stop = "StopB(Clone)";
                h.fair = 250;
                h.missionMinutes = minutes;
                h.missionSeconds = seconds;
                // Called last and only for the mission's own level, so a callback can replace the
                // defaults set above.
                if (i == mission) layout?.Invoke(h);
                gc.levels[i] = level;
                gc.busStartingPosition[i] = new GameObject("Start" + i).transform;
            }
            var failed = new GameObject("TimeOut");
            // The end dialogs start hidden, so a test that finds one active knows that the mission
            // opened it.
            failed.SetActive(false);
            gc.missionFailedTimeEnd = failed;
            var done = new GameObject("Complete");
            done.SetActive(false);
            gc.missionCompleteDialog = done;
        });
        Host = new HeadlessHost();
        Host.Load("Mini");
    }

    /// <summary>Runs frames until the clock's whole second (counted from the mission's start) reaches <paramref name="second"/>.</summary>
    public void RunToSecond(int second)
    {
        Host.Frame();
        // Taken after one frame and cut to whole seconds, so the count runs on whole-second
        // boundaries of the game time. The frame limit below only keeps a stuck clock from looping
        // for ever.
        int start = (int)Time.time;
        Host.RunUntil(() => (int)Time.time - start >= second, 100_000);
    }

    public void Dispose()
    {
        // The host goes first, so that the scene is closed before the state it uses is reset.
        Host.Dispose();
        GlobalState.Reset();
    }
}

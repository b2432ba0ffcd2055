/*
 * Checks the scheduler behind Invoke and StartRoutine: when delayed calls and routine steps run,
 * in what order, and what ends them. Components log their steps, and the headless host advances
 * time in frames of 1/60 s. StartRoutine runs a routine up to its first yield before it returns;
 * later steps come in the frames where the wait has passed. Waits and delays count game time, so
 * the time scale stretches them.
 */
using System.Collections;

namespace CityBus.Tests.Platform.Core;

public sealed class SchedulerTests
{
    sealed class Worker : Component
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Logs the time of running, not of asking, with two decimals and the invariant culture, so
        /// that the text does not depend on the machine's settings.
        /// </summary>
        public void Call(string what, float delay) => Invoke(() => log.Add(what + "@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)), delay);

        public void Run(string name, string tagText, float wait, int steps = 3) => StartRoutine(name, Steps(tagText, wait, steps));

        /// <summary>
        /// Logs an entry before each wait and an end entry after the last one, so steps = 1 gives
        /// step0 and then, one wait later, "step end".
        /// </summary>
        IEnumerator Steps(string tagText, float wait, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                log.Add(tagText + i);
                yield return new WaitForSeconds(wait);
            }
            log.Add(tagText + " end");
        }
    }

    static Worker MakeWorker() => new GameObject("worker").AddComponent<Worker>();

    [Fact]
    public void Deactivation_stops_routines_but_delayed_calls_still_run()
    {
        using var f = new EngineFixture();
        var w = MakeWorker();
        w.Run("Park", "park", 0.5f);
        w.Call("door", 1f);
        // No frame has run yet: this entry comes from within StartRoutine.
        Assert.Equal(["park0"], w.log);

        f.Host.Frame();
        w.gameObject.SetActive(false);
        Assert.False(w.IsRoutineRunning("Park"));
        f.Host.RunFor(2f);
        // The 0.5 s wait would have ended in this time and logged park1, but only the call
        // outlives the deactivation.
        Assert.Equal(["park0", "door@1.00"], w.log);

        // Reactivation does not bring the routine back.
        w.gameObject.SetActive(true);
        // Long enough for a resumed routine to log further steps, so an unchanged count shows that
        // it is gone.
        f.Host.RunFor(2f);
        Assert.Equal(2, w.log.Count);
    }

    [Fact]
    public void StopRoutine_stops_every_routine_of_that_name_and_no_other()
    {
        using var f = new EngineFixture();
        var w = MakeWorker();
        var other = MakeWorker();
        // Two routines share one name. 100 steps of 0.1 s outlast the test, so a count that stands
        // still means stopped, not finished.
        w.Run("Blink", "a", 0.1f, steps: 100);
        w.Run("Blink", "b", 0.1f, steps: 100);
        w.Run("Walk", "w", 0.1f, steps: 100);
        // The same name on another component, which the stop on w must leave alone.
        other.Run("Blink", "o", 0.1f, steps: 100);
        f.Host.RunFor(0.35f);

        w.StopRoutine("Blink");
        int a = w.log.Count(s => s.StartsWith('a')), b = w.log.Count(s => s.StartsWith('b'));
        int walk = w.log.Count(s => s.StartsWith('w')), o = other.log.Count;
        f.Host.RunFor(1f);

        Assert.Equal(a, w.log.Count(s => s.StartsWith('a')));
        Assert.Equal(b, w.log.Count(s => s.StartsWith('b')));
        // One second holds about ten waits of 0.1 s; asking for nine leaves room for how they fall
        // on frames.
        Assert.True(w.log.Count(s => s.StartsWith('w')) >= walk + 9);
        Assert.True(other.log.Count >= o + 9);
        Assert.True(w.IsRoutineRunning("Walk"));
        Assert.False(w.IsRoutineRunning("Blink"));
    }

    [Fact]
    public void Destroying_the_component_drops_its_delayed_calls_and_routines()
    {
        using var f = new EngineFixture();
        var w = MakeWorker();
        w.Call("late", 0.5f);
        w.Run("R", "r", 0.1f, steps: 100);
        GameObject.Destroy(w.gameObject);
        f.Host.RunFor(1f);
        Assert.Equal(["r0"], w.log);
        // The log would not show entries that are kept but skipped, so the scheduler's own counts
        // are checked too.
        Assert.Equal(0, f.Host.Engine.Scheduler.PendingCalls);
        Assert.Equal(0, f.Host.Engine.Scheduler.RunningRoutines);
    }

    sealed class Stopper : Component
    {
        public readonly List<string> log = new();

        /// <summary>
        /// The order of starting is the order of turns in later passes, so First can stop Second
        /// before it is reached.
        /// </summary>
        public void Begin()
        {
            StartRoutine("First", Steps("first", stopOther: true));
            StartRoutine("Quits", QuitsItself());
            StartRoutine("Second", Steps("second", stopOther: false));
            StartRoutine("Third", Steps("third", stopOther: false));
        }

        IEnumerator Steps(string label, bool stopOther)
        {
            for (int i = 0; ; i++)
            {
                log.Add(label + i);
                // i is 1 in the first frame after Begin; at 0, Second has not been started yet and
                // there would be nothing to stop.
                if (stopOther && i == 1) StopRoutine("Second");
                yield return null;
            }
        }

        IEnumerator QuitsItself()
        {
            log.Add("quits");
            // Called from within the routine's own first step, before StartRoutine has returned;
            // the stop must still hold once that step yields.
            StopRoutine("Quits");
            yield return null;
            log.Add("quits again"); // never: it stopped itself before its wait
        }
    }

    [Fact]
    public void Routines_stopped_in_a_pass_take_no_further_step_and_the_rest_keep_their_order()
    {
        using var f = new EngineFixture();
        var s = new GameObject("stopper").AddComponent<Stopper>();
        s.Begin();
        f.Host.Frame(); // step 1 of each: First stops Second before its turn in this same pass
        f.Host.Frame();

        Assert.Equal(["first0", "quits", "second0", "third0", "first1", "third1", "first2", "third2"], s.log);
        Assert.False(s.IsRoutineRunning("Second"));
        Assert.False(s.IsRoutineRunning("Quits"));
        // First and Third loop without end, so these two are left.
        Assert.Equal(2, f.Host.Engine.Scheduler.RunningRoutines);
    }

    [Theory]
    [InlineData(1f, 0.25f, true)]
    [InlineData(0.01f, 10f, false)] // the fuel dialog's scale: 0.1 s of game time in 10 s
    [InlineData(0.01f, 25f, true)]
    [InlineData(0.0001f, 10f, false)] // the pause dialog's scale
    [InlineData(0f, 10f, false)]
    public void Delayed_calls_and_routine_waits_follow_the_time_scale(float scale, float realSeconds, bool due)
    {
        using var f = new EngineFixture();
        var w = MakeWorker();
        // Set before the delays are made. Both are due when realSeconds * scale reaches 0.2: 10 s
        // at 0.01 gives 0.1 and is too short, 25 s gives 0.25 and is enough.
        Time.timeScale = scale;
        w.Call("call", 0.2f);
        w.Run("R", "step", 0.2f, steps: 1);
        Assert.Equal(["step0"], w.log);

        // Real time is turned into frames of 1/60 s: 0.25 s is 15 frames and 25 s is 1500.
        f.Host.Frames((int)MathF.Round(realSeconds * 60));

        Assert.Equal(due, w.log.Any(s => s.StartsWith("call", StringComparison.Ordinal)));
        Assert.Equal(due, w.log.Contains("step end"));
        Assert.Equal(realSeconds * scale, Time.time, 3);
    }

    [Fact]
    public void Due_calls_run_in_order_of_their_due_time_and_a_call_made_by_a_call_waits_a_frame()
    {
        using var f = new EngineFixture();
        var w = MakeWorker();
        // The later call is registered first, so the log shows order by due time, not by
        // registration.
        w.Call("second", 0.3f);
        w.Call("first", 0.1f);
        // The inner call is due at once but is made while calls are being run, so it waits for
        // frame 2. Without that rule, a call that renews itself with delay 0 could hold a frame up
        // for good.
        w.Invoke(() => { w.log.Add("zero"); w.Invoke(() => w.log.Add("chained@" + Time.frameCount), 0f); }, 0f);
        f.Host.Frame();
        Assert.Equal(["zero"], w.log);
        f.Host.RunFor(0.5f);
        Assert.Equal(["zero", "chained@2", "first@0.10", "second@0.30"], w.log);
    }

    [Fact]
    public void Calls_due_together_keep_their_order_after_others_are_destroyed_and_forgotten()
    {
        using var f = new EngineFixture();
        var order = new List<int>();
        var workers = Enumerable.Range(0, 40).Select(_ => MakeWorker()).ToList();
        for (int i = 0; i < 40; i++)
        {
            // A copy for the closure: the lambdas would share the loop variable and read 40 by the
            // time they run.
            int n = i;
            workers[i].Invoke(() => order.Add(n), i % 2 == 0 ? 0.5f : 0.25f);
        }
        // Takes out 0, 4, 8 and so on, ten workers with 0.5 s calls, which leaves 30 calls
        // pending.
        for (int i = 0; i < 40; i += 4) GameObject.Destroy(workers[i].gameObject);
        f.Host.Frame();
        Assert.Equal(30, f.Host.Engine.Scheduler.PendingCalls);
        f.Host.RunFor(1f);
        var odd = Enumerable.Range(0, 40).Where(i => i % 2 == 1);
        var evenKept = Enumerable.Range(0, 40).Where(i => i % 2 == 0 && i % 4 != 0);
        // The 20 odd ones are due at 0.25 s and come first, then 2, 6, 10 up to 38 at 0.5 s, both
        // groups in the order they were made.
        Assert.Equal(odd.Concat(evenKept), order);
    }

    [Fact]
    public void Game_time_keeps_frame_precision_after_hours_of_play()
    {
        using var f = new EngineFixture();
        var w = MakeWorker();
        // Near 36000 a float moves in steps of 1/256 s, so adding 1/60 s in float would give
        // 4/256, about 0.0156 s, a frame. The comparison to five decimals below would not hold
        // with such a clock.
        Time.time = 10 * 3600f; // ten hours in
        w.Call("due", 0.2f);

        // 0.2 s is 12 frames: 11 give 0.183 s and 13 give 0.217 s, so the checks keep clear of the
        // boundary itself.
        f.Host.Frames(11);
        Assert.Empty(w.log);
        Assert.Equal(11 / 60.0, Time.timeAsDouble - 36000, 5);
        f.Host.Frames(2);
        Assert.Single(w.log);
    }

    sealed class Waiter : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Infinity means that no start is due; OnUpdate puts it back when it starts the routine,
        /// so that happens once.
        /// </summary>
        public float startAt = float.PositiveInfinity;
        public object? wait;

        protected internal override void OnUpdate()
        {
            if (Time.time < startAt) return;
            startAt = float.PositiveInfinity;
            StartRoutine("Late", Steps());
        }

        IEnumerator Steps()
        {
            for (int i = 0; i < 3; i++)
            {
                log.Add("step" + i + "@" + Time.frameCount);
                // The same object is yielded at each step, so a timed wait has to count from the
                // yield and not from its construction.
                yield return wait;
            }
        }
    }

    // Frames that find every wait still running skip the wakes; a routine started or due sooner must not be missed.
    [Theory]
    [InlineData(1f, "0.1", "step0@3 step1@9 step2@15")]
    [InlineData(0f, "null", "step0@1 step1@2 step2@3")] // paused: one step a frame all the same
    [InlineData(1f, "nan", "step0@3 step1@4 step2@5")] // a wait of no number lasts a frame, as before
    public void A_routine_started_while_others_wait_long_takes_its_steps_on_time(float scale, string wait, string steps)
    {
        using var f = new EngineFixture();
        var sleeper = MakeWorker();
        sleeper.Run("Sleep", "sleep", 100f, steps: 2);
        f.Host.Frames(3); // the passes learn that nothing wakes before 100 s
        var w = new GameObject("waiter").AddComponent<Waiter>();
        w.wait = wait switch { "null" => null, "nan" => new WaitForSeconds(float.NaN), _ => new WaitForSeconds(0.1f) };
        // At scale 0 game time stands still at 0.05 s and would not reach 0.1, so 0 starts the
        // routine at the next update. Otherwise 0.1 s is reached at frame 6, three after first.
        w.startAt = scale == 0 ? 0 : 0.1f;
        Time.timeScale = scale;
        int first = Time.frameCount;

        f.Host.Frames(20);

        // Makes frame numbers relative to first: step0@6 with first at 3 becomes step0@3, and 6
        // frames for each 0.1 s then give 9 and 15.
        var shifted = w.log.Select(s => s[..(s.IndexOf('@') + 1)] + (int.Parse(s[(s.IndexOf('@') + 1)..]) - first));
        Assert.Equal(steps, string.Join(" ", shifted));
        // Waking the waiter must not move the sleeper on, whose 100 s wait is far from over.
        Assert.Equal(["sleep0"], sleeper.log);
    }
}

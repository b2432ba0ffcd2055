/*
 * Runs two headless engines alternately and checks that time, routines and delayed calls stay
 * separate. Static members such as Time.frameCount and new game objects belong to the current
 * engine; constructing a host makes its engine current, and MakeCurrent switches back. That is why
 * a ticker is made right after the host it belongs to.
 */
using System.Collections;
using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform.Core;

public sealed class EnginesByTurnsTests
{
    sealed class Ticker : Component
    {
        public readonly List<string> log = new();

        protected internal override void OnStart()
        {
            StartRoutine("Tick", Tick());
            Invoke(() => log.Add($"call {Time.frameCount}"), 1f);
        }

        IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                log.Add($"tick {Time.frameCount}");
            }
        }
    }

    [Fact]
    public void Two_engines_run_by_turns_each_keep_their_own_clock_routines_and_calls()
    {
        GlobalState.Reset();
        var a = new HeadlessHost();
        var aTicker = new GameObject("a").AddComponent<Ticker>();
        var b = new HeadlessHost();
        var bTicker = new GameObject("b").AddComponent<Ticker>();
        try
        {
            // b first for 90 frames, then a for 45, then b for 30 more: each counts only its own frames.
            b.Frames(90);
            a.Engine.MakeCurrent();
            Assert.Equal(0, Time.frameCount);
            a.Frames(45);
            Assert.Equal(45, Time.frameCount);
            Assert.Equal(0.75f, Time.time, 4);
            b.Engine.MakeCurrent();
            Assert.Equal(90, Time.frameCount);
            Assert.Equal(1.5f, Time.time, 4);
            b.Frames(30);

            Assert.Equal(["tick 31"], aTicker.log);
            // OnStart runs in frame 1, so the 0.5 s waits end at frames 31, 61 and 91 and the 1 s
            // call at 61, logged ahead of that frame's tick. The next tick would be at 121, past
            // b's 120 frames.
            Assert.Equal(["tick 31", "call 61", "tick 61", "tick 91"], bTicker.log);
            Assert.Equal(2, Time.timeAsDouble, 4);
        }
        finally
        {
            // Either engine may be current if an assertion failed midway, so each is made current
            // before its host is disposed.
            b.Engine.MakeCurrent();
            b.Dispose();
            a.Engine.MakeCurrent();
            a.Dispose();
            GlobalState.Reset();
        }
    }
}

/*
 * The light cycle is tested on bare assemblies, a root with a TrafficLightSystem and empty phase
 * objects, so only the switching matters. Assembly builds them and Lit reads back which phase is
 * on, while the host's clock is run to chosen moments.
 */
using CityBus.Tests.Platform;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>The lights' cycle: which phase object is on when, on game time.</summary>
public sealed class TrafficLightSystemTests
{
    /// <summary>
    /// The phase array is filled inside the fixture's callback and handed to the component only
    /// when complete. The caller owns the returned fixture and has to dispose of it.
    /// </summary>
    static (EngineFixture fx, GameObject[] phases) Assembly(int phaseCount)
    {
        var phases = new GameObject[phaseCount];
        var fx = new EngineFixture(() =>
        {
            var root = new GameObject("TrafficLight");
            for (int i = 0; i < phaseCount; i++)
            {
                phases[i] = new GameObject("Phase" + i, root.transform);
                phases[i].SetActive(i == 0);
            }
            root.AddComponent<TrafficLightSystem>().trafficLights = phases;
        });
        return (fx, phases);
    }

    /// <summary>
    /// Returns the index of the phase that is on, or -1 if none is, and fails as soon as it meets a
    /// second one.
    /// </summary>
    static int Lit(GameObject[] phases)
    {
        int on = -1;
        for (int i = 0; i < phases.Length; i++)
            if (phases[i].activeSelf) { Assert.Equal(-1, on); on = i; }
        return on;
    }

    [Fact]
    public void Cycle_runs_the_table_from_the_first_frame()
    {
        // Even phases last 10 s and odd ones 2 s, so eight phases take 48 s; the rows at 58 and 96
        // s lie in the second round.
        var (fx, phases) = Assembly(8);
        using var _ = fx;
        // (time after start, phase showing just before it, phase showing just after it)
        var table = new (float at, int before, int after)[]
        {
            (10f, 0, 1), (12f, 1, 2), (22f, 2, 3), (24f, 3, 4), (34f, 4, 5), (36f, 5, 6), (46f, 6, 7), (48f, 7, 0), (58f, 0, 1), (96f, 7, 0),
        };
        float now = 0f;
        foreach (var (at, before, after) in table)
        {
            // Stops 0.1 s before the change and then steps over it. For the row at 12 s the clock
            // stands at 10.1, runs 1.8 s to 11.9 and then on to 12.1.
            fx.Host.RunFor(at - 0.1f - now);
            Assert.Equal(before, Lit(phases));
            fx.Host.RunFor(0.2f);
            Assert.Equal(after, Lit(phases));
            now = at + 0.1f;
        }
    }

    [Fact]
    public void Lights_wait_on_game_time()
    {
        var (fx, phases) = Assembly(8);
        using var _ = fx;
        fx.Host.RunFor(9f);
        // The 30 s at time scale 0 must not count: 9 s before and 1.2 s after make 10.2 s of game
        // time, just past the first change.
        Time.timeScale = 0f;
        fx.Host.RunFor(30f);
        Assert.Equal(0, Lit(phases));
        Time.timeScale = 1f;
        fx.Host.RunFor(1.2f);
        Assert.Equal(1, Lit(phases));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void An_assembly_with_fewer_phases_cycles_over_those_it_has(int count)
    {
        var (fx, phases) = Assembly(count);
        using var _ = fx;
        // With three phases the round is 10 + 2 + 10 = 22 s, so phase 1 shows at 10.2 s and phase
        // 0 again at 22.2 s. A single phase stays on throughout.
        fx.Host.RunFor(10.2f);
        Assert.Equal(count > 1 ? 1 : 0, Lit(phases));
        fx.Host.RunFor(12f);
        Assert.Equal(0, Lit(phases));
    }

    [Fact]
    public void An_empty_assembly_does_nothing()
    {
        var (fx, _) = Assembly(0);
        using var __ = fx;
        fx.Host.RunFor(60f);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }
}

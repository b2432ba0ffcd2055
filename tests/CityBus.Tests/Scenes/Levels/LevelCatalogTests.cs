/*
 * Checks the level table for consistency and rising difficulty, and the time limits worked out
 * from a route's length and stops. The table tests read LevelCatalog.Levels directly; the timing
 * test compares LevelTiming.Limit with LevelTiming.CarefulSeconds for the same input.
 */
using CityBus.Mission;
using CityBus.Scenes.Levels;

namespace CityBus.Tests.Scenes.Levels;

public class LevelCatalogTests
{
    [Fact]
    public void Every_rider_boards_and_alights_on_its_route_boarding_first()
    {
        foreach (var level in LevelCatalog.Levels)
        {
            // Riders name their stops in the form CopyName returns, so the route is converted
            // before the two are compared.
            var route = level.route.Select(Template.CopyName).ToList();
            foreach (var (pick, drop) in level.riders)
            {
                Assert.True(route.Contains(pick), $"mission {level.mission}: {pick} is not on the route");
                Assert.True(route.Contains(drop), $"mission {level.mission}: {drop} is not on the route");
                // The strict comparison also rejects a rider who boards and alights at the same
                // stop.
                Assert.True(route.IndexOf(pick) < route.IndexOf(drop), $"mission {level.mission}: {pick} comes after {drop}");
            }
            Assert.Equal("StopB(Clone)", level.lastStop);
            // dwell and sites run parallel to route, one entry for each stop.
            Assert.Equal(level.route.Length, level.dwell.Length);
            Assert.Equal(level.route.Length, level.sites.Length);
        }
    }

    [Fact]
    public void Fifteen_levels_grow_harder()
    {
        var levels = LevelCatalog.Levels;
        Assert.Equal(15, levels.Length);
        for (int i = 0; i < levels.Length; i++) Assert.Equal(i, levels[i].mission);
        Assert.Equal(2, levels[0].passengers);
        Assert.Equal(9, levels[^1].passengers);
        Assert.Equal(100, levels[0].fare);
        Assert.InRange(levels[^1].fare, 1100, 1300);
        for (int i = 1; i < levels.Length; i++)
        {
            // Two neighbouring levels may carry equally many passengers, but the fare must rise at
            // every step.
            Assert.True(levels[i].passengers >= levels[i - 1].passengers, $"mission {i} has fewer passengers");
            Assert.True(levels[i].fare > levels[i - 1].fare, $"mission {i} pays less");
        }
        Assert.False(levels[0].traffic);
        Assert.Equal(LevelLight.Day, levels[0].light);
        Assert.Contains(levels, l => l.light == LevelLight.Dusk);
        Assert.Contains(levels, l => l.light == LevelLight.Night);
    }

    [Theory]
    [InlineData(1000f, 2)]
    [InlineData(3500f, 4)]
    public void A_time_limit_leaves_a_careful_driver_a_third_spare(float metres, int stops)
    {
        var (m, s) = LevelTiming.Limit(metres, stops);
        Assert.InRange(s, 0, 58);
        float careful = LevelTiming.CarefulSeconds(metres, stops);
        float lasts = LevelTiming.Duration(m, s);
        // The share of the limit left over: a 200 s drive under a 300 s limit leaves 1 - 200 / 300
        // = 0.333.
        Assert.InRange(1f - careful / lasts, 0.32f, 0.36f);

        // The tutorial gives a learner more than twice what a careful driver needs.
        var (lm, ls) = LevelTiming.Limit(metres, stops, LevelTiming.LearnerAllowance);
        Assert.InRange(LevelTiming.Duration(lm, ls) / careful, 2.4f, 2.6f);
    }
}

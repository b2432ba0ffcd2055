/*
 * The gameplay scene is run for several missions to check the traffic its spawner puts round the
 * bus. The expected number of cars comes from the level catalogue through TrafficBuilder.CarsFor,
 * and the cars themselves are found by tag.
 */
using CityBus.Scenes.City;
using CityBus.Scenes.Levels;
using CityBus.Tests.Scenes.GamePlay;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>Traffic as the gameplay scene has it: around the bus, by level, moving.</summary>
public sealed class TrafficInPlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(14)]
    public void The_level_sets_how_many_cars_drive_round_the_bus(int mission)
    {
        using var play = new GamePlayFixture(mission, "CityBus1");
        play.Host.RunFor(1f);
        var cars = GameObject.FindGameObjectsWithTag(TrafficCar.Tag);
        Assert.Equal(TrafficBuilder.CarsFor(LevelCatalog.Levels[mission]), cars.Length);
        // A level may have no cars at all, and the checks on distance, bodies and movement would
        // then have nothing to look at.
        if (cars.Length == 0) return;
        var bus = play.Controller.bus!.position;
        var spawner = GameObject.Find("TrafficSpwaner")!.GetComponent<TrafficSpawner>()!;
        // The upper limit has 10 m to spare, since cars and bus have already been moving for a
        // second.
        Assert.All(cars, c => Assert.InRange(Vector3.Distance(c.transform.position, bus), 12f, spawner.spawnFar + 10f));
        Assert.True(CarBodies.All.Count(b => cars.Any(c => c.GetComponent<TrafficCar>()!.body == b)) >= 3, "several bodies");

        var before = cars.Select(c => c.transform.position).ToArray();
        play.Host.RunFor(5f);
        // The index pairs each car with its own earlier position, which works because both arrays
        // keep the order of the one search.
        int moved = cars.Where((c, i) => Vector3.Distance(c.transform.position, before[i]) > 5f).Count();
        Assert.True(moved > cars.Length / 2, $"{moved} of {cars.Length} moved");
    }
}

using CityBus.Tests.Scenes;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>Cars left behind by the player come back round it instead of piling up where it was.</summary>
public sealed class TrafficRecycleTests
{
    [Fact]
    public void Cars_far_behind_are_moved_to_lanes_near_the_spawner_again()
    {
        using var city = new CityFixture();
        var rider = new GameObject("TrafficSpwaner");
        rider.transform.position = new Vector3(-300f, 0f, -300f);
        var spawner = rider.AddComponent<TrafficSpawner>();
        spawner.count = 30;
        city.Host.RunFor(2f);
        Assert.Equal(30, spawner.flow!.cars.Count);

        // The bus (and the spawner riding it) crosses the city.
        rider.transform.position = new Vector3(300f, 0f, 300f);
        city.Host.RunFor(20f);
        int near = spawner.flow.cars.Count(c => Vector3.Distance(c.position, rider.transform.position) < spawner.recycleBeyond);
        Assert.True(near >= 27, $"only {near} of 30 cars came round");
        Assert.Equal(30, GameObject.FindGameObjectsWithTag(TrafficCar.Tag).Length);
    }
}

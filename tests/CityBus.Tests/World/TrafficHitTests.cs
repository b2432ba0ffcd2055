/*
 * The player's bus is driven straight into a standing traffic car, and the test checks the bus's
 * health and the car's knocked state. The car is assembled by hand in front of the bus instead of
 * coming from the spawner, so the impact speed is the one the row gives.
 */
using CityBus.Mission;
using CityBus.Platform.Physics;
using CityBus.Scenes.City;
using CityBus.Tests.Scenes.GamePlay;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>The real bus driven into a traffic car.</summary>
public sealed class TrafficHitTests
{
    /// <summary>
    /// At 12 m/s the whole speed is taken as damage, not just the part above ten; at 8 m/s nothing
    /// is taken.
    /// </summary>
    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(8f, 0f)]
    public void The_bus_hitting_a_car_takes_its_speed_in_damage_above_ten_and_the_car_stops_a_while(float speed, float damage)
    {
        using var play = new GamePlayFixture(1, "CityBus1");
        play.Host.RunFor(0.5f);
        var bus = BusController.obj!;
        var body = bus.GetComponent<Rigidbody>()!;
        var forward = bus.transform.forward;
        var size = CarBodies.Size(CarBody.Saloon);
        var go = new GameObject("StandingCar") { tag = TrafficCar.Tag };
        // The car's near end is 7.2 m ahead of the bus's origin whatever the body's length. It has
        // to be this close, because the slower bus covers only about 4 m in the half second that
        // follows.
        go.transform.position = bus.transform.position with { Y = 0f } + forward * (7.2f + size.Z / 2f);
        go.transform.rotation = bus.transform.rotation;
        go.AddComponent<Rigidbody>().isKinematic = true;
        SceneKit.Collider(go, size, new Vector3(0, size.Y / 2f, 0), false);
        var car = go.AddComponent<TrafficCar>();
        play.Host.Frame();
        // Health is read just before the push, so anything lost while the scene settled is left
        // out.
        float before = play.Controller.condition.health;

        body.velocity = forward * speed;
        play.Host.RunFor(0.5f);

        Assert.Equal(before - damage, play.Controller.condition.health, 0);
        // The car is knocked in both rows, so its stop does not depend on the bus taking damage.
        Assert.True(car.knocked);
    }
}

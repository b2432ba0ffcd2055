using CityBus.Mission.Model;
using K = CityBus.Mission.Model.CollisionDamage.Kind;

namespace CityBus.Tests.Mission.Model;

public class BusConditionTests
{
    [Theory]
    [InlineData(100f, 0f, 1f, false, false)]
    [InlineData(100f, 59f, 0.41f, false, false)]
    [InlineData(100f, 60f, 0.4f, true, false)] // 40 left: the bar blinks
    [InlineData(100f, 100f, 0f, true, true)]
    [InlineData(30f, 45f, 0f, true, true)] // below zero shows an empty bar, not a negative one
    [InlineData(120f, 0f, 1f, false, false)] // above new shows a full bar
    public void Damage_shows_as_a_share_and_wrecks_at_zero(float health, float damage, float share, bool critical, bool wrecked)
    {
        var c = new BusCondition { health = health };
        c.Damage(damage);
        Assert.Equal(share, c.share, 4);
        Assert.Equal((critical, wrecked), (c.isCritical, c.isWrecked));
        c.Repair();
        Assert.Equal(BusCondition.New, c.health);
    }

    [Theory]
    [InlineData("Pedestrain", 5f, K.Pedestrian, false, 10f, "Male")]
    [InlineData("Pedestrain", 12f, K.Pedestrian, true, 10f, "Male")]
    [InlineData("FemalePedestrain", 2f, K.Pedestrian, true, 10f, "Female")] // any speed hurts
    [InlineData("TrafficCar", 10f, K.TrafficCar, false, 10f, null)]
    [InlineData("TrafficCar", 14f, K.TrafficCar, true, 14f, null)] // a car costs the impact speed
    [InlineData("Untagged", 4f, K.Other, true, 12f, null)] // anything else: three per unit of speed
    [InlineData("Untagged", 0f, K.Other, true, 0f, null)]
    public void What_a_collision_costs(string tag, float speed, K kind, bool hurts, float damage, string? voice)
    {
        var hit = CollisionDamage.Of(tag, speed);
        Assert.Equal((kind, hurts, voice), (hit.kind, hit.hurts, hit.voice));
        Assert.Equal(damage, hit.damage, 4);
    }
}

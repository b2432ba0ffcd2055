/*
 * Checks how much health a collision takes from the bus, by the tag and speed of what it meets.
 * The table test skips the physics and hands `OnCollisionEnter` a collision built by `Hit`; the
 * wall test lets the simulation produce the contact. Both compare the controller's health with the
 * expected loss, and the log serves as a second witness of the amount.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Services;

namespace CityBus.Tests.Mission;

/// <summary>What each kind of thing the bus hits costs it.</summary>
public sealed class CollisionTests
{
    static readonly Vector3 Away = new(50000, 50000, 50000);

    /// <summary>
    /// Pedestrians and traffic pay fixed amounts, with speed deciding whether the male pedestrian
    /// or a car costs anything. Other tags cost three times the speed, so a wall at 4 costs 12.
    /// </summary>
    public static TheoryData<string, float, float, bool> Table => new()
    {
        { "Pedestrain", 8f, 0f, true },
        { "Pedestrain", 12f, 10f, true },
        { "FemalePedestrain", 8f, 10f, true },
        { "TrafficCar", 10f, 0f, false },
        { "TrafficCar", 12f, 12f, false },
        { "Wall", 4f, 12f, false },
        { "Untagged", 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_tag_costs_its_damage_and_pedestrians_are_moved_away(string tag, float speed, float damage, bool movedAway)
    {
        using var s = new StopScene();
        // Cleared first, so that finding the key afterwards proves this hit stored the shape.
        PrefsStore.DeleteKey("BusCityBus1");
        var other = new GameObject("Other") { tag = tag };
        var box = other.AddComponent<BoxCollider>();
        other.transform.position = new Vector3(30, 1, 0);
        float before = s.Controller.condition.health;

        Hit(s, box, speed);

        Assert.Equal(before - damage, s.Controller.condition.health, 3);
        Assert.Equal(movedAway, other.transform.position == Away);
        bool isOther = tag is not ("Pedestrain" or "FemalePedestrain" or "TrafficCar");
        if (isOther) Assert.True(Log.Contains("Damage" + (3 * speed).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // A tag outside the three named ones stores the shape even at zero damage, as the Untagged
        // row at speed 0 shows.
        bool reduced = damage > 0 || isOther;
        Assert.Equal(reduced, PrefsStore.HasKey("BusCityBus1"));
        Assert.Equal(tag is "Pedestrain" or "FemalePedestrain", s.Controller.audioSource!.isPlaying);
    }

    internal static void Hit(StopScene s, Collider other, float speed) =>
        s.Bus.OnCollisionEnter(new Collision
        {
            gameObject = other.gameObject,
            collider = other,
            velocity = new Vector3(0, 0, speed),
            relativeSpeed = speed,
            point = s.Bus.transform.position + new Vector3(0, 1, 6),
            normal = -Vector3.UnitZ,
        });

    [Fact]
    public void Driving_into_a_wall_takes_three_times_the_speed()
    {
        using var s = new StopScene();
        var wall = new GameObject("Wall") { tag = "Wall" };
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 4, 1);
        wall.transform.position = new Vector3(0, 2, 12);
        s.Body.velocity = new Vector3(0, 0, 4);
        // The result is not checked here: without a hit, `First` below throws.
        s.Host.RunUntil(() => Log.Contains("Damage"), 300);
        var line = Log.Lines.First(l => l.Text.StartsWith("Damage", StringComparison.Ordinal)).Text;
        float logged = float.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
        // Full speed would give 3 * 4 = 12; the lower bound allows for a bus that has slowed to 3
        // by the time it touches.
        Assert.InRange(logged, 9f, 12.5f);
        Assert.Equal(100f - logged, s.Controller.condition.health, 3);
    }
}

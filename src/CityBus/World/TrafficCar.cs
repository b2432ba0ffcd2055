using CityBus.Platform.Physics;
using CityBus.Scenes.City;

namespace CityBus.World;

/// <summary>
/// One car of the city's traffic, tagged "TrafficCar": a kinematic body the bus can hit. The traffic flow
/// moves it along the lanes; the car itself only remembers where it is and notices a hard knock, after which
/// it stands still for a few seconds.
/// </summary>
public sealed class TrafficCar : Component
{
    public const string Tag = "TrafficCar";

    /// <summary>A knock harder than this (metres per second between the two) stops the car.</summary>
    public const float HardKnock = 4f;
    public const float KnockedFor = 4f;

    public CarBody body;
    public float halfLength = 2.2f, halfWidth = 0.9f;

    /// <summary>The lane it is on (edge * 2 + lane) and metres along it; below zero it is still crossing the junction onto it.</summary>
    public int lane;
    public float s;
    public float speed;
    public float cruise = 12f;

    /// <summary>The way over the junction it is on while <see cref="s"/> is below zero.</summary>
    public TrafficLanes.Way? way;

    /// <summary>The way it will take at the end of its lane.</summary>
    public TrafficLanes.Way? next;

    /// <summary>The junction it has claimed to cross, or -1.</summary>
    public int claimedNode = -1;
    public int claimedFrom = -1;

    public double knockedUntil;
    public float standingFor;

    /// <summary>Seconds left of edging past a bus it stood waiting for (the bus waiting for it too).</summary>
    public float edgingFor;

    /// <summary>Where it is and which way it faces, as placed in the last step.</summary>
    public Vector3 position, forward = Vector3.UnitZ;

    internal float acceleration;
    internal int slot;

    public Rigidbody rigidbody { get; private set; } = null!;

    public bool inJunction => way != null;
    public bool knocked => Time.timeAsDouble < knockedUntil;

    protected override void OnCreate() => rigidbody = GetComponent<Rigidbody>()!;

    protected override void OnCollisionEnter(Collision contact)
    {
        if (contact.relativeSpeed > HardKnock) knockedUntil = Time.timeAsDouble + KnockedFor;
    }
}

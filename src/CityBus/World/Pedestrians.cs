using CityBus.Platform.Physics;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.People;

namespace CityBus.World;

/// <summary>
/// Puts people on the city's sidewalks on start: men tagged "Pedestrain" and women tagged "FemalePedestrain",
/// each walking its block. They stand in the bus's way like anything else it can hit.
/// </summary>
public sealed class Pedestrians : Component
{
    public int count = 60;
    public int seed = 1234;

    /// <summary>The city they walk; the one built last when not set.</summary>
    public CityMap? map;

    /// <summary>The player's bus, whom they don't step out in front of; found by the mission when not set.</summary>
    public Transform? bus;

    public readonly List<PedestrianWalker> walkers = new();
    public SidewalkNetwork? network { get; private set; }

    /// <summary>The people of the scene running now.</summary>
    public static Pedestrians? current { get; private set; }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    // The walk network worked out while the scene was built, and the city it was worked out for.
    Task<SidewalkNetwork>? networkAhead;
    CityMap? networkAheadFor;

    /// <summary>
    /// While the scene is still being built: works out the people's pieces and the walk network on other cores,
    /// so that putting them on the pavements at the start only assembles the figures. Nothing headless, where
    /// the start is not waited on.
    /// </summary>
    public void PrepareAhead()
    {
        if (Application.isHeadless) return;
        int people = count;
        Task.Run(() =>
        {
            for (int i = 0; i < people; i++) PersonFigure.Prepare(LookOf(i));
        });
        // The city's plan is complete once it is built; the network only reads it.
        var city = map ?? CityMap.current;
        if (city == null || city.sidewalks.Count == 0) return;
        networkAheadFor = city;
        networkAhead = Task.Run(() => new SidewalkNetwork(city));
    }

    PersonFigureLook LookOf(int i) => PersonFigureLook.FromSeed(seed * 7919 + i);

    // The people built with the scene, not yet alive, and what they were built from.
    HeldBuild? ahead;
    readonly List<PedestrianWalker> walkersAhead = new();
    (CityMap city, SidewalkNetwork network, int count, int seed) aheadFor;

    /// <summary>
    /// At the end of the scene's build: puts the people on the pavements ahead of the start, on the builder's
    /// thread; they come to life on start, as if placed then. A start that finds the city, the number or the seed
    /// changed since places them afresh.
    /// </summary>
    public void BuildAhead()
    {
        var city = map ?? CityMap.current;
        if (city == null || city.sidewalks.Count == 0) return;
        network = NetworkFor(city);
        aheadFor = (city, network, count, seed);
        var random = new Random(seed);
        ahead = Engine.Current.BuildHeld(() => PersonFigure.BuildTogether(() =>
        {
            for (int i = 0; i < count; i++) Place(random, i, walkersAhead);
        }));
        network = null;
    }

    SidewalkNetwork NetworkFor(CityMap city)
    {
        var made = networkAhead != null && networkAheadFor == city ? networkAhead.GetAwaiter().GetResult() : new SidewalkNetwork(city);
        networkAhead = null;
        return made;
    }

    protected override void OnStart()
    {
        var city = map ?? CityMap.current;
        if (city == null || city.sidewalks.Count == 0)
        {
            ahead?.Discard();
            return;
        }
        current = this;
        bus ??= Mission.GameController.obj?.bus;
        if (ahead != null && ahead.held && aheadFor.city == city && aheadFor.count == count && aheadFor.seed == seed)
        {
            network = aheadFor.network;
            foreach (var w in walkersAhead) w.watchFor = bus;
            walkers.AddRange(walkersAhead);
            walkersAhead.Clear();
            ahead.Release();
            return;
        }
        ahead?.Discard();
        walkersAhead.Clear();
        network = NetworkFor(city);
        var random = new Random(seed);
        Engine.Current.Build(() =>
        {
            for (int i = 0; i < count; i++) Place(random, i, walkers);
        });
    }

    void Place(Random random, int i, List<PedestrianWalker> into)
    {
        int loop = random.Next(network!.loops.Length);
        var points = network.loops[loop];
        if (points.Length == 0) return;
        int index = random.Next(points.Length);
        var look = LookOf(i);
        var person = new GameObject((look.female ? "Woman" : "Man") + i, transform);
        person.tag = look.female ? "FemalePedestrain" : "Pedestrain";
        person.transform.position = points[index];
        PersonFigure.Build(person, look);
        var body = person.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var shape = person.AddComponent<CapsuleCollider>();
        shape.radius = 0.3f;
        shape.height = look.height;
        shape.center = new Vector3(0, look.height / 2f, 0);
        var walker = person.AddComponent<PedestrianWalker>();
        walker.network = network;
        walker.loop = loop;
        walker.index = (index + 1) % points.Length;
        walker.speed = 1.1f + (float)random.NextDouble() * 0.5f;
        walker.watchFor = bus;
        into.Add(walker);
    }
}

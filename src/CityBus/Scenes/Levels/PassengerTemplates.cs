using CityBus.Mission;
using CityBus.Platform.Navigation;
using CityBus.Scenes.People;

namespace CityBus.Scenes.Levels;

/// <summary>
/// The passenger templates "Passengers/Passenger1".."Passenger12": men and women of several looks, each a
/// walking agent with a <see cref="BusPassanger"/> that the figure's animator poses.
/// </summary>
public static class PassengerTemplates
{
    public const int Count = 12;

    public static string Path(int index) => "Passengers/Passenger" + (index % Count + 1);

    public static void Register()
    {
        for (int i = 0; i < Count; i++)
        {
            int seed = 1000 + i * 37;
            Templates.Register(Path(i), "Passenger" + (i + 1), root => Build(root, seed));
        }
    }

    static void Build(GameObject root, int seed)
    {
        var pose = PersonFigure.Build(root, PersonFigureLook.FromSeed(seed));
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 1.3f + (seed % 5) * 0.06f;
        agent.acceleration = 6f;
        agent.stoppingDistance = 0.1f;
        agent.radius = 0.28f;
        agent.enabled = false;
        var rider = root.AddComponent<BusPassanger>();
        rider.agent = agent;
        rider.anim = pose.animator;
    }
}

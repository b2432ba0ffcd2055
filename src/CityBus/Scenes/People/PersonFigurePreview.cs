/*
 * Registers a scene builder that lays out sample people for judging by eye. Build places a camera
 * and ground, then calls Person for each figure: eight standing, six seated on boxes and four
 * walkers. The walkers also get a NavMeshAgent and a Lap, which steers them from frame to frame
 * round a rectangle in front of the rows.
 */
using CityBus.Platform.Navigation;
using CityBus.Platform.Rendering;

namespace CityBus.Scenes.People;

/// <summary>
/// "PeoplePreview": the passengers' looks and poses side by side. A row standing, a row seated on benches
/// and a few walking round a loop of the walk graph in front of them.
/// </summary>
public static class PersonFigurePreview
{
    public const string Name = "PeoplePreview";

    public static void Register() => SceneManager.Register(Name, Build);

    static readonly Material Ground = new("PreviewGround", Color.Rgb(150, 150, 145));
    static readonly Material Bench = new("PreviewBench", Color.Rgb(40, 70, 140));

    /// <summary>
    /// Keeps one walker circling. Build must fill agent and stops before the first update, since an
    /// empty stops array would make the indexing throw.
    /// </summary>
    sealed class Lap : Component
    {
        public NavMeshAgent agent = null!;
        public Vector3[] stops = [];
        int next;

        protected override void OnUpdate()
        {
            // The destination is set again each frame, so a change of next takes effect one update
            // later. The corner counts as reached only when the agent is within stopping distance
            // and fully at rest; after the last stop the remainder brings next back to 0.
            agent.destination = stops[next];
            if (agent.remainingDistance <= agent.stoppingDistance && agent.velocity == Vector3.Zero) next = (next + 1) % stops.Length;
        }
    }

    static void Build()
    {
        RenderSettings.ResetToDay();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(-1.5f, 1.5f, -2.6f);
        cam.transform.LookAt(new Vector3(-1.2f, 0.8f, 2f));
        cam.AddComponent<Camera>().farClipPlane = 200f;

        var floor = new GameObject("Ground").AddComponent<MeshRenderer>();
        floor.mesh = Primitives.Plane(40, 40);
        floor.material = Ground;
        floor.isStatic = true;

        for (int i = 0; i < 8; i++) Person(i, new Vector3(-3.5f + i, 0, 2.5f), 180f, sit: false);
        for (int i = 0; i < 6; i++)
        {
            var seat = new Vector3(-2.5f + i, 0, 0.6f);
            var bench = new GameObject("Bench" + i).AddComponent<MeshRenderer>();
            // The box is 0.4 high and centred on its position, so lifting it by 0.2 rests it on
            // the ground.
            bench.transform.position = seat + new Vector3(0, 0.2f, 0.05f);
            bench.mesh = Primitives.Box(0.5f, 0.4f, 0.45f);
            bench.material = Bench;
            // Seeds also name the objects, so each group has its own range: 0 to 7 standing, 8 to
            // 13 seated, 20 to 23 walking.
            Person(8 + i, seat, 180f, sit: true);
        }

        var loop = new[] { new Vector3(-4, 0, -1.2f), new Vector3(4, 0, -1.2f), new Vector3(4, 0, -3.2f), new Vector3(-4, 0, -3.2f) };
        // The first corner is repeated at the end to close the ring; without it the side from
        // loop[3] to loop[0] would be missing, which walker 3 takes first.
        new GameObject("Walk").AddComponent<WalkArea>().AddPolyline(1f, loop[0], loop[1], loop[2], loop[3], loop[0]);
        for (int i = 0; i < 4; i++)
        {
            var pose = Person(20 + i, loop[i], 0f, sit: false);
            var agent = pose.gameObject.AddComponent<NavMeshAgent>();
            agent.speed = 1.0f + 0.2f * i;
            var lap = pose.gameObject.AddComponent<Lap>();
            lap.agent = agent;
            // Each walker starts on its own corner and its list begins with the next one: for i =
            // 1 the order is loop[2], loop[3], loop[0], loop[1].
            lap.stops = [loop[(i + 1) % 4], loop[(i + 2) % 4], loop[(i + 3) % 4], loop[i]];
            pose.animator!.SetBool("Walk", true);
        }
    }

    static PersonFigurePose Person(int seed, Vector3 position, float heading, bool sit)
    {
        var o = new GameObject("Person" + seed);
        o.transform.SetPositionAndRotation(position, MathUtil.Heading(heading));
        var pose = PersonFigure.Build(o, PersonFigureLook.FromSeed(seed));
        pose.animator!.SetBool(sit ? "Sit" : "Idle", true);
        return pose;
    }
}

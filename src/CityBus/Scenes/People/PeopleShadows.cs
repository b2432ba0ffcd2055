using CityBus.Platform.Rendering;

namespace CityBus.Scenes.People;

/// <summary>
/// The shade under everyone standing or walking in the scene, on asphalt, pavement or the bus floor alike (not
/// under the seated: their seat is under them): a
/// soft dark disc per person, see-through toward its rim, all of them in one mesh that is rewritten in place
/// each frame and drawn in one call. Only the people nearest the camera get one: the mesh holds
/// <see cref="MostPatches"/>, so its cost is bounded however big the crowd, and only the patches in use are drawn.
/// </summary>
public sealed class PeopleShadows : Component
{
    /// <summary>The shade of the scene running now; null before anyone was placed in it.</summary>
    public static PeopleShadows? current { get; private set; }

    public const float Radius = 0.42f;

    /// <summary>Above the feet by this much, so it never fights the ground (or the paint on it) for the pixel.</summary>
    public const float Lift = 0.03f;

    /// <summary>Beyond this the patch shrinks away; it is gone at <see cref="FadeEnd"/>.</summary>
    public const float FadeStart = 45f;
    public const float FadeEnd = 65f;

    const int Rim = 8;

    /// <summary>Patches drawn at most: everyone near enough for one to show, in practice.</summary>
    public const int MostPatches = 32;

    /// <summary>Per person: the centre, a ring of dark shade round it, and the clear rim.</summary>
    public const int PerPerson = 2 * Rim + 1;
    const int TrianglesPerPerson = 3 * Rim;
    const float CoreAlpha = 0.62f, InnerAlpha = 0.5f, InnerRadius = 0.5f;

    static readonly Material Shade = new("PersonShade", Color.white) { transparent = true, unlit = true, fogless = true };

    readonly List<PersonShadow> people = new();
    readonly Vector3[] ring = new Vector3[Rim];
    // This frame's nearest people: their distance and index in the list, nearest first.
    readonly float[] nearDistance = new float[MostPatches];
    readonly int[] nearPerson = new int[MostPatches];
    Mesh mesh = null!;
    MeshRenderer view = null!;

    public int count => people.Count;

    /// <summary>The mesh all patches are drawn from.</summary>
    public Mesh shadowMesh => mesh;

    /// <summary>This scene's shade, made on the first person placed in it.</summary>
    public static PeopleShadows ForScene()
    {
        if (current != null) return current;
        var go = new GameObject("PeopleShadows");
        return go.AddComponent<PeopleShadows>();
    }

    protected override void OnCreate()
    {
        current = this;
        for (int i = 0; i < Rim; i++)
        {
            float a = MathF.Tau * i / Rim;
            ring[i] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Radius;
        }
        mesh = new Mesh { name = "PeopleShadows", isDynamic = true, fixedColors = true };
        view = gameObject.AddComponent<MeshRenderer>();
        view.mesh = mesh;
        view.material = Shade;
        view.visible = false;
        Build();
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public void Add(PersonShadow person)
    {
        if (!people.Contains(person)) people.Add(person);
    }

    public void Remove(PersonShadow person) => people.Remove(person);

    void Build()
    {
        const int capacity = MostPatches;
        int n = capacity * PerPerson;
        var colors = new Color[n];
        var triangles = new int[capacity * TrianglesPerPerson * 3];
        for (int p = 0; p < capacity; p++)
        {
            int c = p * PerPerson, inner = c + 1, outer = c + 1 + Rim;
            colors[c] = new Color(0f, 0f, 0f, CoreAlpha);
            for (int i = 0; i < Rim; i++)
            {
                colors[inner + i] = new Color(0f, 0f, 0f, InnerAlpha);
                colors[outer + i] = new Color(0f, 0f, 0f, 0f);
                int j = (i + 1) % Rim;
                // Wound to face up, as the ground is: the dark middle as a fan, then the soft edge as quads.
                int t = (p * TrianglesPerPerson + 3 * i) * 3;
                Triangle(triangles, t, c, inner + i, inner + j);
                Triangle(triangles, t + 3, inner + i, outer + i, outer + j);
                Triangle(triangles, t + 6, inner + i, outer + j, inner + j);
            }
        }
        mesh.vertices = new Vector3[n];
        mesh.normals = new Vector3[n];
        Array.Fill(mesh.normals, Vector3.UnitY);
        mesh.uv = new Vector2[n];
        mesh.colors = colors;
        mesh.triangles = triangles;
        mesh.MarkChanged();
    }

    static void Triangle(int[] t, int at, int a, int b, int c)
    {
        t[at] = a;
        t[at + 1] = b;
        t[at + 2] = c;
    }

    protected override void OnLateUpdate()
    {
        var cam = Camera.main;
        var eye = cam != null ? cam.transform.position : Vector3.Zero;
        int near = 0;
        for (int p = 0; p < people.Count; p++)
        {
            if (!people[p].onFeet) continue;
            float d = cam != null ? Vector3.Distance(people[p].transform.position, eye) : 0f;
            if (d >= FadeEnd || (near == MostPatches && d >= nearDistance[near - 1])) continue;
            // Kept in order, nearest first; a full list drops its farthest.
            int k = near < MostPatches ? near++ : near - 1;
            for (; k > 0 && nearDistance[k - 1] > d; k--)
            {
                nearDistance[k] = nearDistance[k - 1];
                nearPerson[k] = nearPerson[k - 1];
            }
            nearDistance[k] = d;
            nearPerson[k] = p;
        }

        var v = mesh.vertices;
        for (int slot = 0; slot < MostPatches; slot++)
        {
            int c = slot * PerPerson;
            // A patch nobody needs folds to a point under the first one: its triangles cover nothing.
            bool used = slot < near;
            var foot = used ? people[nearPerson[slot]].transform.position : near > 0 ? people[nearPerson[0]].transform.position : Vector3.Zero;
            float scale = used ? Math.Clamp((FadeEnd - nearDistance[slot]) / (FadeEnd - FadeStart), 0f, 1f) : 0f;
            foot.Y += Lift;
            v[c] = foot;
            for (int i = 0; i < Rim; i++)
            {
                v[c + 1 + i] = foot + ring[i] * (scale * InnerRadius);
                v[c + 1 + Rim + i] = foot + ring[i] * scale;
            }
        }
        view.visible = near > 0;
        // The patches in use come first: the folded ones after them are not sent at all.
        mesh.shownTriangles = near * TrianglesPerPerson;
        if (near > 0) mesh.MarkChanged();
    }
}

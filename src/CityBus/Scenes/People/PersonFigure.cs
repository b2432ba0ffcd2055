using System.Collections.Concurrent;
using CityBus.Platform.Animation;
using CityBus.Platform.Rendering;

namespace CityBus.Scenes.People;

/// <summary>
/// Builds a low-poly person under a scene object: a body (hips, torso, head, hair, skirt) and two arms, two
/// thighs and two shins, each a vertex-coloured piece on a pivot that <see cref="PersonFigurePose"/> turns,
/// all drawn as one mesh that a <see cref="RigidSkin"/> poses from the pivots.
/// The object's origin is between the feet; +Z is where the person faces. The person gets an
/// <see cref="Animator"/> (unless it has one) whose "Walk", "Sit" and "Idle" parameters pick the pose.
///
/// Measures at 1.75 m (a figure is scaled by its height): hips 0.92 m up; seated, the hips come down to
/// <see cref="SeatedHipHeight"/> with the thighs level and the feet flat, so a seat spot belongs on the floor
/// where the hips go, with its cushion about 0.4 m high and the spot's forward facing out of the seat.
/// </summary>
public static class PersonFigure
{
    public const float ReferenceHeight = 1.75f;
    public const float HipHeight = 0.92f;
    public const float SeatedHipHeight = 0.50f;
    internal const float HipJointDrop = 0.04f;
    internal const float ThighLength = 0.42f;

    /// <summary>White, so the vertex colours show as they are; everyone in view is sent in one draw.</summary>
    static readonly Material Skin = new("Person", Color.white) { drawDistance = 150f, drawMerged = true };

    static readonly Mesh Cube = Primitives.Box(1, 1, 1);
    static readonly Mesh Ball = Primitives.Sphere(1f, 8, 10);
    static readonly Mesh Tube = Primitives.Cylinder(1f, 1f, 12);
    static readonly Mesh SmallBall = Primitives.Sphere(1f, 4, 6);
    static readonly Mesh SmallTube = Primitives.Cylinder(1f, 1f, 6);
    static readonly Mesh MidBall = Primitives.Sphere(1f, 6, 8);
    static readonly Mesh MidTube = Primitives.Cylinder(1f, 1f, 8);

    /// <summary>Beyond this the head, hair and neck are rounded with fewer sides, all else as close up: a ball of
    /// eight sides instead of ten strays from it by 3 mm, a fifth of a pixel from here (at 1280x720).</summary>
    public const float MidDistance = 10f;

    /// <summary>Beyond this a figure is drawn from plainer pieces: no face, no hands, coarse head and hair.</summary>
    public const float FarDistance = 22f;

    /// <summary>Beyond this (a figure under 20 pixels tall, its head two or three) the pieces are plain boxes:
    /// a box head and hair, one box an arm, no shoes.</summary>
    public const float DistantDistance = 60f;

    public static PersonFigurePose Build(GameObject person, PersonFigureLook look)
    {
        var figure = Pivot(person.transform, "Figure", Vector3.Zero);
        figure.localScale = new Vector3(look.height / ReferenceHeight);

        var skin = figure.gameObject.AddComponent<RigidSkin>();
        var parts = PartsFor(look);
        var hips = Pivot(figure, "Hips", new Vector3(0, HipHeight, 0));
        skin.AddPart(hips, parts.body, parts.bodyFar, parts.bodyDistant, parts.bodyMid);

        float shoulder = (look.female ? 0.36f : 0.40f) / 2 + 0.045f;
        var leftShoulder = Pivot(hips, "LeftShoulder", new Vector3(-shoulder, 0.52f, 0));
        var rightShoulder = Pivot(hips, "RightShoulder", new Vector3(shoulder, 0.52f, 0));
        skin.AddPart(leftShoulder, parts.arm, parts.armFar, parts.armDistant);
        skin.AddPart(rightShoulder, parts.arm, parts.armFar, parts.armDistant);

        var leftHip = Pivot(hips, "LeftHip", new Vector3(-0.095f, -HipJointDrop, 0));
        var rightHip = Pivot(hips, "RightHip", new Vector3(0.095f, -HipJointDrop, 0));
        skin.AddPart(leftHip, parts.thigh, distantPiece: parts.thighDistant);
        skin.AddPart(rightHip, parts.thigh, distantPiece: parts.thighDistant);
        var leftKnee = Pivot(leftHip, "LeftKnee", new Vector3(0, -ThighLength, 0));
        var rightKnee = Pivot(rightHip, "RightKnee", new Vector3(0, -ThighLength, 0));
        skin.AddPart(leftKnee, parts.shin, distantPiece: parts.shinDistant);
        skin.AddPart(rightKnee, parts.shin, distantPiece: parts.shinDistant);

        var renderer = figure.gameObject.AddComponent<MeshRenderer>();
        renderer.material = Skin;
        renderer.skin = skin;
        renderer.midDistance = MidDistance * look.height / ReferenceHeight;
        renderer.farDistance = FarDistance * look.height / ReferenceHeight;
        renderer.distantDistance = DistantDistance * look.height / ReferenceHeight;
        if (together != null) together.Add((skin, renderer));
        else Dress(renderer, skin.Build(SkinName), skin);

        var shadow = person.AddComponent<PersonShadow>();
        var pose = person.AddComponent<PersonFigurePose>();
        shadow.pose = pose;
        pose.animator = person.GetComponent<Animator>() ?? person.AddComponent<Animator>();
        pose.hips = hips;
        pose.leftShoulder = leftShoulder;
        pose.rightShoulder = rightShoulder;
        pose.leftHip = leftHip;
        pose.rightHip = rightHip;
        pose.leftKnee = leftKnee;
        pose.rightKnee = rightKnee;
        return pose;
    }

    const string SkinName = "Person";

    static void Dress(MeshRenderer renderer, Mesh mesh, RigidSkin skin)
    {
        renderer.mesh = mesh;
        renderer.midMesh = skin.midMesh;
        renderer.farMesh = skin.farMesh;
        renderer.distantMesh = skin.distantMesh;
    }

    // The figures made inside BuildTogether on this thread, whose skins are merged at its end.
    [ThreadStatic] static List<(RigidSkin skin, MeshRenderer renderer)>? together;

    /// <summary>
    /// Runs <paramref name="build"/>, and merges the skins of the figures it made at its end, side by side on the
    /// spare cores: merging is most of what a figure costs, and a scene makes hundreds. Until then those figures
    /// have no meshes; nothing in <paramref name="build"/> may look at them.
    /// </summary>
    public static void BuildTogether(Action build)
    {
        if (together != null)
        {
            build();
            return;
        }
        var made = together = new List<(RigidSkin, MeshRenderer)>();
        try
        {
            build();
        }
        finally
        {
            together = null;
        }
        // Each skin reads only its own bones and the shared pieces, and writes only its own meshes.
        var meshes = new Mesh[made.Count];
        Parallel.For(0, made.Count, i => meshes[i] = made[i].skin.Build(SkinName));
        for (int i = 0; i < made.Count; i++) Dress(made[i].renderer, meshes[i], made[i].skin);
    }

    // ---- the pieces, each relative to its pivot ----------------------------------------------------

    /// <summary>One look's pieces, at the reference height (a figure is scaled to its own).</summary>
    sealed record Parts(Mesh body, Mesh bodyMid, Mesh bodyFar, Mesh bodyDistant, Mesh arm, Mesh armFar, Mesh armDistant, Mesh thigh, Mesh thighDistant, Mesh shin, Mesh shinDistant);

    // The pieces are only read when a figure's skin is merged, so figures that look alike share them: a level's
    // passengers come in a dozen looks. Kept for the run, up to a bound (passers-by rarely look the same).
    static readonly ConcurrentDictionary<PersonFigureLook, Parts> partsByLook = new();
    const int MaxLooksKept = 256;

    /// <summary>Makes and keeps the pieces of a look ahead of its figures (from any thread).</summary>
    public static void Prepare(PersonFigureLook look) => PartsFor(look);

    static Parts PartsFor(PersonFigureLook look)
    {
        var key = look with { height = ReferenceHeight };
        if (partsByLook.TryGetValue(key, out var parts)) return parts;
        parts = new Parts(Body(look), Body(look, mid: true), Body(look, far: true), DistantBody(look), Arm(look), Arm(look, far: true), DistantArm(look),
            Thigh(look), DistantThigh(look), Shin(look), DistantShin(look));
        if (partsByLook.Count < MaxLooksKept) partsByLook.TryAdd(key, parts);
        return parts;
    }

    static Mesh Body(PersonFigureLook look, bool far = false, bool mid = false)
    {
        var m = new PersonFigureMesh();
        var ball = far ? SmallBall : mid ? MidBall : Ball;
        var tube = far ? SmallTube : mid ? MidTube : Tube;
        var waist = look.garment == PersonGarment.Dress ? look.top : look.bottom;
        m.Add(Cube, new(0, -0.03f, 0), new(look.female ? 0.33f : 0.34f, 0.18f, 0.21f), waist);
        if (look.female)
        {
            m.Add(Cube, new(0, 0.17f, 0), new(0.29f, 0.22f, 0.19f), look.top);
            m.Add(Cube, new(0, 0.42f, 0), new(0.36f, 0.28f, 0.21f), look.top);
        }
        else
        {
            m.Add(Cube, new(0, 0.31f, 0), new(0.40f, 0.52f, 0.23f), look.top);
        }
        if (!far) m.Add(tube, new(0, 0.54f, 0), new(0.05f, 0.1f, 0.05f), look.skin);
        m.Add(ball, new(0, 0.715f, 0), new(0.106f, 0.12f, 0.115f), look.skin);
        if (!far)
        {
            var eyes = new Color(0.08f, 0.08f, 0.1f);
            m.Add(Cube, new(-0.04f, 0.73f, 0.105f), new(0.025f, 0.02f, 0.012f), eyes);
            m.Add(Cube, new(0.04f, 0.73f, 0.105f), new(0.025f, 0.02f, 0.012f), eyes);
            m.Add(Cube, new(0, 0.70f, 0.112f), new(0.025f, 0.04f, 0.025f), look.skin * 0.92f);
        }
        Hair(m, look, ball);
        if (look.garment == PersonGarment.Skirt) m.Add(tube, new(0, -0.42f, 0), new(0.2f, 0.4f, 0.19f), look.bottom);
        if (look.garment == PersonGarment.Dress) m.Add(tube, new(0, -0.54f, 0), new(0.22f, 0.52f, 0.2f), look.top);
        return m.Build(far ? "PersonBodyFar" : mid ? "PersonBodyMid" : "PersonBody");
    }

    static void Hair(PersonFigureMesh m, PersonFigureLook look, Mesh ball)
    {
        if (look.hair == PersonHair.Bald) return;
        // Set up and back so the face stays clear.
        float cap = look.hair == PersonHair.Crew ? 0.07f : 0.092f;
        m.Add(ball, new(0, 0.765f, -0.03f), new(0.117f, cap, 0.124f), look.hairColor);
        switch (look.hair)
        {
            case PersonHair.Long:
                m.Add(Cube, new(0, 0.605f, -0.09f), new(0.22f, 0.32f, 0.07f), look.hairColor);
                break;
            case PersonHair.Bun:
                m.Add(ball, new(0, 0.815f, -0.11f), new(0.06f, 0.06f, 0.06f), look.hairColor);
                break;
            case PersonHair.Ponytail:
                m.Add(Cube, new(0, 0.645f, -0.15f), new(0.06f, 0.24f, 0.06f), look.hairColor);
                break;
        }
    }

    static Mesh Arm(PersonFigureLook look, bool far = false)
    {
        var m = new PersonFigureMesh();
        m.Add(Cube, new(0, -0.14f, 0), new(0.09f, 0.30f, 0.10f), look.top);
        m.Add(Cube, new(0, -0.42f, 0), new(0.08f, 0.27f, 0.085f), look.longSleeves ? look.top : look.skin);
        // A hand is a few pixels even up close: a coarse ball will do, and none far away.
        if (!far) m.Add(SmallBall, new(0, -0.59f, 0), new(0.045f, 0.05f, 0.045f), look.skin);
        return m.Build(far ? "PersonArmFar" : "PersonArm");
    }

    static Mesh Thigh(PersonFigureLook look)
    {
        var m = new PersonFigureMesh();
        m.Add(Cube, new(0, -ThighLength / 2, 0), new(0.15f, ThighLength + 0.04f, 0.16f), Legs(look));
        return m.Build("PersonThigh");
    }

    static Mesh Shin(PersonFigureLook look)
    {
        var m = new PersonFigureMesh();
        m.Add(Cube, new(0, -0.2f, 0), new(0.12f, 0.40f, 0.13f), Legs(look));
        m.Add(Cube, new(0, -0.43f, 0.05f), new(0.12f, 0.06f, 0.25f), look.shoes);
        return m.Build("PersonShin");
    }

    // ---- the distant figure: boxes where the pieces above have balls and tubes ------------------------

    // Every view of a distant figure is from above its head (the chase camera rides over the bus): the body's
    // faces that look straight down are turned away from the eye, and are left out rather than culled.
    static readonly Vector3 Down = -Vector3.UnitY;

    static Mesh DistantBody(PersonFigureLook look)
    {
        var m = new PersonFigureMesh();
        var waist = look.garment == PersonGarment.Dress ? look.top : look.bottom;
        m.Add(Cube, new(0, -0.03f, 0), new(look.female ? 0.33f : 0.34f, 0.18f, 0.21f), waist, Down);
        if (look.female) m.Add(Cube, new(0, 0.295f, 0), new(0.34f, 0.47f, 0.2f), look.top, Down);
        else m.Add(Cube, new(0, 0.31f, 0), new(0.40f, 0.52f, 0.23f), look.top, Down);
        // The ball's size as a box: the same height and width on screen.
        m.Add(Cube, new(0, 0.715f, 0), new(0.19f, 0.22f, 0.2f), look.skin, Down);
        if (look.hair != PersonHair.Bald)
        {
            float cap = look.hair == PersonHair.Crew ? 0.07f : 0.092f;
            m.Add(Cube, new(0, 0.765f + cap * 0.3f, -0.02f), new(0.21f, cap * 1.4f, 0.22f), look.hairColor, Down);
            if (look.hair == PersonHair.Long) m.Add(Cube, new(0, 0.605f, -0.09f), new(0.22f, 0.32f, 0.07f), look.hairColor, Down);
            if (look.hair == PersonHair.Ponytail) m.Add(Cube, new(0, 0.645f, -0.15f), new(0.06f, 0.24f, 0.06f), look.hairColor, Down);
        }
        if (look.garment == PersonGarment.Skirt) m.Add(Cube, new(0, -0.22f, 0), new(0.36f, 0.4f, 0.34f), look.bottom, Down);
        if (look.garment == PersonGarment.Dress) m.Add(Cube, new(0, -0.28f, 0), new(0.4f, 0.52f, 0.36f), look.top, Down);
        return m.Build("PersonBodyDistant");
    }

    static Mesh DistantThigh(PersonFigureLook look)
    {
        var m = new PersonFigureMesh();
        // Its top is inside the hips (at most a few millimetres out at their side) however the leg swings or sits.
        m.Add(Cube, new(0, -ThighLength / 2, 0), new(0.15f, ThighLength + 0.04f, 0.16f), Legs(look), Vector3.UnitY);
        return m.Build("PersonThighDistant");
    }

    static Mesh DistantArm(PersonFigureLook look)
    {
        var m = new PersonFigureMesh();
        // Shoulder to wrist in the sleeve's colour: a bare forearm is less than a pixel wide from here.
        m.Add(Cube, new(0, -0.275f, 0), new(0.085f, 0.57f, 0.09f), look.top);
        return m.Build("PersonArmDistant");
    }

    static Mesh DistantShin(PersonFigureLook look)
    {
        var m = new PersonFigureMesh();
        m.Add(Cube, new(0, -0.23f, 0.02f), new(0.12f, 0.46f, 0.15f), Legs(look));
        return m.Build("PersonShinDistant");
    }

    static Color Legs(PersonFigureLook look) => look.garment == PersonGarment.Trousers ? look.bottom : look.skin;

    // ---- scene helpers -----------------------------------------------------------------------------

    static Transform Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = localPosition;
        return o.transform;
    }
}

using CityBus.Platform.Animation;
using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// Two door leaves on the kerb side behind the front wheels. The bus's animator slides them open while
/// "DoorOpen" is set and shut again when it clears.
/// </summary>
static class BusDoors
{
    public const float DoorWidth = 1.2f;
    public const float DoorHeight = 2.2f;

    static readonly Material Leaf = new("DoorLeaf", Color.Rgb(55, 70, 85));
    static readonly Material Frame = new("DoorFrame", Color.Rgb(30, 30, 34));

    /// <summary>Centre of the door opening along the bus (local z).</summary>
    public static float DoorZ(float length) => length / 2f - 1.3f;

    public static Animator Build(GameObject bus, float width, float length)
    {
        float x = width / 2f + 0.03f;
        float z = DoorZ(length);
        var door = new GameObject("Door", bus.transform);
        door.transform.localPosition = new Vector3(x, 0f, z);
        BusParts.Box(door.transform, "Frame", new Vector3(0.05f, DoorHeight + 0.1f, DoorWidth + 0.16f), new Vector3(0, 0.1f + DoorHeight / 2f, 0), Frame);
        BusParts.Box(door.transform, "Front", new Vector3(0.06f, DoorHeight, DoorWidth / 2f), new Vector3(0.02f, 0.15f + DoorHeight / 2f, DoorWidth / 4f), Leaf);
        BusParts.Box(door.transform, "Back", new Vector3(0.06f, DoorHeight, DoorWidth / 2f), new Vector3(0.02f, 0.15f + DoorHeight / 2f, -DoorWidth / 4f), Leaf);

        var anim = bus.AddComponent<Animator>();
        anim.controller = Controller();
        return anim;
    }

    static AnimatorController Controller()
    {
        float y = 0.15f + DoorHeight / 2f;
        Vector3 frontShut = new(0.02f, y, DoorWidth / 4f), backShut = new(0.02f, y, -DoorWidth / 4f);
        // Each leaf swings out a little and slides along the side.
        Vector3 frontOpen = new(0.22f, y, DoorWidth * 0.78f), backOpen = new(0.22f, y, -DoorWidth * 0.78f);

        var open = new AnimationClip("DoorsOpening", 0.8f)
            .Track("Door/Front", AnimProperty.LocalPosition, Keyframe.At(0f, frontShut), Keyframe.At(0.8f, frontOpen))
            .Track("Door/Back", AnimProperty.LocalPosition, Keyframe.At(0f, backShut), Keyframe.At(0.8f, backOpen));
        var shut = new AnimationClip("DoorsClosing", 0.8f)
            .Track("Door/Front", AnimProperty.LocalPosition, Keyframe.At(0f, frontOpen), Keyframe.At(0.8f, frontShut))
            .Track("Door/Back", AnimProperty.LocalPosition, Keyframe.At(0f, backOpen), Keyframe.At(0.8f, backShut));
        var closed = new AnimationClip("DoorsClosed", 0.1f, loop: true)
            .Track("Door/Front", AnimProperty.LocalPosition, Keyframe.At(0f, frontShut))
            .Track("Door/Back", AnimProperty.LocalPosition, Keyframe.At(0f, backShut));

        var c = new AnimatorController().Bool("DoorOpen");
        c.State("Closed", closed);
        c.State("Opening", open);
        c.State("Closing", shut);
        c.Transition("Closed", "Opening").When("DoorOpen");
        c.Transition("Closing", "Opening").When("DoorOpen");
        c.Transition("Opening", "Closing").When("DoorOpen", false);
        c.Transition("Closing", "Closed").AfterClip();
        return c;
    }
}

using CityBus.Platform.Animation;
using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The glass doors on the kerb side: one behind the front bumper where passengers board, one in the middle
/// and, on the long buses, one behind the rear axles. The bus's animator moves the doors' opening from 0 to 1
/// while "DoorOpen" is set and back when it clears; the leaves follow it.
/// </summary>
static class BusDoors
{
    public const float DoorWidth = BusShape.DoorWidth;
    public const float OpenSeconds = 0.8f;

    /// <summary>Centre of the boarding door along the bus (local z).</summary>
    public static float DoorZ(float length) => BusShape.FrontDoorZ(length);

    public static Animator Build(GameObject bus, BusShape shape)
    {
        var door = new GameObject("Door", bus.transform);
        var opening = new GameObject("Opening", door.transform);
        var leaves = door.AddComponent<BusDoorLeaves>();
        leaves.opening = opening.transform;
        leaves.Build(shape);

        var anim = bus.AddComponent<Animator>();
        anim.controller = Controller();
        return anim;
    }

    static AnimatorController Controller()
    {
        Vector3 shut = Vector3.Zero, open = Vector3.UnitX;
        var opening = new AnimationClip("DoorsOpening", OpenSeconds)
            .Track("Door/Opening", AnimProperty.LocalPosition, Keyframe.At(0f, shut), Keyframe.At(OpenSeconds, open));
        var closing = new AnimationClip("DoorsClosing", OpenSeconds)
            .Track("Door/Opening", AnimProperty.LocalPosition, Keyframe.At(0f, open), Keyframe.At(OpenSeconds, shut));
        var closed = new AnimationClip("DoorsClosed", 0.1f, loop: true)
            .Track("Door/Opening", AnimProperty.LocalPosition, Keyframe.At(0f, shut));

        var c = new AnimatorController().Bool("DoorOpen");
        c.State("Closed", closed);
        c.State("Opening", opening);
        c.State("Closing", closing);
        c.Transition("Closed", "Opening").When("DoorOpen");
        c.Transition("Closing", "Opening").When("DoorOpen");
        c.Transition("Opening", "Closing").When("DoorOpen", false);
        c.Transition("Closing", "Closed").AfterClip();
        return c;
    }
}

namespace CityBus.Platform.Vehicle;

public enum VehicleControlMode { Keyboard, Touch }

/// <summary>
/// How every vehicle is steered, shared by all vehicle controllers and read each step. In touch mode the
/// on-screen pedals and arrows drive, or the on-screen wheel (steering-wheel switch), or tilt (tilt switch,
/// emulated with the mouse's horizontal position or the gamepad's stick). The keyboard and gamepad always work.
/// </summary>
public static class VehicleSettings
{
    public static VehicleControlMode controlMode = VehicleControlMode.Keyboard;

    /// <summary>Steer with the on-screen wheel, dragged with the mouse.</summary>
    public static bool steeringWheel;

    /// <summary>Steer by tilting; on a desktop the mouse's horizontal position stands in for the tilt.</summary>
    public static bool tilt;

    /// <summary>Pixels of mouse drag that turn the on-screen wheel to full lock.</summary>
    public static float wheelDragPixels = 220f;

    /// <summary>Back to the start-up values (tests).</summary>
    public static void Reset()
    {
        controlMode = VehicleControlMode.Keyboard;
        steeringWheel = false;
        tilt = false;
        wheelDragPixels = 220f;
    }
}

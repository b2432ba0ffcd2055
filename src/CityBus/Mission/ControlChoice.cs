using CityBus.Platform.Vehicle;
using CityBus.Scenes.Hud;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The player's way of steering: 0 on-screen buttons, 1 the on-screen wheel, 2 tilt (the mouse's horizontal
/// position or a gamepad's stick). The keyboard and a gamepad drive in every mode. Kept under "ControllerType"
/// with the speed unit under "TypeSpeed", and put in force when a mission starts.
/// </summary>
public static class ControlChoice
{
    public const int Buttons = 0, Steer = 1, Tilt = 2;

    /// <summary>The choice the vehicle settings hold now: tilt wins when both switches are on.</summary>
    public static int InForce => VehicleSettings.tilt ? Tilt : VehicleSettings.steeringWheel ? Steer : Buttons;

    /// <summary>Sets the vehicle's steering switches for a choice; an unknown number means the buttons.</summary>
    public static void Apply(int type)
    {
        VehicleSettings.controlMode = VehicleControlMode.Touch;
        VehicleSettings.steeringWheel = type == Steer;
        VehicleSettings.tilt = type == Tilt;
    }

    /// <summary>Puts the stored choice and speed unit in force (the start of every mission).</summary>
    public static void ApplyStored()
    {
        GameManager.Instance.controllerType = Progress.ControllerType.value;
        Apply(GameManager.Instance.controllerType);
        SpeedUnits.metric = Progress.TypeSpeed.value == 0;
    }

    /// <summary>Stores a choice and puts it in force.</summary>
    public static void Store(int type)
    {
        GameManager.Instance.controllerType = type;
        Progress.ControllerType.Set(type);
        Apply(type);
    }
}

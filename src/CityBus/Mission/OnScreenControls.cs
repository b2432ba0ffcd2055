using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;

namespace CityBus.Mission;

/// <summary>
/// The on-screen driving controls of the chosen way to steer: arrows and pedals to click and hold, or a
/// wheel dragged with the mouse and the pedals, or the pedals alone when tilting. The keyboard and a gamepad
/// work alongside. Hidden while the bus stands parked.
/// </summary>
public sealed class OnScreenControls : Component
{
    public GameObject? arrows;
    public GameObject? wheel;
    public GameObject? tiltHint;
    public Button? left, right, gas, brake;

    /// <summary>The wheel's knob, turned round the rim with the steering.</summary>
    public UIRect? wheelKnob;
    public float wheelRadius = 58f;

    float lastThrottle, lastBrake, lastSteer;

    protected override void OnUpdate()
    {
        bool touch = VehicleSettings.controlMode == VehicleControlMode.Touch;
        bool tilt = touch && VehicleSettings.tilt;
        bool wheelMode = touch && VehicleSettings.steeringWheel && !tilt;
        SetShown(arrows, touch && !tilt && !wheelMode);
        SetShown(wheel, wheelMode);
        SetShown(tiltHint, tilt);

        var vehicle = VehicleController.obj;
        if (vehicle == null || !touch) return;
        // Written only when a pad goes down or up, so whoever else drives by touch (our driver) is left alone.
        float throttle = Held(gas) ? 1f : 0f, braking = Held(brake) ? 1f : 0f;
        float steer = tilt || wheelMode ? 0f : (Held(right) ? 1f : 0f) - (Held(left) ? 1f : 0f);
        if (throttle != lastThrottle) vehicle.touchThrottle = lastThrottle = throttle;
        if (braking != lastBrake) vehicle.touchBrake = lastBrake = braking;
        if (steer != lastSteer) vehicle.touchSteer = lastSteer = steer;
        if (wheelMode && wheelKnob != null)
        {
            float a = vehicle.touchSteer * 2.1f; // two thirds of a half turn to full lock
            wheelKnob.anchoredPosition = new Vector2(MathF.Sin(a) * wheelRadius, -MathF.Cos(a) * wheelRadius);
        }
    }

    static bool Held(Button? b) => b != null && b.isActiveAndEnabled && b.isPressed;

    static void SetShown(GameObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }
}

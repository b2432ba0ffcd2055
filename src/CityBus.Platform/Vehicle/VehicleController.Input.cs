using CityBus.Platform.Services;

namespace CityBus.Platform.Vehicle;

// Reading the driver: keyboard, gamepad and the on-screen controls chosen in VehicleSettings.
public partial class VehicleController
{
    const float StickDeadZone = 0.08f;
    const float StickGamma = 1.3f;

    void ReadInput(float dt)
    {
        float up = 0f, down = 0f, steerTarget = 0f, stickSteer = 0f;
        bool hand = false, touchSteering = false;
        if (canControl)
        {
            // The player's keys from the options, with the arrows always there as well.
            var keys = PlayerSettings.Current.keys;
            if (keys.Held(PlayerAction.Accelerate)) up = 1f;
            if (keys.Held(PlayerAction.Brake)) down = 1f;
            if (keys.Held(PlayerAction.SteerLeft)) steerTarget -= 1f;
            if (keys.Held(PlayerAction.SteerRight)) steerTarget += 1f;
            hand = keys.Held(PlayerAction.Handbrake) || Input.GetKey(Key.PadRightShoulder);

            // Gamepad: triggers or the left stick's vertical for the pedals, the stick for steering.
            float stickY = Input.GetAxis(PadAxis.LeftY);
            up = MathF.Max(up, MathF.Max(Input.GetAxis(PadAxis.RightTrigger), Dead(-stickY)));
            down = MathF.Max(down, MathF.Max(Input.GetAxis(PadAxis.LeftTrigger), Dead(stickY)));
            if (steerTarget == 0f) stickSteer = StickSteer(Input.GetAxis(PadAxis.LeftX));

            if (VehicleSettings.controlMode == VehicleControlMode.Touch)
            {
                up = MathF.Max(up, Math.Clamp(touchThrottle, 0f, 1f));
                down = MathF.Max(down, Math.Clamp(touchBrake, 0f, 1f));
                hand |= touchHandbrake;
                if (steerTarget == 0f && stickSteer == 0f)
                {
                    // Released on-screen arrows hand back to the keyboard's filter, so a key's release feels the same in every mode.
                    float touch = TouchSteer();
                    if (touch != 0f || VehicleSettings.steeringWheel || VehicleSettings.tilt)
                    {
                        steerTarget = touch;
                        touchSteering = true;
                    }
                }
            }
        }
        steerTarget = Math.Clamp(steerTarget, -1f, 1f);

        // The bus keeps its gear until it has (nearly) stopped; then the pedal pressed picks the direction.
        float throttle, brake;
        if (drivetrain.gear < 0)
        {
            if (up > 0f && forwardSpeed > -0.5f) drivetrain.SelectDrive();
        }
        else
        {
            // Reverse only after standing still on the brake for a moment, so stopping never backs away.
            bool holding = down > 0f && up <= 0f && MathF.Abs(forwardSpeed) < 0.3f;
            standstillBraking = holding ? standstillBraking + dt : 0f;
            if (holding && standstillBraking >= 0.5f) drivetrain.SelectReverse();
        }

        if (drivetrain.gear < 0) { throttle = down; brake = up; }
        else { throttle = up; brake = down; }
        if (!canControl) { throttle = 0f; brake = 1f; }

        throttleInput = throttle;
        brakeInput = brake;
        handbrakeInput = hand;

        // A stick is the driver's hand on the wheel: passed through. Keys go through the keyboard filter.
        // The on-screen controls (arrows, wheel, tilt) keep their own rates, which the phone's players knew.
        if (stickSteer != 0f) steer = stickSteer;
        else if (touchSteering) steer = TouchSteering(steerTarget, dt);
        else steer = keyboardSteering.Step(steer, steerTarget, forwardSpeed * 3.6f, dt);
    }

    float TouchSteering(float target, float dt)
    {
        if (VehicleSettings.steeringWheel || VehicleSettings.tilt) return MathUtil.MoveTowards(steer, target, steerSpeed * 2f * dt);
        float rate = target == 0f || MathF.Sign(target) != MathF.Sign(steer) ? steerSpeed * 1.5f : steerSpeed;
        return MathUtil.MoveTowards(steer, target, rate * dt);
    }

    /// <summary>The left stick's sideways travel: a small dead zone, then a gentle curve that softens the centre.</summary>
    static float StickSteer(float x)
    {
        float a = MathF.Abs(x);
        if (a <= StickDeadZone) return 0f;
        float t = Math.Clamp((a - StickDeadZone) / (1f - StickDeadZone), 0f, 1f);
        return MathF.Pow(t, StickGamma) * MathF.Sign(x);
    }

    float TouchSteer()
    {
        if (VehicleSettings.tilt)
        {
            float pad = Input.GetAxis(PadAxis.LeftX);
            if (Input.gamepadConnected && MathF.Abs(pad) > 0.05f) return pad;
            float half = MathF.Max(UI.Canvas.ScreenSize.X * 0.5f, 1f);
            // A narrow band around the middle is level; tilting starts beyond it.
            float x = (Input.mousePosition.X - half) / half;
            return Math.Clamp((MathF.Abs(x) - 0.1f) / 0.8f, 0f, 1f) * MathF.Sign(x);
        }
        return touchSteer;
    }

    /// <summary>The on-screen wheel follows a mouse drag and springs back when let go. Per frame, so no press
    /// is missed when a frame runs no physics step.</summary>
    void TrackWheelDrag()
    {
        if (!canControl || VehicleSettings.controlMode != VehicleControlMode.Touch || !VehicleSettings.steeringWheel || VehicleSettings.tilt)
        {
            wheelDragging = false;
            return;
        }
        if (Input.mouseDown)
        {
            wheelDragging = true;
            wheelDragStartX = Input.mousePosition.X;
            wheelDragStartSteer = touchSteer;
        }
        if (wheelDragging && Input.mouseHeld)
            touchSteer = Math.Clamp(wheelDragStartSteer + (Input.mousePosition.X - wheelDragStartX) / VehicleSettings.wheelDragPixels, -1f, 1f);
        else if (wheelDragging)
        {
            wheelDragging = false;
            touchSteer = 0f;
        }
    }

    static float Dead(float x) => x > 0.15f ? (x - 0.15f) / 0.85f : 0f;
}

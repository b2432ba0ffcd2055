namespace CityBus.Platform.Vehicle;

// Reading the driver: keyboard, gamepad and the on-screen controls chosen in VehicleSettings.
public partial class VehicleController
{
    void ReadInput(float dt)
    {
        float up = 0f, down = 0f, steerTarget = 0f;
        bool hand = false;
        if (canControl)
        {
            if (Input.GetKey(Key.UpArrow) || Input.GetKey(Key.W)) up = 1f;
            if (Input.GetKey(Key.DownArrow) || Input.GetKey(Key.S)) down = 1f;
            if (Input.GetKey(Key.LeftArrow) || Input.GetKey(Key.A)) steerTarget -= 1f;
            if (Input.GetKey(Key.RightArrow) || Input.GetKey(Key.D)) steerTarget += 1f;
            hand = Input.GetKey(Key.Space) || Input.GetKey(Key.PadRightShoulder);

            // Gamepad: triggers or the left stick's vertical for the pedals, the stick for steering.
            float stickY = Input.GetAxis(PadAxis.LeftY);
            up = MathF.Max(up, MathF.Max(Input.GetAxis(PadAxis.RightTrigger), Dead(-stickY)));
            down = MathF.Max(down, MathF.Max(Input.GetAxis(PadAxis.LeftTrigger), Dead(stickY)));
            float stickX = Dead(MathF.Abs(Input.GetAxis(PadAxis.LeftX))) * MathF.Sign(Input.GetAxis(PadAxis.LeftX));
            if (steerTarget == 0f) steerTarget = stickX;

            if (VehicleSettings.controlMode == VehicleControlMode.Touch)
            {
                up = MathF.Max(up, Math.Clamp(touchThrottle, 0f, 1f));
                down = MathF.Max(down, Math.Clamp(touchBrake, 0f, 1f));
                hand |= touchHandbrake;
                if (steerTarget == 0f) steerTarget = TouchSteer();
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

        // Direct-drive sources (wheel, tilt) set the steering at once; keys ease in and out.
        if (VehicleSettings.controlMode == VehicleControlMode.Touch && (VehicleSettings.steeringWheel || VehicleSettings.tilt) && canControl)
            steer = MathUtil.MoveTowards(steer, steerTarget, steerSpeed * 2f * dt);
        else
        {
            float rate = steerTarget == 0f || MathF.Sign(steerTarget) != MathF.Sign(steer) ? steerSpeed * 1.5f : steerSpeed;
            steer = MathUtil.MoveTowards(steer, steerTarget, rate * dt);
        }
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

/*
 * Copies the state of the keyboard, the mouse and gamepad 0 into Input, one snapshot per Poll. Two
 * tables indexed by Key, built once, give the raylib key or pad button for a game key. Poll tries
 * the keyboard table first and the pad table second, then passes on the mouse and the axes. It
 * reads what raylib gathered at its last event poll, which EndDrawing performs, so calling it
 * twice within a frame brings nothing new.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>Writes raylib's keyboard, mouse and first gamepad into the game's Input before each frame.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// A slot left at its default is KeyboardKey.Null, which sends Poll on to the pad table.
    /// </summary>
    static readonly KeyboardKey[] keys = BuildKeys();
    static readonly GamepadButton[] buttons = BuildButtons();

    static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // The offsets work only while both enums list these runs in the same unbroken order: Key.A
        // + 3 must pair with KeyboardKey.D.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        return map;
    }

    static GamepadButton[] BuildButtons()
    {
        // Keys without a pad button keep the default, GamepadButton.Unknown, and read as released
        // unless the keyboard table has them.
        var map = new GamepadButton[(int)Key.Count];
        map[(int)Key.PadSouth] = GamepadButton.RightFaceDown;
        map[(int)Key.PadEast] = GamepadButton.RightFaceRight;
        map[(int)Key.PadWest] = GamepadButton.RightFaceLeft;
        map[(int)Key.PadNorth] = GamepadButton.RightFaceUp;
        map[(int)Key.PadLeftShoulder] = GamepadButton.LeftTrigger1;
        map[(int)Key.PadRightShoulder] = GamepadButton.RightTrigger1;
        map[(int)Key.PadStart] = GamepadButton.MiddleRight;
        map[(int)Key.PadSelect] = GamepadButton.MiddleLeft;
        map[(int)Key.PadUp] = GamepadButton.LeftFaceUp;
        map[(int)Key.PadDown] = GamepadButton.LeftFaceDown;
        map[(int)Key.PadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)Key.PadRight] = GamepadButton.LeftFaceRight;
        return map;
    }

    public static void Poll()
    {
        bool pad = IsGamepadAvailable(0);
        Input.SetGamepadConnected(pad);
        // Starts at 1, so the key with value 0 is never written.
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            bool held, pressed;
            if (keys[k] != KeyboardKey.Null)
            {
                held = IsKeyDown(keys[k]);
                pressed = IsKeyPressed(keys[k]);
            }
            else if (pad && buttons[k] != GamepadButton.Unknown)
            {
                held = IsGamepadButtonDown(0, buttons[k]);
                pressed = IsGamepadButtonPressed(0, buttons[k]);
            }
            else
            {
                // Also reached by pad keys while no pad is connected, so a button held as the pad
                // is unplugged does not stay down.
                held = pressed = false;
            }
            Input.SetKey(key, held);
            // A tap that went down and up between two frames still counts as a press.
            if (pressed && !held) Input.Press(key);
        }

        // A click that began and ended between two polls still counts as down for this one; the
        // next poll then reports the release.
        Input.SetMouse(GetMousePosition(), IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left));

        if (pad)
        {
            // PadMapping shapes the raw values: a stick at 0.575 gives (0.575 - 0.15) / 0.85 =
            // 0.5, and a trigger resting at -1 gives 0.
            Input.SetAxis(PadAxis.LeftX, PadMapping.Stick(GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
            Input.SetAxis(PadAxis.LeftY, PadMapping.Stick(GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            Input.SetAxis(PadAxis.RightX, PadMapping.Stick(GetGamepadAxisMovement(0, GamepadAxis.RightX)));
            Input.SetAxis(PadAxis.RightY, PadMapping.Stick(GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            Input.SetAxis(PadAxis.LeftTrigger, PadMapping.Trigger(GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
            Input.SetAxis(PadAxis.RightTrigger, PadMapping.Trigger(GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
        }
        else
        {
            // Zeroing the axes keeps the last tilt from lingering after the pad is gone.
            for (int a = 0; a < (int)PadAxis.Count; a++) Input.SetAxis((PadAxis)a, 0f);
        }
    }
}

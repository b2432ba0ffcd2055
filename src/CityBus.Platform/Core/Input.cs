namespace CityBus.Platform;

/// <summary>
/// The frame's input as the game reads it. A backend (the window or the headless host) writes the state
/// before each frame; game code only reads it.
/// </summary>
public static class Input
{
    static readonly bool[] held = new bool[(int)Key.Count];
    static readonly bool[] down = new bool[(int)Key.Count];
    static readonly bool[] up = new bool[(int)Key.Count];
    static readonly float[] axes = new float[(int)PadAxis.Count];
    // Keys a full-screen break hid while they were held: once it ends they count as held, not as a new press.
    static readonly bool[] hidden = new bool[(int)Key.Count];

    /// <summary>Mouse position in window pixels, origin top left.</summary>
    public static Vector2 mousePosition { get; private set; }
    public static bool mouseHeld { get; private set; }
    public static bool mouseDown { get; private set; }
    public static bool mouseUp { get; private set; }
    public static bool gamepadConnected { get; private set; }

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => down[(int)key];

    /// <summary>The key is held this frame.</summary>
    public static bool GetKey(Key key) => held[(int)key];

    public static bool GetKeyUp(Key key) => up[(int)key];

    /// <summary>A key or gamepad button went down this frame; the function keys, which the window keeps for
    /// itself (screenshots, statistics, fullscreen), do not count.</summary>
    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < down.Length; i++)
                if (down[i] && (i < (int)Key.F1 || i > (int)Key.F12)) return true;
            return false;
        }
    }

    /// <summary>Gamepad axis, -1 to 1 for sticks, 0 to 1 for triggers; 0 without a pad.</summary>
    public static float GetAxis(PadAxis axis) => axes[(int)axis];

    /// <summary>Called by a backend at the start of a frame: sets held keys and derives down and up.</summary>
    public static void SetKey(Key key, bool isHeld)
    {
        int i = (int)key;
        if (hidden[i] && isHeld)
        {
            down[i] = up[i] = false;
            held[i] = true;
            return;
        }
        hidden[i] = false;
        down[i] = isHeld && !held[i];
        up[i] = !isHeld && held[i];
        held[i] = isHeld;
    }

    /// <summary>Marks a key as pressed this frame even if it is released again before the next one.</summary>
    public static void Press(Key key)
    {
        int i = (int)key;
        down[i] = true;
        held[i] = true;
        hidden[i] = false;
    }

    /// <summary>A press that has done its job: later readers in this frame no longer see it go down.</summary>
    public static void Spend(Key key)
    {
        if (key != Key.None) down[(int)key] = false;
    }

    public static void SetMouse(Vector2 position, bool isHeld)
    {
        mousePosition = position;
        mouseDown = isHeld && !mouseHeld;
        mouseUp = !isHeld && mouseHeld;
        mouseHeld = isHeld;
    }

    public static void SetAxis(PadAxis axis, float value) => axes[(int)axis] = value;

    public static void SetGamepadConnected(bool connected) => gamepadConnected = connected;

    /// <summary>Ends a frame: presses become held keys, held keys stay until a backend releases them.</summary>
    internal static void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        mouseDown = false;
        mouseUp = false;
    }

    /// <summary>Hides this frame's keys, pad and pointer from everything that reads them later in the frame
    /// (a full-screen break that owns the input). Keys still held show as held again once it ends, but not as
    /// pressed: the Enter that collected a break would otherwise press the button the break returns to.</summary>
    internal static void Suppress()
    {
        for (int i = 0; i < held.Length; i++) hidden[i] |= held[i];
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(axes);
        mouseDown = mouseUp = false;
    }

    /// <summary>Releases everything (a new engine, or focus lost).</summary>
    public static void Clear()
    {
        Array.Clear(hidden);
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(axes);
        mouseHeld = mouseDown = mouseUp = false;
        mousePosition = Vector2.Zero;
    }
}

public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

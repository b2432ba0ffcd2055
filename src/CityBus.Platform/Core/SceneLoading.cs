namespace CityBus.Platform;

/// <summary>
/// Progress of a scene being built. A builder reports its steps; a loading screen kept across the load shows
/// them, and the window draws a frame of the interface after each report so the player sees the bar move
/// while the scene is still being made.
/// </summary>
public static class SceneLoading
{
    /// <summary>Told the share done (0 to 1) and the step now under way.</summary>
    public static event Action<float, string>? progress;

    /// <summary>Draws one frame of the interface at once (the window sets it; headless leaves it empty).</summary>
    public static Action? present;

    /// <summary>The share done of the build under way, and its step.</summary>
    public static float done { get; private set; }

    public static string step { get; private set; } = "";

    public static void Report(float share, string stepName)
    {
        done = Math.Clamp(share, 0f, 1f);
        step = stepName;
        progress?.Invoke(done, stepName);
        present?.Invoke();
    }
}

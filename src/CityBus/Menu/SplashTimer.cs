namespace CityBus.Menu;

/// <summary>
/// The start-up timer: a little over 6 s of game time after its first frame it raises the run's start-up flag
/// and tells the start panel to move on. One instance lives for the whole run; copies made by later loads of
/// the menu scene remove themselves.
/// </summary>
public sealed class SplashTimer : Component
{
    public const float Seconds = 6f;

    static SplashTimer? instance;

    /// <summary>Set once per run when the timer has run out; never cleared.</summary>
    public static bool isFirstShow { get; private set; }

    float seconds;

    protected override void OnCreate()
    {
        if (instance != null && !instance.isDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnUpdate()
    {
        if (isFirstShow) return;
        seconds += Time.deltaTime;
        if (seconds <= Seconds) return;
        isFirstShow = true;
        ShowMain.obj?.Show();
    }

    /// <summary>A fresh run (tests).</summary>
    internal static void ResetForTests()
    {
        isFirstShow = false;
        instance = null;
    }
}

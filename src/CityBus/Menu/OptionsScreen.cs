using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>
/// The options screen's controls. It shows the options in force whenever it opens, and each change takes
/// effect at once and is saved: window, picture and sound to the options file, the speed unit with the
/// progress (the same key the in-mission settings use).
/// </summary>
public sealed partial class OptionsScreen : Component
{
    public Toggle windowed = null!;
    public Toggle borderless = null!;
    public Text resolution = null!;
    public Text renderScale = null!;
    public Toggle vsync = null!;
    public Toggle antiAliasing = null!;
    public Toggle fpsCounter = null!;
    public Slider master = null!;
    public Slider music = null!;
    public Slider effects = null!;
    public Toggle kmh = null!;
    public Toggle mph = null!;

    /// <summary>Called by the back button (and Escape, through the menu).</summary>
    public Action? close;

    bool refreshing;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => StopListening();

    public void Refresh()
    {
        refreshing = true;
        var s = PlayerSettings.Current;
        windowed.SetIsOnWithoutNotify(s.windowMode == WindowMode.Windowed);
        borderless.SetIsOnWithoutNotify(s.windowMode == WindowMode.Borderless);
        resolution.text = ResolutionText(s.width, s.height);
        renderScale.text = RenderScaleText(s);
        vsync.SetIsOnWithoutNotify(s.vsync);
        antiAliasing.SetIsOnWithoutNotify(s.antiAliasing);
        fpsCounter.SetIsOnWithoutNotify(s.showFps);
        master.SetValueWithoutNotify(s.masterVolume);
        music.SetValueWithoutNotify(s.musicVolume);
        effects.SetValueWithoutNotify(s.effectsVolume);
        bool miles = Progress.TypeSpeed.value != 0;
        kmh.SetIsOnWithoutNotify(!miles);
        mph.SetIsOnWithoutNotify(miles);
        ShowKeys();
        refreshing = false;
    }

    public static string ResolutionText(int width, int height) => width + " x " + height;

    public static string RenderScaleText(PlayerSettings s) => s.autoRenderScale ? "Auto" : s.renderScale + " %";

    /// <summary>The next (or previous) render scale: Auto, then 100 % down to 50 %.</summary>
    public void StepRenderScale(int step)
    {
        var scales = PlayerSettings.RenderScales;
        var s = PlayerSettings.Current;
        // Position in the list Auto, 100, 90, ...; a value from the file between two steps counts as the larger.
        int at = 0;
        if (!s.autoRenderScale)
        {
            at = 1;
            for (int i = 0; i < scales.Length; i++)
                if (scales[i] >= s.renderScale) at = i + 1;
        }
        int next = Math.Clamp(at + step, 0, scales.Length);
        PlayerSettings.Change(p =>
        {
            p.autoRenderScale = next == 0;
            if (next > 0) p.renderScale = scales[next - 1];
        });
        renderScale.text = RenderScaleText(PlayerSettings.Current);
    }

    public void Wire()
    {
        windowed.onValueChanged = on => { if (on) Change(s => s.windowMode = WindowMode.Windowed); };
        borderless.onValueChanged = on => { if (on) Change(s => s.windowMode = WindowMode.Borderless); };
        vsync.onValueChanged = on => Change(s => s.vsync = on);
        antiAliasing.onValueChanged = on => Change(s => s.antiAliasing = on);
        fpsCounter.onValueChanged = on => Change(s => s.showFps = on);
        master.onValueChanged = v => Change(s => s.masterVolume = v);
        music.onValueChanged = v => Change(s => s.musicVolume = v);
        effects.onValueChanged = v => Change(s => s.effectsVolume = v);
        kmh.onValueChanged = on => { if (on && !refreshing) Progress.TypeSpeed.Set(0); };
        mph.onValueChanged = on => { if (on && !refreshing) Progress.TypeSpeed.Set(1); };
    }

    void Change(Action<PlayerSettings> change)
    {
        if (!refreshing) PlayerSettings.Change(change);
    }

    /// <summary>The next (or previous) size of the list, from the one in force.</summary>
    public void StepResolution(int step)
    {
        var sizes = PlayerSettings.Resolutions;
        var s = PlayerSettings.Current;
        int at = 0;
        for (int i = 0; i < sizes.Length; i++)
            if (sizes[i].width <= s.width && sizes[i].height <= s.height) at = i;
        int next = Math.Clamp(at + step, 0, sizes.Length - 1);
        if (sizes[at].width != s.width || sizes[at].height != s.height) next = step > 0 ? Math.Min(at + 1, sizes.Length - 1) : at;
        var (w, h) = sizes[next];
        PlayerSettings.Change(p => (p.width, p.height) = (w, h));
        resolution.text = ResolutionText(w, h);
    }

    public void Buttons(string name)
    {
        switch (name)
        {
            case "ResolutionDown": StepResolution(-1); break;
            case "ResolutionUp": StepResolution(1); break;
            case "RenderScaleDown": StepRenderScale(1); break;
            case "RenderScaleUp": StepRenderScale(-1); break;
            case "OptionsBack": close?.Invoke(); break;
            case "KeysDefaults": RestoreKeys(); break;
            default: if (name.StartsWith(BindPrefix, StringComparison.Ordinal)) Listen(name); break;
        }
    }
}

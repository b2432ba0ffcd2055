/*
 * Builds the options card and fills the fields of an OptionsScreen component with its controls;
 * that component does the work once the panel is up. Build creates the two columns and the key
 * grid, then calls Wire and hides the whole panel. Rows are placed by Y, counted from the top of
 * each column, so a new control needs a free row number. The arrows, the back button and the key
 * buttons share the handler o.Buttons, while the optional steering chooser has handlers of its
 * own.
 */
using CityBus.Menu;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Menu;

/// <summary>
/// The options screen as a panel that any canvas can carry (the menu's, the pause dialog's): display on the
/// left, sound and units on the right, the player's keys beneath, and a back button.
/// </summary>
public static class OptionsPanel
{
    /// <summary>
    /// Height of one grid row: a 44-high control leaves a gap of 8 before the next.
    /// </summary>
    const float Row = 52f;

    /// <summary>Builds the panel under <paramref name="canvas"/>, hidden; <paramref name="close"/> runs on back.
    /// The steering choice is left out where the scene has its own (the mission's control settings).</summary>
    public static OptionsScreen Build(Transform canvas, Action close, bool withSteering = true)
    {
        var shade = Panel(canvas, "Options", new Color(0.03f, 0.04f, 0.07f, 0.9f));
        var card = Panel(shade.transform, "OptionsCard", Anchor.Center, Vector2.Zero, new Vector2(1060, 660), MenuStyle.Card, RoundedSprite).transform;
        // The component sits on the outermost object, so the screen returned to the caller has the
        // whole panel as its gameObject: activating that shows everything.
        var o = shade.gameObject.AddComponent<OptionsScreen>();
        // Only stored here. The back button goes through o.Buttons like the others, so
        // OptionsScreen decides when close runs.
        o.close = close;
        Label(card, "Title", "OPTIONS", Anchor.Top, new Vector2(0, 20), new Vector2(600, 56), MenuStyle.Title, MenuStyle.Accent, bold: true);

        var left = Group(card, "Display", Anchor.TopLeft, new Vector2(40, 96), new Vector2(480, 520)).transform;
        Heading(left, "DISPLAY", 0);
        Caption(left, "Window", 1);
        // One group for both modes, so that choosing one clears the other. The units get a
        // separate group, or picking km/h would clear the window mode.
        var mode = left.gameObject.AddComponent<ToggleGroup>();
        o.windowed = Choice(left, "Windowed", "Windowed", 1, 0, mode);
        o.borderless = Choice(left, "Borderless", "Full screen", 1, 1, mode);
        Caption(left, "Resolution", 2);
        // Arrow, value and arrow span 180-228, 232-392 and 396-444, which leaves gaps of 4 and
        // stays inside the 480-wide column.
        Button(left, "ResolutionDown", "<", Anchor.TopLeft, new Vector2(180, Y(2)), new Vector2(48, 44), o.Buttons, MenuStyle.Glass, 26f);
        o.resolution = Label(left, "ResolutionValue", "", Anchor.TopLeft, new Vector2(232, Y(2)), new Vector2(160, 44), MenuStyle.Body, Color.white, bold: true);
        Button(left, "ResolutionUp", ">", Anchor.TopLeft, new Vector2(396, Y(2)), new Vector2(48, 44), o.Buttons, MenuStyle.Glass, 26f);
        o.vsync = Switch(left, "VSync", "Vertical sync", 3);
        o.antiAliasing = Switch(left, "AntiAliasing", "Anti-aliasing (at next start)", 4);
        o.fpsCounter = Switch(left, "FpsCounter", "Frame-rate counter (F3)", 5);
        // The 3D picture's size: smaller is faster on a slow graphics driver, the interface stays sharp.
        Caption(left, "3D detail", 6);
        Button(left, "RenderScaleDown", "<", Anchor.TopLeft, new Vector2(180, Y(6)), new Vector2(48, 44), o.Buttons, MenuStyle.Glass, 26f);
        o.renderScale = Label(left, "RenderScaleValue", "", Anchor.TopLeft, new Vector2(232, Y(6)), new Vector2(160, 44), MenuStyle.Body, Color.white, bold: true);
        Button(left, "RenderScaleUp", ">", Anchor.TopLeft, new Vector2(396, Y(6)), new Vector2(48, 44), o.Buttons, MenuStyle.Glass, 26f);

        Heading(left, "CONTROLS", 7);
        // The keys hang on the card, not on the left column, because they run across both halves.
        // The column's own offset of 96 is therefore added: 96 + 8 * 52 = 512, one row below the
        // CONTROLS heading.
        Keys(card, 96 + Y(8), o);

        var right = Group(card, "Sound", Anchor.TopRight, new Vector2(-40, 96), new Vector2(460, 520)).transform;
        Heading(right, "SOUND", 0);
        o.master = Volume(right, "MasterVolume", "Master", 1);
        o.music = Volume(right, "MusicVolume", "Music", 2);
        o.effects = Volume(right, "EffectsVolume", "Effects", 3);
        Heading(right, "UNITS", 4);
        Caption(right, "Speed", 5);
        var units = right.gameObject.AddComponent<ToggleGroup>();
        o.kmh = Choice(right, "Kmh", "km/h", 5, 0, units);
        o.mph = Choice(right, "Mph", "mph", 5, 1, units);
        // Takes row 6, the last one free in this column above the keys: it ends at 96 + 312 + 44 =
        // 452, and the key message starts at 466.
        if (withSteering) SteeringChoice(shade.transform, right, o);

        Button(card, "OptionsBack", "< BACK", Anchor.TopLeft, new Vector2(24, 22), new Vector2(150, 52), o.Buttons, MenuStyle.Glass, 22f);
        // Comes after every control above has been created and assigned; a control added below
        // this call would not exist yet when Wire runs.
        o.Wire();
        shade.gameObject.SetActive(false);
        return o;
    }

    static float Y(int row) => row * Row;

    // The control settings panel over the options, behind a button.
    static void SteeringChoice(Transform shade, Transform column, OptionsScreen o)
    {
        Caption(column, "Steering", 6);
        // Parented to the shade rather than the column, so that it covers the whole options card
        // and is hidden along with it.
        var steering = Panel(shade, "SteeringChoice", new Color(0, 0, 0, 0.6f));
        Hud.ControlSettingsPanel.Build(steering.transform, null, _ =>
        {
            steering.gameObject.SetActive(false);
            // The player may have changed the steering in the panel just closed, so the options
            // are brought up to date.
            o.Refresh();
        });
        steering.gameObject.SetActive(false);
        Button(column, "SteeringChoose", "CHOOSE...", Anchor.TopLeft, new Vector2(180, Y(6)), new Vector2(200, 44), _ => steering.gameObject.SetActive(true), MenuStyle.Neutral, MenuStyle.Body);
    }

    /// <summary>
    /// The extra 6 puts the middle of the 40-high text at 26, half of a row.
    /// </summary>
    static void Heading(Transform t, string text, int row) =>
        Label(t, "Heading" + text, text, Anchor.TopLeft, new Vector2(0, Y(row) + 6), new Vector2(460, 40), MenuStyle.Body, MenuStyle.Accent, TextAnchor.MiddleLeft, bold: true);

    static void Caption(Transform t, string text, int row) =>
        Label(t, text + "Caption", text, Anchor.TopLeft, new Vector2(0, Y(row)), new Vector2(170, 44), MenuStyle.Body, MenuStyle.Muted, TextAnchor.MiddleLeft);

    /// <summary>
    /// Slot 0 starts at x 180, right of the caption, and slot 1 at 350. The 4 centres a 36-high
    /// toggle on its 44-high caption: 4 + 18 = 22.
    /// </summary>
    static Toggle Choice(Transform t, string name, string caption, int row, int slot, ToggleGroup group) =>
        UiBuilder.Toggle(t, name, caption, Anchor.TopLeft, new Vector2(180 + slot * 170, Y(row) + 4), new Vector2(145, 36), group, fontSize: MenuStyle.Body);

    /// <summary>
    /// Has no group, so each switch turns on and off by itself, and it carries its own caption
    /// across the row.
    /// </summary>
    static Toggle Switch(Transform t, string name, string caption, int row) =>
        UiBuilder.Toggle(t, name, caption, Anchor.TopLeft, new Vector2(0, Y(row) + 4), new Vector2(440, 36), fontSize: MenuStyle.Body);

    static Slider Volume(Transform t, string name, string caption, int row)
    {
        float y = Y(row);
        Label(t, name + "Caption", caption, Anchor.TopLeft, new Vector2(0, y), new Vector2(170, 44), MenuStyle.Body, MenuStyle.Muted, TextAnchor.MiddleLeft);
        // 14 down plus half the slider's height of 16 gives 22, the middle of the caption beside
        // it.
        return UiBuilder.Slider(t, name, Anchor.TopLeft, new Vector2(180, y + 14), new Vector2(250, 16), fillColor: MenuStyle.Accent);
    }

    // Each action's key, three to a row: a click on one waits for the key to put there.
    static void Keys(Transform card, float top, OptionsScreen o)
    {
        // Lifted 46 above the first row of keys, which places it to the right of the CONTROLS
        // heading.
        o.keyMessage = Label(card, "KeysMessage", OptionsScreen.KeysHint, Anchor.TopLeft, new Vector2(200, top - 46), new Vector2(640, 36), MenuStyle.Small, MenuStyle.Muted, TextAnchor.MiddleLeft);
        Button(card, "KeysDefaults", "DEFAULTS", Anchor.TopLeft, new Vector2(870, top - 48), new Vector2(150, 40), o.Buttons, MenuStyle.Neutral, MenuStyle.Small);
        // Count serves as the number of actions, so the actions must be numbered from 0 without
        // gaps, and ActionNames needs an entry for each.
        int n = (int)PlayerAction.Count;
        o.keyCaptions = new Text[n];
        for (int i = 0; i < n; i++)
        {
            // Fills row by row: i = 4 is column 1, row 1, so x = 370 and y = top + 38. With top at
            // 512 a fourth row ends at 660, the card's lower edge, so twelve actions are the most
            // that fit.
            float x = 40 + (i % 3) * 330f, y = top + (i / 3) * 38f;
            // The name carries the action's index, which sets this button apart from the others on
            // the same handler. The caption starts as the default key.
            var key = Button(card, OptionsScreen.BindPrefix + i, KeyBindings.Name(KeyBindings.Default((PlayerAction)i)), Anchor.TopLeft, new Vector2(x, y), new Vector2(120, 34), o.Buttons, MenuStyle.Glass, MenuStyle.Small);
            // Relies on the button's caption being a child called "Text"; under another name this
            // would fail while the panel is being built. The reference is kept so that the caption
            // can be changed after a rebind.
            o.keyCaptions[i] = key.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
            Label(card, "Does" + i, KeyBindings.ActionNames[i], Anchor.TopLeft, new Vector2(x + 130, y), new Vector2(196, 34), MenuStyle.Small, MenuStyle.Muted, TextAnchor.MiddleLeft);
        }
    }
}

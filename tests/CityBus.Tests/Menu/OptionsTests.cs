/*
 * Tests the player's options at three levels: the settings file and its folder, the options screen
 * in the menu, and the same screen opened from the pause dialog. PlayerSettings keeps one static
 * Current, which Load replaces from a file and Change both alters and saves, while speed unit and
 * steering type live in PrefsStore. The file tests therefore load twice or look at the folder, and
 * the screen tests click controls and then read Current, the store and the labels.
 */
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Tests.Menu;

public class OptionsTests
{
    [Fact]
    public void Options_outlive_a_restart_and_the_command_line_only_lasts_its_run()
    {
        using var dir = new TempDataDir();
        string file = dir.File(PlayerSettings.FileName);
        PlayerSettings.Load(file, out var message);
        // A missing file is an ordinary first start: defaults apply and there is no message.
        Assert.Null(message);
        Assert.Equal(WindowMode.Windowed, PlayerSettings.Current.windowMode);

        // The override comes before the changes on purpose. Both changes save the file while width
        // is 1600, and the reload must still give 1280, so a save has to leave overridden values
        // out.
        PlayerSettings.Override(s => (s.width, s.height) = (1600, 900));
        PlayerSettings.Change(s => s.showFps = true);
        PlayerSettings.Change(s => s.effectsVolume = 0.25f);
        Assert.Equal(1600, PlayerSettings.Current.width);

        PlayerSettings.Load(file, out message);
        Assert.Null(message);
        Assert.True(PlayerSettings.Current.showFps);
        Assert.Equal(0.25f, PlayerSettings.Current.effectsVolume);
        Assert.Equal(1280, PlayerSettings.Current.width);
    }

    [Theory]
    [InlineData("/srv/own", "/x/cfg", "/srv/own")]
    [InlineData(null, "/x/cfg", "/x/cfg/citybus")]
    [InlineData(null, "relative/cfg", "~/.config/citybus")] // a relative XDG folder is not one
    [InlineData(" ", null, "~/.config/citybus")]
    public void The_options_folder_follows_the_environment_then_xdg_then_home(string? own, string? xdg, string expected)
    {
        // Folder takes its lookup as a function, so the test can supply variables without touching
        // the environment of the process. The player's own folder is used as it stands, whereas
        // the XDG one gets citybus appended; a blank value counts as not set.
        var env = new Dictionary<string, string?> { [PlayerSettings.EnvironmentVariable] = own, ["XDG_CONFIG_HOME"] = xdg };
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), PlayerSettings.Folder(k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// Besides broken JSON, the rows hold well-formed files with a value out of range, an unknown
    /// window mode or an array at the top. One bad value rejects the whole file: the 720 beside
    /// width 5 does not save it.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("{\"width\": 5, \"height\": 720}")]
    [InlineData("{\"masterVolume\": 7}")]
    [InlineData("{\"windowMode\": \"Sideways\"}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"renderScale\": 30}")]
    public void A_damaged_options_file_is_set_aside_and_the_defaults_are_used(string text)
    {
        using var dir = new TempDataDir();
        string file = dir.File(PlayerSettings.FileName);
        File.WriteAllText(file, text);

        PlayerSettings.Load(file, out var message);
        Assert.NotNull(message);
        Assert.Equal(message, PlayerSettings.loadNotice);
        // The file is moved, not copied, so its text survives under the new name and the usual
        // name is free again.
        Assert.False(File.Exists(file));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, PlayerSettings.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), message); // the player is told where it went
        Assert.Equal(1280, PlayerSettings.Current.width);
        Assert.Equal(1f, PlayerSettings.Current.masterVolume);

        // The next change must be able to write a fresh file after the damaged one was moved away.
        PlayerSettings.Change(s => s.vsync = false);
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void The_options_screen_changes_what_it_shows_and_closes_with_back_or_escape()
    {
        using var f = new MenuFixture(returning: true);
        f.PastTheSplash();
        f.Click("Options", 0.1f);
        Assert.True(f.Menu.options_screen!.activeSelf);

        f.Click("FpsCounter", 0.1f);
        f.Click("Borderless", 0.1f);
        f.Click("ResolutionUp", 0.1f);
        f.Click("Mph", 0.1f);
        var s = PlayerSettings.Current;
        Assert.True(s.showFps);
        Assert.Equal(WindowMode.Borderless, s.windowMode);
        // One step up from the default 1280 x 720.
        Assert.Equal((1366, 768), (s.width, s.height));
        Assert.Equal(1, PrefsStore.GetInt(Progress.TypeSpeed));
        Assert.Equal("1366 x 768", GameObject.Find("ResolutionValue")!.GetComponent<Text>()!.text);

        // One step down gives 90 and turns the automatic scale off. Two steps up from there reach
        // Auto, which lies beyond the highest fixed value.
        f.Click("RenderScaleDown", 0.1f);
        Assert.Equal((90, false), (PlayerSettings.Current.renderScale, PlayerSettings.Current.autoRenderScale));
        f.Click("RenderScaleUp", 0.1f);
        f.Click("RenderScaleUp", 0.1f);
        Assert.True(PlayerSettings.Current.autoRenderScale);
        Assert.Equal("Auto", GameObject.Find("RenderScaleValue")!.GetComponent<Text>()!.text);

        f.Click("Kmh", 0.1f);
        Assert.Equal(0, PrefsStore.GetInt(Progress.TypeSpeed));
        // The steering choice is a panel of its own on top of the options and has to be closed
        // with its OK button before OptionsBack is clicked.
        f.Click("SteeringChoose", 0.1f);
        f.Click("Steering", 0.1f);
        Assert.Equal(1, PrefsStore.GetInt(Progress.ControllerType));
        f.Click("SettingsOk", 0.1f);
        Assert.False(MenuFixture.Shows("SteeringChoice"));
        f.Click("OptionsBack", 0.1f);
        Assert.False(f.Menu.options_screen.activeSelf);

        // Opening the screen again must show the stored value in the toggle, not the state it was
        // built with.
        f.Click("Options", 0.1f);
        Assert.True(Ui.FindToggle("FpsCounter")!.isOn);
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.False(f.Menu.options_screen.activeSelf);
        // The Escape that closes the options must not also reach the menu below, where it would
        // open the exit dialog.
        Assert.False(f.Menu.exit_dialog.activeSelf);
    }
}

public class PauseOptionsTests
{
    [Fact]
    public void The_pause_dialog_opens_the_same_options_and_back_returns_to_it()
    {
        using var f = new CityBus.Tests.Scenes.GamePlay.GamePlayFixture(mission: 1);
        f.Host.Frames(3);
        Assert.True(Ui.Click("Pause"));
        f.Host.Frames(2);
        Assert.True(Ui.Click("PauseOptions"));
        f.Host.Frames(1);
        Assert.True(GameObject.Find("Options") != null);
        Assert.True(Ui.Click("EffectsVolume"));
        // The switch takes effect within the click itself; no frame runs before the setting is
        // read.
        Assert.True(Ui.Click("FpsCounter"));
        Assert.True(PlayerSettings.Current.showFps);
        Assert.True(Ui.Click("OptionsBack"));
        f.Host.Frames(1);
        Assert.Null(GameObject.Find("Options"));
        Assert.NotNull(GameObject.Find("PauseDialog"));
    }

    [Fact]
    public void Escape_over_the_options_closes_them_back_to_the_pause_which_they_hide_entirely()
    {
        using var f = new CityBus.Tests.Scenes.GamePlay.GamePlayFixture(mission: 1);
        f.Host.Frames(3);
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.True(Ui.Click("PauseOptions"));
        f.Host.Frame();
        // Both objects are kept in variables because Find does not return a screen once it is
        // closed, and the checks at the end need them in that state.
        var pause = GameObject.Find("PauseDialog")!;
        var options = GameObject.Find("Options")!;

        // The frame as it is drawn: every piece of the pause comes before the options' card, which is opaque
        // and covers the pause's card.
        var drawn = new List<Graphic>();
        // The list is in drawing order, so a later entry is painted over an earlier one.
        UiSystem.Find()!.CollectDrawList(drawn);
        var card = options.transform.Find("OptionsCard")!.gameObject.GetComponent<Image>()!;
        int cardAt = drawn.IndexOf(card);
        Assert.True(cardAt >= 0);
        Assert.Equal(1f, card.drawColor.a);
        var pauseCard = pause.transform.Find("Card")!.gameObject.GetComponent<UIRect>()!.screenRect;
        var over = card.rectTransform.screenRect;
        // The options' card must contain the pause's card on all four sides; otherwise an edge of
        // the pause would show beside it.
        Assert.True(over.x <= pauseCard.x && over.y <= pauseCard.y && over.x + over.width >= pauseCard.x + pauseCard.width
            && over.y + over.height >= pauseCard.y + pauseCard.height);
        for (int i = cardAt; i < drawn.Count; i++)
            Assert.False(drawn[i].transform.IsChildOf(pause.transform), drawn[i].gameObject.name + " of the pause is drawn over the options");

        // Back out one screen at a time: the options, then the pause.
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.False(options.activeSelf);
        Assert.True(pause.activeSelf);
        // Closing the options must leave the game paused; only the second Escape brings the time
        // scale back to 1.
        Assert.Equal(CityBus.Mission.PauseDialog.PausedTimeScale, Time.timeScale);
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}

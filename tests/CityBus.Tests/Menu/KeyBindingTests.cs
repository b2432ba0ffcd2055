/*
 * Follows key bindings through the options screen, the settings file and the KeyBindings object.
 * On the screen, a click on an action's button makes it wait, and the next key press is bound,
 * swapped or refused. In the file, a bad entry costs only its own action, and the remaining
 * settings are kept. Throughout, each action must end up with a key that no other action has.
 * PlayerSettings.Current is static, so a test loads the file again when it needs to see what was
 * really saved.
 */
using CityBus.Menu;
using CityBus.Mission;
using CityBus.Platform.Physics;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Menu;

public class KeyBindingTests
{
    /// <summary>
    /// Button names end in the action's number, so "Bind0" is Accelerate, "Bind5" is Doors and
    /// "Bind6" is Horn. The caption shows the bound key.
    /// </summary>
    static string Caption(string button) => GameObject.Find(button)!.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;

    static string Message() => GameObject.Find("KeysMessage")!.GetComponent<Text>()!.text;

    /// <summary>
    /// The click puts the button into its waiting state, and the key is only handled in the frame
    /// that follows, so results can't be read before that Frame call.
    /// </summary>
    static void Rebind(MenuFixture f, PlayerAction action, Key key)
    {
        f.Click(OptionsScreen.BindPrefix + (int)action, 0.1f);
        f.Host.PressKey(key);
        f.Host.Frame();
    }

    [Fact]
    public void Keys_chosen_in_the_options_are_saved_and_drive_the_bus_and_work_the_doors_after_a_restart()
    {
        using var dir = new TempDataDir();
        // The menu is disposed before the mission starts, so the settings file in this folder is
        // what carries the keys over.
        using (var f = new MenuFixture(returning: true, folder: dir))
        {
            f.PastTheSplash();
            f.Click("Options", 0.1f);
            Rebind(f, PlayerAction.Accelerate, Key.I);
            Rebind(f, PlayerAction.Doors, Key.G);
            Assert.Equal(("I", "G"), (Caption("Bind0"), Caption("Bind5")));
        }

        using var game = new GamePlayFixture(mission: 1);
        // Loads what the menu saved; a null message means that no entry had to fall back to a
        // default.
        PlayerSettings.Load(dir.File(PlayerSettings.FileName), out var message);
        Assert.Null(message);
        Ui.Click("Drive");
        game.Host.Frames(2);
        var bus = BusController.obj!;
        var vc = bus.GetComponent<CityBus.Platform.Vehicle.VehicleController>()!;

        // W is nobody's key now; I drives, and the arrow still does.
        game.Host.HoldKey(Key.W);
        game.Host.RunFor(1.5f);
        game.Host.ReleaseKey(Key.W);
        Assert.True(vc.speedKmh < 1f, $"W moved the bus to {vc.speedKmh} km/h");
        game.Host.HoldKey(Key.I);
        Assert.True(game.Host.RunUntil(() => vc.speedKmh > 10f, 60 * 10), "I drives the bus");
        game.Host.ReleaseKey(Key.I);

        // In the first stop's bay the door button waits for G, says so on its cap, and E does nothing.
        var gc = game.Controller;
        var spot = GameManager.Instance.bus_stops[0].transform.Find("BusPos1")!;
        // The bus was just driven, so its speed is cleared; otherwise it would roll out of the bay
        // and not count as parked.
        bus.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        // Takes X, Z and the rotation from the bay's marker but keeps the bus's own height.
        bus.transform.SetPositionAndRotation(new Vector3(spot.position.X, bus.transform.position.Y, spot.position.Z), spot.rotation);
        game.Host.Frames(60 * 5 + 20); // parked at 4 s, the black screen gone at 5 s
        Assert.True(gc.openDoorButton!.activeInHierarchy, "parked");
        Assert.Equal("G", gc.openDoorButton!.transform.Find("KeyCap")!.Find("Key")!.gameObject.GetComponent<Text>()!.text);
        // The written hint has to name the new key too, not only the cap on the button.
        Assert.Contains("(G)", GameObject.Find("NextStepText")!.GetComponent<Text>()!.text);
        game.Host.PressKey(Key.E);
        game.Host.Frames(2);
        Assert.False(bus.doorsOpen, "E opened the doors");
        game.Host.PressKey(Key.G);
        game.Host.Frames(2);
        Assert.True(bus.doorsOpen, "G opens the doors");
    }

    [Fact]
    public void A_taken_key_is_swapped_a_reserved_one_refused_escape_cancels_and_defaults_come_back()
    {
        using var dir = new TempDataDir();
        using var f = new MenuFixture(returning: true, folder: dir);
        f.PastTheSplash();
        f.Click("Options", 0.1f);
        // A function and not a stored value, so each check reads the bindings as they are at that
        // moment.
        var keys = () => PlayerSettings.Current.keys;

        Rebind(f, PlayerAction.Doors, Key.H);
        // H was the horn's default. Doors takes it, and the horn gets E, the key that Doors gave
        // up.
        Assert.Equal((Key.H, Key.E), (keys()[PlayerAction.Doors], keys()[PlayerAction.Horn]));
        Assert.Contains("swapped", Message());
        // Count is the number of actions and not an action itself, so the range covers each of
        // them once.
        var all = Enumerable.Range(0, (int)PlayerAction.Count).Select(i => keys()[(PlayerAction)i]).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());

        // Reserved keys are refused and the list keeps waiting; Escape then cancels without leaving the options.
        foreach (var reserved in new[] { Key.F3, Key.Enter, Key.F12, Key.UpArrow })
        {
            Rebind(f, PlayerAction.Horn, reserved);
            // The horn keeps the E it got from the swap; a refusal doesn't send it back to its
            // default H.
            Assert.Equal(Key.E, keys()[PlayerAction.Horn]);
            Assert.Matches("kept|always", Message());
        }
        // Dots in place of a key name show that the button is still waiting after four refusals.
        Assert.Equal("...", Caption("Bind6"));
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.True(f.Menu.options_screen!.activeSelf, "Escape while waiting closed the options");
        Assert.Equal("E", Caption("Bind6"));

        f.Click("KeysDefaults", 0.1f);
        Assert.Equal((Key.E, Key.H), (keys()[PlayerAction.Doors], keys()[PlayerAction.Horn]));
        // Reading the file again shows that the defaults were saved and not just put back in
        // memory.
        PlayerSettings.Load(dir.File(PlayerSettings.FileName), out _);
        Assert.Equal(Key.E, PlayerSettings.Current.keys[PlayerAction.Doors]);
    }

    [Fact]
    public void Developer_keys_are_refused_only_in_developer_mode()
    {
        var keys = new KeyBindings();
        // Bind returns a message when it refuses and null when it accepts. R is refused in
        // developer mode and is free for players otherwise.
        Assert.NotNull(keys.Bind(PlayerAction.Horn, Key.R, developerMode: true, out bool changed));
        Assert.False(changed);
        Assert.Null(keys.Bind(PlayerAction.Horn, Key.R, developerMode: false, out changed));
        Assert.Equal(Key.R, keys[PlayerAction.Horn]);
    }

    /// <summary>
    /// In each row Doors must end on its default E and Handbrake on the J it names. In the fourth
    /// row both ask for J; Handbrake keeps it and Doors falls back. In the last row Doors isn't
    /// named at all, and the unknown action alone causes the message.
    /// </summary>
    [Theory]
    [InlineData("{\"Doors\": \"Escape\", \"Handbrake\": \"J\"}")]        // a reserved key
    [InlineData("{\"Doors\": \"NoSuchKey\", \"Handbrake\": \"J\"}")]     // an unknown key
    [InlineData("{\"Doors\": 7, \"Handbrake\": \"J\"}")]                 // not a key name at all
    [InlineData("{\"Doors\": \"J\", \"Handbrake\": \"J\"}")]             // two actions on one key: the later action gives way
    [InlineData("{\"Sing\": \"Q\", \"Handbrake\": \"J\"}")]              // an action the game does not have
    public void A_damaged_key_entry_falls_back_for_that_action_and_the_rest_of_the_file_is_kept(string keysJson)
    {
        using var dir = new TempDataDir();
        string file = dir.File(PlayerSettings.FileName);
        File.WriteAllText(file, "{\"showFps\": true, \"keys\": " + keysJson + "}");

        PlayerSettings.Load(file, out var message);
        Assert.NotNull(message);
        // One bad key must not cost the player the whole file: it stays in place, and showFps is
        // still read from it.
        Assert.True(File.Exists(file), "the file was set aside for one key");
        Assert.True(PlayerSettings.Current.showFps);
        var keys = PlayerSettings.Current.keys;
        Assert.Equal(Key.E, keys[PlayerAction.Doors]);
        Assert.Equal(Key.J, keys[PlayerAction.Handbrake]);
        // An action that the file doesn't mention keeps its default.
        Assert.Equal(Key.W, keys[PlayerAction.Accelerate]);
    }

    [Theory]
    [InlineData("{\"keys\": null}")]
    [InlineData("{\"keys\": [1, 2]}")]
    public void A_key_list_that_is_not_one_gives_the_default_keys(string text)
    {
        var s = PlayerSettings.Parse(text, out var fellBack);
        Assert.Equal(Key.E, s.keys[PlayerAction.Doors]);
        // A null list counts as no list and passes silently, while an array is reported. The
        // bracket in the text tells the two rows apart.
        Assert.Equal(text.Contains('['), fellBack != null);
    }

    [Theory]
    // A key named once, on another action's default: the action that never named a key gives it up.
    [InlineData("{\"Accelerate\": \"S\"}", "Accelerate", "S")]
    // The action that gives way finds its own default taken too: it gets a key nobody has.
    [InlineData("{\"Handbrake\": \"J\", \"Doors\": \"J\", \"Horn\": \"E\"}", "Horn", "E")]
    public void A_doubled_key_in_the_file_ends_with_every_action_on_a_key_of_its_own(string keysJson, string named, string namedKey)
    {
        // In the second row Handbrake keeps J, so Doors has to give way; its default E is named by
        // Horn, so Doors gets a free key and Horn keeps E.
        var s = PlayerSettings.Parse("{\"keys\": " + keysJson + "}", out var fellBack);
        Assert.NotNull(fellBack);
        var keys = Enumerable.Range(0, (int)PlayerAction.Count).Select(i => s.keys[(PlayerAction)i]).ToList();
        // Equal counts mean that no key appears twice; which spare key an action received is left
        // open.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(Enum.Parse<Key>(namedKey), s.keys[Enum.Parse<PlayerAction>(named)]);
    }
}

/*
 * Checks which button receives a click, whether it comes by name through Ui.Click, by raw mouse
 * state, or through the host's Tap. Each test builds a scene under one canvas, and its buttons add
 * their own names to a shared list, so the list shows which handlers ran and in what order.
 * By-name clicks must obey the same limits as a player's pointer: visibility, interactability and
 * whatever lies in front.
 */
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Tests.Platform.UI;

public class UiClickTests : IDisposable
{
    readonly List<string> clicks = new();

    /// <summary>
    /// The screen size is static while xUnit makes a new instance of this class for each test, so
    /// it is set before and restored after each one.
    /// </summary>
    public UiClickTests() => Canvas.ScreenSize = new Vector2(1280, 720);

    public void Dispose() => Canvas.ScreenSize = new Vector2(1280, 720);

    /// <summary>
    /// Builds a canvas and hands its transform to the caller; the caller owns the fixture and
    /// disposes it.
    /// </summary>
    EngineFixture Scene(Action<Transform> build) => new(() =>
    {
        var canvas = NewCanvas("HUD");
        build(canvas.transform);
    });

    [Fact]
    public void A_click_by_name_calls_the_handler_with_the_button_name()
    {
        using var f = Scene(c =>
        {
            // The buttons are 200 wide and centred 150 to either side, leaving a gap of 100, so
            // neither can cover the other.
            Button(c, "Restart", "Restart", Anchor.Center, new Vector2(-150, 0), new Vector2(200, 60), clicks.Add);
            Button(c, "Home", "Home", Anchor.Center, new Vector2(150, 0), new Vector2(200, 60), clicks.Add);
        });
        f.Host.Frame();
        Assert.True(Ui.Click("Home"));
        Assert.True(Ui.Click("Restart"));
        Assert.Equal(new[] { "Home", "Restart" }, clicks);
        Assert.Equal("Restart", UiSelection.current?.name);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("parent inactive")]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("group not interactable")]
    [InlineData("panel in front")]
    [InlineData("scaled to zero")]
    public void A_button_that_a_player_could_not_press_is_not_clicked(string situation)
    {
        Button? button = null;
        Image? front = null;
        using var f = Scene(c =>
        {
            var dialog = Group(c, "Dialog");
            button = Button(dialog.transform, "OK", "OK", Anchor.Center, Vector2.Zero, new Vector2(200, 60), clicks.Add);
            front = Panel(c, "Blocker", new Color(0, 0, 0, 0.5f)); // later sibling: drawn on top
            // Active in one case only; otherwise it would block the click in all of them and hide
            // what the other cases test.
            front.gameObject.SetActive(situation == "panel in front");
        });
        f.Host.Frame();
        // Applied after a frame in which the button was live, so the click must respect the
        // current state and not the one laid out earlier. "panel in front" needs no case because
        // the scene already has its panel.
        switch (situation)
        {
            case "inactive": button!.gameObject.SetActive(false); break;
            case "parent inactive": button!.transform.parent!.gameObject.SetActive(false); break;
            case "not interactable": button!.interactable = false; break;
            case "component disabled": button!.enabled = false; break;
            // The setting is on the parent, so the button must take its group into account as well
            // as its own flag.
            case "group not interactable": button!.transform.parent!.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "scaled to zero": button!.transform.localScale = Vector3.Zero; break;
        }
        Assert.False(Ui.Click("OK"));
        Assert.Empty(clicks);
        Assert.Equal(0, button!.clickCount);
    }

    [Fact]
    public void A_panel_behind_the_button_does_not_block_and_a_label_on_it_passes_the_click_on()
    {
        using var f = Scene(c =>
        {
            var panel = Panel(c, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(600, 400), Color.gray);
            var b = Button(panel.transform, "Next", "Next level", Anchor.Bottom, new Vector2(0, -20), new Vector2(240, 70), clicks.Add);
            // The caption is now the frontmost thing under the pointer. It has no handler of its
            // own, so the click must go up to the button that holds it.
            b.GetComponentInChildren<Text>()!.raycastTarget = true; // the caption covers the whole button
        });
        f.Host.Frame();
        Assert.True(Ui.Click("Next"));
        Assert.Equal(new[] { "Next" }, clicks);
    }

    [Fact]
    public void Mouse_press_and_release_over_the_same_button_clicks_it_in_the_frame()
    {
        Button? b = null;
        // Covers x 100 to 300 and y 100 to 200, so (200, 150) is its centre and (600, 600) is well
        // outside.
        using var f = Scene(c => b = Button(c, "Fill", "Fill", Anchor.TopLeft, new Vector2(100, 100), new Vector2(200, 100), clicks.Add));
        f.Host.Frame();
        var inside = new Vector2(200, 150);
        Input.SetMouse(inside, true);
        f.Host.Frame();
        Assert.Equal(SelectionState.Pressed, b!.state);
        Assert.Equal(b.pressedColor, b.targetGraphic!.tint);
        Assert.Empty(clicks); // a press alone is no click
        Input.SetMouse(inside, false);
        f.Host.Frame();
        Assert.Equal(new[] { "Fill" }, clicks);
        // The pointer is still over the button after the release, so it is highlighted rather than
        // normal.
        Assert.Equal(SelectionState.Highlighted, b.state);

        // Pressed on the button, released outside: no click.
        Input.SetMouse(inside, true);
        f.Host.Frame();
        Input.SetMouse(new Vector2(600, 600), false);
        f.Host.Frame();
        Assert.Single(clicks);
        Assert.Equal(SelectionState.Normal, b.state);
        // A tap is a complete click, which brings the count to 2.
        Assert.True(f.Host.Tap("Fill"));
        Assert.Equal(2, clicks.Count);

        b.interactable = false;
        // The tint changes as soon as the flag is set, with no frame in between.
        Assert.Equal(b.disabledColor, b.targetGraphic.tint);
        Assert.False(f.Host.Tap("Fill"));
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Clicks_arrive_while_the_game_is_nearly_stopped()
    {
        using var f = Scene(c => Button(c, "Resume", "Resume", Anchor.Center, Vector2.Zero, new Vector2(200, 60), clicks.Add));
        // Input must not depend on scaled time, or a pause menu could never be left.
        Time.timeScale = 0.0001f;
        Assert.True(f.Host.Tap("Resume"));
        Assert.Equal(new[] { "Resume" }, clicks);
    }

    [Fact]
    public void Finding_a_button_prefers_the_live_one_of_that_name()
    {
        Button? hidden = null, shown = null;
        using var f = Scene(c =>
        {
            // Built first and under an inactive parent, so a search that simply took the first
            // match would return this one.
            hidden = Button(Group(c, "PauseDialog").transform, "Restart", "Restart", Anchor.Center, Vector2.Zero, new Vector2(200, 60), clicks.Add);
            hidden.transform.parent!.gameObject.SetActive(false);
            shown = Button(Group(c, "FailedDialog").transform, "Restart", "Restart", Anchor.Center, Vector2.Zero, new Vector2(200, 60), clicks.Add);
        });
        f.Host.Frame();
        Assert.Same(shown, Ui.FindButton("Restart"));
        shown!.transform.parent!.gameObject.SetActive(false);
        Assert.NotNull(Ui.FindButton("Restart")); // an inactive one is still found, for looking at
        // Being found is not enough to be clicked: the inactive button still refuses.
        Assert.False(Ui.Click("Restart"));
        Assert.Null(Ui.FindButton("Nothing"));
    }

    [Fact]
    public void A_scaled_canvas_maps_mouse_pixels_to_the_layout()
    {
        // Replaces the size set by the constructor, before the canvas is built; Dispose puts it
        // back.
        Canvas.ScreenSize = new Vector2(1920, 1080);
        Button? b = null;
        using var f = Scene(c => b = Button(c, "Pause", "II", Anchor.TopRight, new Vector2(-20, 20), new Vector2(80, 80), clicks.Add));
        f.Host.Frame();
        var canvas = b!.GetComponentInParent<Canvas>()!;
        Assert.Equal(1.5f, canvas.scaleFactor, 4);
        var r = b.GetComponent<UIRect>()!.screenRect;
        // At scale 1.5 the 80 unit button is 120 pixels and its 20 unit margins are 30, so its
        // left edge is at 1920 - 30 - 120 = 1770.
        Assert.Equal(new Rect(1920 - 150, 30, 120, 120), r);
        Assert.Same(b, UiSystem.Get().HandlerAt(new Vector2(1800, 100)));
        // Unscaled, the button would cover x 1180 to 1260 and y 20 to 100, which includes this
        // point.
        Assert.Null(UiSystem.Get().HandlerAt(new Vector2(1230, 60))); // where it would be without scaling
        Assert.True(Ui.Click("Pause"));
    }
}

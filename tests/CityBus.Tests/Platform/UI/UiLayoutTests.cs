/*
 * Checks where UI elements end up on a 1280 by 720 canvas, how much of a filled image shows, and
 * in what order graphics are drawn. A test builds its elements through the UiBuilder helpers
 * inside the callback given to EngineFixture, keeps references in captured locals, and then reads
 * rectangles back or queries UiSystem. Expected rectangles are worked out by hand from anchor,
 * offset and size, with y growing downward from the top left. Canvas.ScreenSize is static, so the
 * class sets it before a test and puts it back afterwards.
 */
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Tests.Platform.UI;

public class UiLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each one. The expected
    /// numbers below hold only at this size, where one canvas unit is one pixel.
    /// </summary>
    public UiLayoutTests() => Canvas.ScreenSize = new Vector2(1280, 720);

    /// <summary>
    /// The stretch test leaves a 2560 by 1080 window behind, which would otherwise leak through the
    /// static into tests of other classes.
    /// </summary>
    public void Dispose() => Canvas.ScreenSize = new Vector2(1280, 720);

    /// <summary>
    /// The element is 100 by 50. Centred, its left edge is (1280 - 100) / 2 = 590 and its top (720
    /// - 50) / 2 = 335. Offsets are added with their sign, so moving in from the bottom right
    /// corner takes negative values.
    /// </summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 10, 20, 10, 20)]
    [InlineData(Anchor.Center, 0, 0, 590, 335)]
    [InlineData(Anchor.BottomRight, -10, -20, 1280 - 10 - 100, 720 - 20 - 50)]
    [InlineData(Anchor.Top, 0, 5, 590, 5)]
    public void Anchor_presets_place_the_element_from_their_corner(Anchor anchor, float px, float py, float x, float y)
    {
        Image? img = null;
        using var f = new EngineFixture(() => img = Panel(NewCanvas().transform, "P", anchor, new Vector2(px, py), new Vector2(100, 50), Color.white));
        Assert.Equal(new Rect(x, y, 100, 50), img!.rectTransform.rect);
    }

    [Fact]
    public void Stretched_elements_follow_a_wider_window_while_pinned_ones_keep_their_size()
    {
        Image? full = null, corner = null;
        UIRect? inset = null;
        using var f = new EngineFixture(() =>
        {
            var c = NewCanvas().transform;
            full = Panel(c, "Dim", Color.black);
            inset = Group(c, "Inset");
            // The insets run left, top, right, bottom: the width becomes 1280 - 10 - 30 = 1240 and
            // the height 720 - 20 - 40 = 660.
            inset.Stretch(10, 20, 30, 40);
            corner = Panel(c, "Pause", Anchor.TopRight, Vector2.Zero, new Vector2(80, 80), Color.white);
        });
        Assert.Equal(new Rect(10, 20, 1240, 660), inset!.rect);
        Canvas.ScreenSize = new Vector2(2560, 1080); // wider than 16:9
        var canvas = full!.canvas!;
        float k = canvas.scaleFactor;
        // The scale is the geometric mean of the two window ratios: 2560 / 1280 = 2 and 1080 / 720
        // = 1.5 give √3, about 1.732.
        Assert.Equal(MathF.Sqrt(2f * 1.5f), k, 4);
        Assert.Equal(new Rect(0, 0, 2560, 1080), full.rectTransform.screenRect);
        // The pinned panel keeps 80 canvas units, about 138.6 pixels here, with its right edge
        // still on the window's edge.
        var r = corner!.rectTransform.screenRect;
        Assert.Equal(2560f, r.xMax, 2);
        Assert.Equal(80f * k, r.width, 2);
    }

    [Fact]
    public void A_scaled_dialog_shrinks_its_children_about_its_pivot()
    {
        Image? dialog = null;
        Button? yes = null;
        using var f = new EngineFixture(() =>
        {
            dialog = Panel(NewCanvas().transform, "ExitDialog", Anchor.Center, Vector2.Zero, new Vector2(400, 200), Color.gray);
            yes = Button(dialog.transform, "YesExitButton", "Yes", Anchor.BottomLeft, new Vector2(20, -20), new Vector2(100, 40));
        });
        var before = yes!.GetComponent<UIRect>()!.rect;
        // The centred dialog's corner is at (640 - 200, 360 - 100) = (440, 260). The button sits
        // 20 in from its left and 20 up from its bottom, which gives (460, 400).
        Assert.Equal(new Rect(440 + 20, 260 + 200 - 20 - 40, 100, 40), before);
        dialog!.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        var after = yes.GetComponent<UIRect>()!.rect;
        var centre = new Vector2(640, 360);
        // Distances from the dialog's centre shrink by 0.3: x goes from 460 to 586 and y from 400
        // to 372.
        Assert.Equal((before.x - centre.X) * 0.3f + centre.X, after.x, 3);
        Assert.Equal((before.y - centre.Y) * 0.3f + centre.Y, after.y, 3);
        Assert.Equal(30f, after.width, 3);
        Assert.Same(yes, UiSystem.Get().HandlerAt(after.center));
        // This point, (550, 420), was on the unscaled button but lies outside the shrunken dialog,
        // which now spans x 580 to 700. Hit testing must therefore use the scaled rectangles.
        Assert.Null(UiSystem.Get().HandlerAt(before.center + new Vector2(40, 0)));
    }

    [Fact]
    public void Setting_a_position_moves_the_element_there_in_canvas_units()
    {
        UIRect? highlighter = null, option = null;
        using var f = new EngineFixture(() =>
        {
            var c = NewCanvas().transform;
            var panel = Group(c, "Settings", Anchor.Center, new Vector2(100, 0), new Vector2(800, 400));
            option = Button(panel.transform, "Steering", "", Anchor.Left, new Vector2(300, 0), new Vector2(120, 120)).GetComponent<UIRect>();
            highlighter = Panel(panel.transform, "HighLighter", Anchor.Left, new Vector2(20, 50), new Vector2(130, 130), Color.yellow).rectTransform;
        });
        // The highlighter starts 50 units off the option vertically, so keeping its own Y shows
        // that the assignment moves X alone.
        var keepY = highlighter!.position.Y;
        highlighter.position = new Vector2(option!.position.X, keepY);
        Assert.Equal(option.position.X, highlighter.position.X, 3);
        Assert.Equal(option.rect.x, highlighter.rect.x, 3); // both pivot on their left edge
        Assert.Equal(keepY, highlighter.position.Y, 3);
    }

    [Fact]
    public void Moving_a_plain_holder_to_another_panel_moves_the_elements_under_it()
    {
        Image? left = null, right = null, icon = null;
        using var f = new EngineFixture(() =>
        {
            var c = NewCanvas().transform;
            left = Panel(c, "Left", Anchor.TopLeft, Vector2.Zero, new Vector2(200, 200), Color.gray);
            right = Panel(c, "Right", Anchor.TopRight, Vector2.Zero, new Vector2(200, 200), Color.gray);
            var holder = new GameObject("Holder", left.transform); // no rect of its own
            icon = Panel(holder.transform, "Icon", Anchor.TopLeft, new Vector2(10, 10), new Vector2(20, 20), Color.white);
        });
        Assert.Equal(new Rect(10, 10, 20, 20), icon!.rectTransform.rect);
        // The parent here is the holder, not the left panel. The icon is never re-parented itself,
        // so its rectangle has to be resolved again through an ancestor that has no rect.
        icon.transform.parent!.SetParent(right!.transform, false);
        Assert.Equal(new Rect(1280 - 200 + 10, 10, 20, 20), icon.rectTransform.rect);
    }

    /// <summary>
    /// Values are percentages, so 140 arrives as 1.4 and is cut to 1. NaN needs its own case
    /// because an ordinary clamp by comparisons lets it through.
    /// </summary>
    [Theory]
    [InlineData(40f, 0.4f)]
    [InlineData(140f, 1f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_amount_is_clamped_to_0_to_1(float value, float fill)
    {
        Image? bar = null;
        using var f = new EngineFixture(() => bar = Bar(NewCanvas().transform, "FuelBar", Anchor.TopLeft, Vector2.Zero, new Vector2(200, 20), Color.green));
        bar!.fillAmount = value / 100f;
        Assert.Equal(fill, bar.fillAmount, 5);
    }

    /// <summary>
    /// The fill stays at a quarter throughout while method and origin change, and each step relies
    /// on the state left by the one before. The panel lies at the canvas origin, so local and
    /// canvas coordinates agree.
    /// </summary>
    [Fact]
    public void Horizontal_vertical_and_radial_fills_show_the_right_part()
    {
        Image? img = null;
        using var f = new EngineFixture(() =>
        {
            img = Panel(NewCanvas().transform, "Gauge", Anchor.TopLeft, Vector2.Zero, new Vector2(200, 100), Color.white);
            img.type = ImageType.Filled;
        });
        img!.fillAmount = 0.25f;
        img.GetFilledRect(out var px, out var uv);
        Assert.Equal(new Rect(0, 0, 50, 100), px);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), uv);
        // Origin 1 fills from the right: the same 50 pixels now start at 200 - 50 = 150.
        img.fillOrigin = 1;
        img.GetFilledRect(out px, out _);
        Assert.Equal(new Rect(150, 0, 50, 100), px);

        img.fillMethod = FillMethod.Vertical;
        img.fillOrigin = 0; // from the bottom
        img.GetFilledRect(out px, out uv);
        Assert.Equal(new Rect(0, 75, 200, 25), px);
        // The texture rectangle also counts from the top, so the bottom quarter starts at 0.75.
        Assert.Equal(new Rect(0, 0.75f, 1, 0.25f), uv);

        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 0;
        img.GetRadialSector(out float start, out float sweep);
        Assert.Equal((0f, 90f), (start, sweep));
        // Relative to the centre (100, 50) this point is 20 right and 30 up, about 34° clockwise
        // from the top and inside the 90° sweep.
        Assert.True(img.FilledContains(new Vector2(120, 20)));  // just right of 12 o'clock
        Assert.False(img.FilledContains(new Vector2(80, 20)));  // just left of it
        Assert.False(img.FilledContains(new Vector2(120, 80))); // lower right quarter
    }

    [Fact]
    public void The_draw_list_follows_the_hierarchy_and_canvas_order()
    {
        var order = new List<string>();
        using var f = new EngineFixture(() =>
        {
            // The canvas with the higher sorting order is created first, so creation order alone
            // would put Pause at the front of the list.
            var top = NewCanvas("Dialogs", sortingOrder: 5).transform;
            var hud = NewCanvas("HUD").transform;
            var a = Panel(hud, "A", Color.white);
            Panel(a.transform, "A1", Color.white);
            Panel(hud, "B", Color.white).gameObject.SetActive(true);
            Panel(hud, "Hidden", Color.white).gameObject.SetActive(false);
            Panel(top, "Pause", Color.white);
        });
        var list = new List<Graphic>();
        UiSystem.Get().CollectDrawList(list);
        // Parents come before their children and a subtree finishes before the next sibling, hence
        // A1 ahead of B. The inactive panel is left out.
        Assert.Equal(new[] { "A", "A1", "B", "Pause" }, list.Select(g => g.name));
    }
}

/*
 * Checks how group settings and scales reach the elements below them in the UI tree. Each test
 * builds its canvas inside the fixture's callback and keeps references to the elements, then reads
 * the drawn colour or pixel size that results from the whole chain of parents.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Tests.Platform.UI;

public class CanvasGroupTests
{
    [Fact]
    public void A_group_fades_everything_below_it_and_can_let_clicks_through()
    {
        Image? loading = null;
        Button? under = null;
        Text? caption = null;
        var clicks = new List<string>();
        using var f = new EngineFixture(() =>
        {
            var c = NewCanvas().transform;
            under = Button(c, "Play", "Play", Anchor.Center, Vector2.Zero, new Vector2(200, 80), clicks.Add);
            // Added after the button, so it is drawn over it and takes the click.
            loading = Panel(c, "LoadingScreen", Color.black);
            caption = Label(loading.transform, "Caption", "Loading...", Anchor.Center, Vector2.Zero, new Vector2(400, 60));
        });
        f.Host.Frame();
        Assert.False(Ui.Click("Play")); // the loading screen covers it

        // Fading the object fades its image; a plain object gets a group so its children fade with it.
        Tweens.Fade(loading!.gameObject, 0.5f, 0.1f).SetEase(Ease.Linear);
        f.Host.RunFor(0.1f);
        Assert.Equal(0.5f, loading.drawColor.a, 4);
        // The image's own fade stops at the image: the caption has no group above it yet.
        Assert.Equal(1f, caption!.drawColor.a, 4);
        var group = caption.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        Assert.Equal(0.5f, caption.drawColor.a, 4);

        var screenGroup = loading.gameObject.AddComponent<CanvasGroup>();
        // The screen still covers the button and is half visible, yet its group now lets the click
        // reach what lies below.
        screenGroup.blocksRaycasts = false;
        Assert.True(Ui.Click("Play"));
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void Text_size_in_pixels_follows_the_canvas_and_element_scales()
    {
        Canvas.ScreenSize = new Vector2(1920, 1080);
        try
        {
            Text? t = null;
            using var f = new EngineFixture(() =>
            {
                var dialog = Group(NewCanvas().transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(400, 200));
                dialog.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                t = Label(dialog.transform, "Title", "Paused", Anchor.Top, Vector2.Zero, new Vector2(400, 60), fontSize: 40);
            });
            // The canvas scale is 1920 / 1280 = 1.5 and the dialog halves it, so size 40 becomes
            // 30 pixels.
            Assert.Equal(40f * 1.5f * 0.5f, t!.pixelFontSize, 3);
        }
        finally
        {
            // The screen size is static, so it must be put back even when an assertion fails.
            Canvas.ScreenSize = new Vector2(1280, 720);
        }
    }
}

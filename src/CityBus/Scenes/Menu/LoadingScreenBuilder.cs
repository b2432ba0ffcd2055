/*
 * Lays out the title, progress bar, step text and tip on a new canvas, and hands the bar and the
 * step text to the LoadingScreen component added to it, which can then update them through its
 * fields.
 */
using CityBus.Menu;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Menu;

/// <summary>The loading screen: a canvas of its own so that it can stay up while the city is built.</summary>
static class LoadingScreenBuilder
{
    /// <summary>
    /// The caller picks the layer: MenuScene passes 60, to put this above its black fade at 50.
    /// </summary>
    public static GameObject Build(int sortingOrder)
    {
        var canvas = NewCanvas("LoadingScreen", sortingOrder);
        var t = canvas.transform;
        Panel(t, "Backdrop", MenuStyle.Night);
        Label(t, "Title", "CITYBUS", Anchor.Center, new Vector2(0, -120), new Vector2(900, 110), 84f, MenuStyle.Accent, bold: true);
        Label(t, "Loading", "LOADING", Anchor.Center, new Vector2(0, 10), new Vector2(600, 40), MenuStyle.Heading, Color.white, bold: true);
        var screen = canvas.gameObject.AddComponent<LoadingScreen>();
        screen.bar = Bar(t, "Progress", Anchor.Center, new Vector2(0, 70), new Vector2(600, 18), MenuStyle.Accent, new Color(1, 1, 1, 0.12f));
        screen.bar.fillAmount = 0f;
        screen.stepText = Label(t, "Step", "", Anchor.Center, new Vector2(0, 110), new Vector2(600, 30), MenuStyle.Small, MenuStyle.Muted);
        Label(t, "Tip", "Tip: stand still in the bay until the bus parks, then open the doors.", Anchor.Bottom, new Vector2(0, -40), new Vector2(1000, 30), MenuStyle.Small, MenuStyle.Muted);
        canvas.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        // Hidden in two ways: activating the object is not enough to show it, as the group's alpha
        // of 0 keeps it transparent until something raises it.
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}

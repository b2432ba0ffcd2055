using CityBus.Mission;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>The tutorial's overlay, shown by the controller in mission 0: a hint line and the tutorial driver.</summary>
public static class TutorialOverlay
{
    public static void Build(GameController gc)
    {
        var canvas = NewCanvas("Tutorial", sortingOrder: 5);
        var overlay = Group(canvas.transform, "HowToPlayOverlay");
        var hint = Panel(overlay.transform, "Hint", Anchor.Top, new Vector2(0, 112), new Vector2(640, 56), HudColors.Glass, RoundedSprite);
        hint.raycastTarget = false;
        Label(hint.transform, "Text", "Drive to the green stop A and stop in its bay.", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 24f)
            .rectTransform.Stretch();
        var driver = new GameObject("HowToPlay", overlay.transform);
        gc.howToPlay = driver.AddComponent<HowToPlay>();
        gc.howToPlay.gameController = gc;
        overlay.gameObject.SetActive(false);
    }
}

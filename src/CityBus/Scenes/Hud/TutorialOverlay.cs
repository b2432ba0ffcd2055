using CityBus.Mission;
using CityBus.Platform.Animation;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The tutorial's overlay, shown by the controller in mission 0: the instruction sequence (pedals, steering,
/// the control settings, doors, map), the hints at the stops, and the tutorial's own completion dialog.
/// </summary>
public static class TutorialOverlay
{
    // Each page stays this long; a new driver reads it while the bus stands.
    const float Page = 6f;

    static readonly string[] FirstPart =
    {
        "WELCOME, DRIVER!\nPick up the passengers at every stop of the route before the clock runs out.",
        "PEDALS\nHold {Accelerate} or Up to drive and {Brake} or Down to brake; at a standstill {Brake} backs up. {Handbrake} is the handbrake.",
        "STEERING\n{SteerLeft} and {SteerRight} (or Left and Right) turn the wheel; a gamepad's stick works too. Choose how you like to steer.",
    };

    static readonly string[] SecondPart =
    {
        "DOORS\nDrive into the yellow bay at the stop and wait there: the bus parks itself. {door} to open the doors.",
        "MAP\nThe green arrow on the bus and the map point to the next stop. Off you go!",
    };

    public static void Build(GameController gc)
    {
        var canvas = NewCanvas("Tutorial", sortingOrder: 5);
        var overlay = Group(canvas.transform, "HowToPlayOverlay");

        var how = Group(overlay.transform, "HowToPlay");
        var catcher = how.gameObject.AddComponent<Image>();
        catcher.color = Color.clear; // holds the clicks while the instructions play
        var tutorial = how.gameObject.AddComponent<HowToPlay>();
        gc.howToPlay = tutorial;
        tutorial.gameController = gc;
        Instructions(how.transform, gc, tutorial);

        tutorial.tapOnDoorLable = Hint(overlay.transform, gc, "TapOnDoorLable", "{door} to open the doors.");
        tutorial.tapOnDoorAgainLable = Hint(overlay.transform, gc, "TapOnDoorAgainLable", "Everyone is through: {door} again to close the doors.");
        tutorial.followtheMapLable = Hint(overlay.transform, gc, "FollowTheMapLable", "Pull out of the bay to the left, then follow the arrow and the map.");
        overlay.gameObject.SetActive(false);

        tutorial.settingDialog = ControlSettingsPanel.Dialog(tutorial);
        tutorial.tutorialCompleteDialog = MissionDialogs.TutorialComplete(canvas.transform, gc, tutorial);
    }

    /// <summary>The instruction card with its pages, played by the overlay's animator.</summary>
    static void Instructions(Transform how, GameController gc, HowToPlay tutorial)
    {
        var card = Panel(how, "Instructions", Anchor.Top, new Vector2(0, 236), new Vector2(680, 150), HudColors.Dialog, Sprite.Rounded(18f));
        card.raycastTarget = false;
        var pages = new List<string>();
        int n = 0;
        foreach (var page in FirstPart.Concat(SecondPart))
        {
            string name = "Page" + ++n;
            pages.Add("Instructions/" + name);
            var t = Label(card.transform, name, TutorialLabel.Fill(page, gc.openDoorButton), Anchor.Stretch, Vector2.Zero, Vector2.Zero, 24f);
            t.rectTransform.Stretch(24, 14, 24, 14);
            t.wrap = true;
            t.gameObject.SetActive(false);
        }
        // Beside the short title, where no page's text runs.
        var skip = Button(card.transform, "SkipTutorialIntro", "SKIP", Anchor.TopRight, new Vector2(-12, 10), new Vector2(90, 34), null, HudColors.Glass, 16f);
        skip.onClick = _ => Skip(tutorial);

        var anim = how.gameObject.AddComponent<Animator>();
        anim.controller = Sequence(pages, tutorial);
        tutorial.anim = anim;
    }

    /// <summary>The pages of the first part, the control settings, then the pages of the second and the arrow.</summary>
    static AnimatorController Sequence(List<string> pages, HowToPlay tutorial)
    {
        int first = FirstPart.Length;
        var part1 = Pages(new AnimationClip("TutorialFirstPart", first * Page), pages, 0, first, 0f);
        part1.Track("Instructions", AnimProperty.Active, Keyframe.At(0f, 1f));
        part1.Event(first * Page - 0.05f, tutorial.EnableSettingDialog);
        var wait = new AnimationClip("TutorialSettings", 1f, loop: true).Track(pages[first - 1], AnimProperty.Active, Keyframe.At(0f, 1f));
        var part2 = Pages(new AnimationClip("TutorialSecondPart", SecondPart.Length * Page), pages, first, pages.Count, 0f);
        for (int i = 0; i < first; i++) part2.Track(pages[i], AnimProperty.Active, Keyframe.At(0f, 0f));
        part2.Event(SecondPart.Length * Page - 0.05f, tutorial.EnableArrow);
        var done = new AnimationClip("TutorialDone", 1f, loop: true).Track("Instructions", AnimProperty.Active, Keyframe.At(0f, 0f));

        var c = new AnimatorController().Trigger("SecondPart");
        c.State("FirstPart", part1);
        c.State("Settings", wait);
        c.State("SecondPart", part2);
        c.State("Done", done);
        c.Transition("FirstPart", "Settings").AfterClip();
        c.Transition("Settings", "SecondPart").OnTrigger("SecondPart");
        c.Transition("SecondPart", "Done").AfterClip();
        return c;
    }

    /// <summary>Pages from..to shown one after the other, each for <see cref="Page"/> seconds.</summary>
    static AnimationClip Pages(AnimationClip clip, List<string> pages, int from, int to, float start)
    {
        for (int i = from; i < to; i++)
        {
            float on = start + (i - from) * Page;
            var keys = i == to - 1
                ? new[] { Keyframe.At(0f, 0f), Keyframe.At(on, 1f) }
                : new[] { Keyframe.At(0f, 0f), Keyframe.At(on, 1f), Keyframe.At(on + Page, 0f) };
            clip.Track(pages[i], AnimProperty.Active, keys);
        }
        return clip;
    }

    /// <summary>Straight to driving: the controls stay as they are and the arrow comes on.</summary>
    static void Skip(HowToPlay tutorial)
    {
        tutorial.anim?.Play("Done");
        tutorial.settingDialog?.SetActive(false);
        tutorial.EnableArrow();
    }

    static GameObject Hint(Transform overlay, GameController gc, string name, string template)
    {
        // Below the instruction card, so a hint that comes while the card still reads is not hidden by it.
        // Room for two lines: a hint with a long key or caption wraps instead of running out of its panel.
        var panel = Panel(overlay, name, Anchor.Top, new Vector2(0, 394), new Vector2(680, 84), HudColors.Dialog, Sprite.Rounded(16f));
        panel.raycastTarget = false;
        var text = Label(panel.transform, "Text", template, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 26f, HudColors.Accent, bold: true);
        text.rectTransform.Stretch(16, 6, 16, 6);
        text.wrap = true;
        text.effect = TextEffect.Shadow;
        var label = panel.gameObject.AddComponent<TutorialLabel>();
        label.template = template;
        label.text = text;
        label.gameController = gc;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}

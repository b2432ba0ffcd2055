/*
 * Builds the two-state animator that HudBuilder puts on the banner, with each clip acting on the
 * banner object itself.
 */
using CityBus.Platform.Animation;

namespace CityBus.Scenes.Hud;

/// <summary>The level banner's animation: hidden until "NextLevel" fires, then it pops in, holds and fades.</summary>
static class LevelBanner
{
    public static AnimatorController Controller()
    {
        // Scale overshoots to 1.12 at 0.3 s and settles by 0.45 s; alpha holds until 3.6 s, then
        // fades over 0.6 s.
        var show = new AnimationClip("LevelBannerShow", 4.2f)
            .Track("", AnimProperty.Alpha, Keyframe.At(0f, 0f), Keyframe.At(0.3f, 1f), Keyframe.At(3.6f, 1f), Keyframe.At(4.2f, 0f))
            .Track("", AnimProperty.LocalScale, Keyframe.At(0f, new Vector3(0.6f)), Keyframe.At(0.3f, new Vector3(1.12f)),
                Keyframe.At(0.45f, Vector3.One), Keyframe.At(4.2f, Vector3.One));
        var hidden = new AnimationClip("LevelBannerHidden", 0.1f, loop: true)
            .Track("", AnimProperty.Alpha, Keyframe.At(0f, 0f));

        var c = new AnimatorController().Trigger("NextLevel");
        c.State("Hidden", hidden);
        c.State("Show", show);
        c.Transition(null, "Show").OnTrigger("NextLevel");
        // Show ends at alpha 0, the value Hidden loops on, so the return is not visible.
        c.Transition("Show", "Hidden").AfterClip();
        return c;
    }
}

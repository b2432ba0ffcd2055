/*
 * Feeds frame times to a RenderScaler without a window and checks the share it settles on:
 * automatic mode searches by cost, a fixed share is only clamped.
 */
using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform.Hosting;

public class RenderScalerTests
{
    static void Frames(RenderScaler s, float seconds, float each)
    {
        for (float t = 0; t < seconds; t += each) s.Count(each);
    }

    [Fact]
    public void Auto_tries_the_shares_keeps_the_faster_one_and_tries_again_in_a_new_scene_while_a_fixed_share_is_kept()
    {
        using var s = new RenderScaler();
        s.Set(1f, automatic: true);
        // Frames that follow the pixels drawn: 75 % is clearly the fastest.
        for (int i = 0; i < 600; i++) s.Count((2f + 5f * s.scale * s.scale) / 1000f);
        // The cost fed in was 7 ms at full size and about 4.8 ms at 0.75, so the smallest share
        // wins.
        Assert.Equal(RenderScaler.AutoMinimum, s.scale, 3);
        s.OnSceneLoaded();
        Assert.Equal(1f, s.scale, 3);
        s.Set(0.9f, automatic: false);
        // Five seconds at 10 frames a second: slow frames must not move a fixed share.
        Frames(s, 5f, 1f / 10f);
        Assert.Equal(0.9f, s.scale, 3);
    }

    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.2f, RenderScaler.Minimum)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_fixed_share_is_kept_within_half_and_full_size(float asked, float kept)
    {
        // NaN has no nearest bound, so the expected answer is full size.
        using var s = new RenderScaler();
        s.Set(asked, automatic: false);
        Frames(s, 5f, 1f / 10f);
        Assert.Equal(kept, s.scale, 3);
    }
}

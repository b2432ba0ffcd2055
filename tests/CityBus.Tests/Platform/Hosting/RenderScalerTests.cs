using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform.Hosting;

public class RenderScalerTests
{
    static void Frames(RenderScaler s, float seconds, float each)
    {
        for (float t = 0; t < seconds; t += each) s.Count(each);
    }

    [Fact]
    public void Auto_steps_down_while_frames_are_slow_never_below_three_quarters_and_back_up_when_fast()
    {
        using var s = new RenderScaler();
        s.Set(1f, automatic: true);
        Frames(s, 1f, 1f / 50f);
        Assert.InRange(s.scale, 0.9f, 0.951f); // one step, then a window to settle
        Frames(s, 20f, 1f / 20f);
        Assert.Equal(RenderScaler.AutoMinimum, s.scale, 3);
        Frames(s, 20f, 1f / 200f);
        Assert.Equal(1f, s.scale, 3);
        // A steady frame inside the band keeps the share where it is.
        Frames(s, 2f, 1f / 20f);
        float held = s.scale;
        Frames(s, 10f, 1f / 65f);
        Assert.Equal(held, s.scale, 3);
    }

    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.2f, RenderScaler.Minimum)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_fixed_share_is_kept_within_half_and_full_size(float asked, float kept)
    {
        using var s = new RenderScaler();
        s.Set(asked, automatic: false);
        Frames(s, 5f, 1f / 10f);
        Assert.Equal(kept, s.scale, 3);
    }
}

using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform.Hosting;

public class AutoScalePickerTests
{
    /// <summary>Frame times in ms at 100 %, 90 % and 75 %; between them, the nearer one's.</summary>
    static Func<float, float> Costs(float full, float ninety, float threeQuarters) =>
        s => (s > 0.95f ? full : s > 0.8f ? ninety : threeQuarters) / 1000f;

    /// <summary>Feeds the picker frames costed by its own share, with a busy machine's jitter and hitches; returns
    /// how often the share changed after the first trial, and checks it never went below three quarters.</summary>
    static int Play(AutoScalePicker p, Func<float, float> cost, float seconds, ref int frame)
    {
        int changesAfterTrial = 0;
        for (float t = 0; t < seconds; frame++)
        {
            // +-15 % jitter, and every 37th frame a hitch three times as long.
            float jitter = 1f + 0.15f * MathF.Sin(frame * 12.9898f) * MathF.Cos(frame * 4.1414f);
            float dt = cost(p.scale) * jitter * (frame % 37 == 0 ? 3f : 1f);
            t += dt;
            if (p.Count(dt) && p.Trials > 0 && !p.Trying) changesAfterTrial++;
            Assert.InRange(p.scale, RenderScaler.AutoMinimum, 1f);
        }
        return changesAfterTrial;
    }

    [Theory]
    [InlineData(7.0f, 6.2f, 5.2f, 0.75f)] // the pixels saved pay for the stretch
    [InlineData(16.7f, 16.7f, 16.7f, 1f)] // a capped refresh: nothing to gain, keep the sharp picture
    [InlineData(6.0f, 7.0f, 6.6f, 1f)] // the stretch costs more than the pixels saved
    [InlineData(6.0f, 5.8f, 5.8f, 1f)] // under the margin: not worth the softer picture
    [InlineData(7.0f, 6.0f, 5.9f, 0.9f)] // 75 % no clearer a gain than 90 %
    public void Auto_keeps_the_sharpest_share_that_no_smaller_one_clearly_beats(float full, float ninety, float threeQuarters, float picked)
    {
        var p = new AutoScalePicker();
        int frame = 0;
        Play(p, Costs(full, ninety, threeQuarters), 4f, ref frame);
        Assert.Equal(1, p.Trials);
        Assert.False(p.Trying);
        Assert.Equal(picked, p.scale, 3);
        Assert.Equal(full / 1000f, p.Measured[0], 0.0015f);
    }

    [Fact]
    public void A_picked_share_is_held_through_noise_and_tried_again_only_after_a_lasting_change_or_a_new_scene()
    {
        var p = new AutoScalePicker();
        int frame = 0;
        var pays = Costs(7f, 6.2f, 5.2f);
        Assert.Equal(0, Play(p, pays, 60f, ref frame));
        Assert.Equal((1, 0.75f), (p.Trials, p.scale));

        // The machine gets busy for good and the stretch stops paying: one new trial goes back to full size.
        Play(p, Costs(12f, 14f, 13f), 6f, ref frame);
        Assert.Equal((2, 1f), (p.Trials, p.scale));

        // Soon after a pick, even a lasting change waits out the hold time.
        Play(p, pays, AutoScalePicker.HoldSeconds * 0.5f, ref frame);
        Assert.Equal((2, 1f), (p.Trials, p.scale));
        Play(p, pays, 30f, ref frame);
        Assert.Equal((3, 0.75f), (p.Trials, p.scale));

        // A new scene is tried at once.
        p.Restart();
        Assert.True(p.Trying);
        Assert.Equal(0, Play(p, pays, 10f, ref frame));
        Assert.Equal((4, 0.75f), (p.Trials, p.scale));
    }

    [Fact]
    public void Frames_that_are_not_times_are_ignored()
    {
        var p = new AutoScalePicker();
        foreach (float dt in new[] { 0f, -1f, float.NaN, float.PositiveInfinity })
            for (int i = 0; i < 500; i++) p.Count(dt);
        Assert.True(p.Trying);
        Assert.Equal(1f, p.scale);
    }
}

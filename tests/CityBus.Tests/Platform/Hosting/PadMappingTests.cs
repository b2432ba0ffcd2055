/*
 * Pins how raw pad axes become stick and trigger values, and when a window counts as possible.
 */
using CityBus.Platform.Hosting;

namespace CityBus.Tests.Platform.Hosting;

public class PadMappingTests
{
    /// <summary>
    /// The middle case fixes the rescaling: with 0.15 dead, 0.575 gives (0.575 - 0.15) / 0.85 =
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    public void Sticks_have_a_dead_zone_and_full_range(float raw, float expected) =>
        Assert.Equal(expected, PadMapping.Stick(raw), 3);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    public void Triggers_rest_at_zero(float raw, float expected) =>
        Assert.Equal(expected, PadMapping.Trigger(raw), 3);

    [Fact]
    public void No_display_means_no_window()
    {
        // Only Linux is really checked here; elsewhere the right side is false and the assertion
        // holds whatever the first call returns.
        Assert.False(DisplayCheck.CanOpenWindow(_ => null) && OperatingSystem.IsLinux());
        Assert.True(DisplayCheck.CanOpenWindow(v => v == "DISPLAY" ? ":99" : null));
    }
}

/*
 * Checks how a command line becomes a GameOptions object, or null with a message when something in
 * it is wrong. Most cases call the parser directly. The last two start the game as a separate
 * process, because exit codes and the text on stdout and stderr can only be seen from outside.
 */
using CityBus;

namespace CityBus.Tests.Launch;

public sealed class GameOptionsTests
{
    [Fact]
    public void Headless_frames_and_data_dir_are_read()
    {
        var o = GameOptions.Parse(["--headless", "--frames", "120", "--data-dir", "/tmp/cb data"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/cb data", o.DataDir);
    }

    /// <summary>
    /// Each row gives a part of the expected message, then the arguments. Limits are tried just
    /// past their edge: mission 15 when 14 is the last, and 7681 pixels when 7680 is the widest. An
    /// option name after "--frames" or "--data-dir" is not taken as its value.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("Unknown option 'frames'", "frames", "3")]
    [InlineData("--frames needs", "--headless", "--frames")]
    [InlineData("--frames needs", "--frames", "0")]
    [InlineData("--frames needs", "--frames", "ten")]
    [InlineData("--frames needs", "--frames", "--headless")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("--data-dir needs", "--data-dir")]
    [InlineData("--data-dir needs", "--data-dir", "--headless")]
    [InlineData("--mission needs", "--mission", "15")]
    [InlineData("--bus goes with --mission", "--bus", "CityBus2")]
    [InlineData("--bus needs", "--mission", "1", "--bus", "CityBus7")]
    [InlineData("--passes goes with soak", "--passes", "2")]
    [InlineData("--passes needs", "soak", "--passes", "0")]
    [InlineData("--resolution needs", "--resolution", "16384x16384")]
    [InlineData("--resolution needs", "--resolution", "7681x4320")]
    [InlineData("--resolution needs", "--resolution", "1280x")]
    [InlineData("--render-scale needs", "--render-scale", "40")]
    [InlineData("--render-scale needs", "--render-scale", "half")]
    public void A_wrong_command_line_is_refused_with_a_message(string message, params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_largest_screen_size_is_accepted()
    {
        var o = GameOptions.Parse(["--resolution", "7680x4320"], out var error);
        Assert.Null(error);
        // The limit itself is still allowed, the counterpart of the refused 7681x4320.
        Assert.Equal((7680, 4320), o!.Resolution);
    }

    [Fact]
    public void The_game_exits_with_code_2_and_the_usage_on_a_wrong_option()
    {
        var (code, _, stderr) = GameProcess.Run("--frames", "x");
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a whole number", stderr, StringComparison.Ordinal);
        Assert.Contains("Usage: CityBus", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void An_autodrive_cut_short_by_its_frame_limit_says_so_and_exits_3()
    {
        using var dir = new TempDataDir();
        // 120 frames are about two seconds of play, too few to finish the mission, so the frame
        // limit ends the run before there is a result.
        var (code, stdout, _) = GameProcess.Run("--headless", "--autodrive", "--mission", "0", "--frames", "120", "--data-dir", dir.Path, "--mute");
        Assert.Equal(3, code);
        Assert.Contains("autodrive: mission 0 stopped after 120 frames", stdout, StringComparison.Ordinal);
    }
}

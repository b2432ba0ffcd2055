using System.Diagnostics;

namespace CityBus.Tests.Platform.Hosting;

/// <summary>
/// The game in its own process (GL belongs to the thread that opened the window, never a test runner's
/// pool thread): it renders the showcase and saves a screenshot, which we decode and look at.
/// </summary>
public class WindowTests
{
    static (int exitCode, string output) RunGame(params string[] args) => RunGame(null, args);

    static (int exitCode, string output) RunGame(Dictionary<string, string>? environment, params string[] args)
    {
        var dll = typeof(CityBus.GameLauncher).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [WindowFact]
    public void Showcase_screenshot_shows_lit_shaded_shapes()
    {
        var dir = Directory.CreateTempSubdirectory("citybus-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shots", "showcase.png");
            var (code, output) = RunGame("--scene", "Showcase", "--screenshot", shot, "--frames", "60", "--mute", "--data-dir", dir.FullName);
            Assert.True(code == 0, $"exit code {code}: {output}");
            // A surface shader that does not build leaves its surfaces to raylib's plain one: flat, unfogged.
            Assert.DoesNotContain("shader failed to compile", File.ReadAllText(Path.Combine(dir.FullName, "citybus.log")));
            var png = PngReader.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            var colours = new HashSet<int>();
            int darkest = 255, brightest = 0;
            for (int y = 0; y < png.Height; y += 2)
                for (int x = 0; x < png.Width; x += 2)
                {
                    var (r, g, b) = png.At(x, y);
                    colours.Add(r << 16 | g << 8 | b);
                    int lum = (r * 3 + g * 6 + b) / 10;
                    darkest = Math.Min(darkest, lum);
                    brightest = Math.Max(brightest, lum);
                }
            Assert.True(colours.Count > 500, $"only {colours.Count} colours: not a shaded 3D picture");
            Assert.True(brightest - darkest > 120, $"luminance only spans {darkest}..{brightest}");
            // Sky at the top is bluish; the lit ground below is not black.
            var (sr, _, sb) = png.At(640, 10);
            Assert.True(sb > sr, "the top of the picture is not sky");
            var (gr, gg, gb) = png.At(640, 700);
            Assert.True(gr + gg + gb > 120, "the ground is unlit");

            // The UI is drawn over the 3D picture: a dark panel in the top left with white title text on it.
            var (pr, pg, pb) = png.At(330, 175);
            Assert.True(pr + pg + pb < 300, $"no dark panel where the showcase card is ({pr},{pg},{pb})");
            int bright = 0;
            for (int y = 45; y < 72; y++)
                for (int x = 44; x < 300; x++)
                {
                    var (r, g, b) = png.At(x, y);
                    if (r > 220 && g > 220 && b > 220) bright++;
                }
            Assert.True(bright > 100, $"the title text is missing ({bright} white pixels)");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // The overdraw measure: the counts come back from the driver, and the sky only fills what nothing covers.
    [WindowFact]
    public void Counting_fragments_sums_each_group_a_frame_and_the_picture_comes_to_about_one_screen()
    {
        var dir = Directory.CreateTempSubdirectory("citybus-window-");
        try
        {
            var env = new Dictionary<string, string> { ["CITYBUS_FRAGMENTS"] = "1" };
            var (code, output) = RunGame(env, "--scene", "Showcase", "--frames", "30", "--mute", "--data-dir", dir.FullName);
            Assert.True(code == 0, $"exit code {code}: {output}");
            var line = File.ReadAllLines(Path.Combine(dir.FullName, "citybus.log")).Single(l => l.Contains("Fragments: "));
            double Screens(string group)
            {
                int at = line.IndexOf(group + " ", StringComparison.Ordinal);
                Assert.True(at >= 0, $"no {group} in: {line}");
                var figure = line[(at + group.Length + 1)..].Split(';', ' ')[0];
                return double.Parse(figure, System.Globalization.CultureInfo.InvariantCulture);
            }
            double total = Screens("Fragments:");
            double sky = Screens("sky"), ui = Screens("2D pass");
            // Every pixel of the 3D picture is shaded at least once, and nothing here is stacked deep.
            Assert.InRange(total - ui, 0.95, 2.0);
            Assert.InRange(sky, 0.05, 0.9);
            Assert.Contains("city / ", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Each frame's step is taken while the frame before it shades: the count and the last frame's shot must hold
    // for a run of one frame (no step ahead) as for a longer one.
    [WindowFact]
    public void A_frame_cap_draws_exactly_that_many_frames_and_shoots_the_last()
    {
        foreach (int frames in new[] { 1, 2, 5 })
        {
            var dir = Directory.CreateTempSubdirectory("citybus-window-");
            try
            {
                var shot = Path.Combine(dir.FullName, "last.png");
                var (code, output) = RunGame("--scene", "Showcase", "--screenshot", shot, "--frames", frames.ToString(), "--mute", "--data-dir", dir.FullName);
                Assert.True(code == 0, $"exit code {code}: {output}");
                Assert.True(File.Exists(shot), $"no screenshot after {frames} frames");
                var log = File.ReadAllText(Path.Combine(dir.FullName, "citybus.log"));
                Assert.Contains($"Window: {frames} frames in", log);
            }
            finally
            {
                dir.Delete(recursive: true);
            }
        }
    }

    // Each frame's culling, lists and merged meshes are worked out ahead, while the frame before shades. The city
    // drive at night and then, in a scene built anew, at dusk: every frame of it (the shot too) worked out ahead must
    // show what one worked out as it draws shows, to the pixel.
    [WindowFact]
    public void A_frame_worked_out_ahead_shows_what_one_worked_out_as_it_draws()
    {
        var dir = Directory.CreateTempSubdirectory("citybus-window-");
        try
        {
            string Shoot(string mode)
            {
                var shot = Path.Combine(dir.FullName, mode + ".png");
                var env = new Dictionary<string, string> { ["CITYBUS_PREPARE_AHEAD"] = mode };
                var (code, output) = RunGame(env, "bench", "gameplay", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, mode));
                Assert.True(code == 0, $"exit code {code}: {output}");
                return shot;
            }
            string ahead = Shoot("always"), inline = Shoot("0");
            foreach (var light in new[] { "night", "dusk" })
            {
                var a = PngReader.Read(ahead.Replace(".png", $"-{light}.png"));
                var b = PngReader.Read(inline.Replace(".png", $"-{light}.png"));
                Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
                int differ = 0;
                for (int i = 0; i < a.Rgba.Length; i += 4)
                    if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2]) differ++;
                Assert.True(differ == 0, $"{differ} pixels differ at {light}");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_2()
    {
        var dll = typeof(CityBus.GameLauncher).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--scene");
        start.ArgumentList.Add("Showcase");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--headless", err);
        Assert.Contains("xvfb-run", err);
    }
}

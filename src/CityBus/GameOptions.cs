/*
 * Turns the argument array into one filled options object, or into null and an error message.
 * Parse walks the array once from left to right and writes fields as it goes, while its local
 * Value function moves the same index past an option's value. Numbers are read and range-checked
 * by TryInt, and the first mistake ends the walk through Fail. Rules that tie options together are
 * checked only after the walk, so "--bus CityBus2 --mission 3" and the reverse order both work.
 * Only the bare command words depend on position: they must come first.
 */
using System.Globalization;

namespace CityBus;

/// <summary>The command line. Values given here override saved options for this run only.</summary>
public sealed class GameOptions
{
    public bool Headless;
    /// <summary>
    /// 0 means no frame count was given; Parse accepts only 1 or more, so the two can't be
    /// confused.
    /// </summary>
    public int Frames;
    public string? DataDir;
    public string? Scene;
    public string? Screenshot;
    /// <summary>
    /// Nullable because 0 is a real mission number; null is the only sign that none was asked for.
    /// </summary>
    public int? Mission;
    public string? Bus;
    public bool Dev;
    public bool Verbose;
    public bool Mute;
    /// <summary>
    /// Three states: true for --fullscreen, false for --windowed, null when neither was given, so a
    /// reader can tell "not given" from "off". If both appear, the later one wins.
    /// </summary>
    public bool? Fullscreen;
    public (int Width, int Height)? Resolution;
    public bool? VSync;
    public bool Msaa;
    public int? RenderScale;
    public bool AutoRenderScale;
    public bool AutoDrive;

    /// <summary>With --autodrive: from --mission, go on with "Next" after each completed level to the last one;
    /// with no --mission, play from the menu until every level is completed once.</summary>
    public bool Campaign;
    public bool ShowVersion;
    public bool ShowHelp;
    /// <summary>
    /// Any int is a valid seed, 0 and negatives included, so only null can mean that none was
    /// given.
    /// </summary>
    public int? Seed;

    /// <summary>"bench NAME": run a benchmark and print its figures.</summary>
    public string? Bench;

    /// <summary>"bench core 100000", "bench physics 160": how many components or cars the benchmark builds.</summary>
    public int? BenchCount;

    /// <summary>"probe-prefs N" (not in the usage): writes N values to the progress store, reporting each on
    /// the standard output, for tests that kill the process mid-write.</summary>
    public int? ProbePrefs;

    /// <summary>"soak --passes N": plays every level N times over in one process.</summary>
    public bool Soak;
    public int Passes = 1;

    /// <summary>
    /// The names and ranges here are typed by hand and repeat those in Parse, so a change to an
    /// option or a limit has to be made in both places, and in its error message.
    /// </summary>
    public const string Usage = """
        Usage: CityBus [options]
               CityBus bench <core|render|physics|city|gameplay|ui|walk|traffic|start> [COUNT]
               CityBus soak [--passes N]

        Options:
          --mission N            start mission N (0-14) directly, skipping the menus
          --bus CityBusK         the bus for --mission (CityBus1 to CityBus6)
          --scene NAME           open a scene by name (NewMenu, GamePlay, Showcase, DriveTest)
          --fullscreen           fullscreen window (F11 toggles)
          --windowed             windowed
          --resolution WxH       window size, for example 1600x900
          --vsync, --no-vsync    wait for the display's refresh, or not
          --msaa                 4x anti-aliasing
          --render-scale N|auto  draw the 3D picture at N % of the window (50-100), or pick it from the frame time
          --mute                 no sound device at all
          --data-dir PATH        folder for progress, log and screenshots
          --headless             run without a window (needs --frames, or ends with --autodrive)
          --frames N             run N frames, then exit
          --screenshot PATH      after the frames, save a PNG to PATH and exit
          --autodrive            a driver of ours plays the mission; with no --mission it starts as a
                                 new player on the menu and plays the tutorial and the first level
          --campaign             with --autodrive: from --mission, go on with "Next" through the last
                                 level; with no --mission, every level once through the menus,
                                 buying buses on the way
          --seed N               seed of the game's random source
          --dev                  developer keys (C, F, T, M, L, R, A)
          --verbose              log to the console too
          --version              print the version
          --help                 this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and a message for the player.</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument as the current option's value and advances i, so the loop
            // doesn't read it again as an option. Returns null, without advancing, at the end of
            // the array or when the next argument starts with "--": "--scene --mute" gives --scene
            // no value. A single dash is let through, which is what makes "--seed -5" work.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Matching is exact and case-sensitive, and a value must be its own argument:
            // "--mission=3" reaches the default case and is refused.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--dev": o.Dev = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--mute": o.Mute = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--windowed": o.Fullscreen = false; break;
                case "--vsync": o.VSync = true; break;
                case "--no-vsync": o.VSync = false; break;
                case "--msaa": o.Msaa = true; break;
                case "--autodrive": o.AutoDrive = true; break;
                case "--campaign": o.Campaign = true; break;
                case "--version": o.ShowVersion = true; break;
                // Only sets a flag; the walk and the later checks still run, so "--help
                // --nonsense" ends in an error, not in a help request.
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--render-scale":
                    var scale = Value();
                    // "auto" is tested before the number because TryInt would refuse it. A missing
                    // value is null, fails both tests and ends in the error.
                    if (scale == "auto") o.AutoRenderScale = true;
                    else if (TryInt(scale, 50, 100, out int percent)) o.RenderScale = percent;
                    else return Fail(out error, "--render-scale needs a percentage from 50 to 100, or auto.");
                    break;
                case "--frames":
                    // Writes straight into the field. A refused number may be left there, but the
                    // object is then dropped, since Fail returns null.
                    if (!TryInt(Value(), 1, int.MaxValue, out o.Frames)) return Fail(out error, "--frames needs a whole number of frames, 1 or more.");
                    break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out int seed)) return Fail(out error, "--seed needs a whole number.");
                    o.Seed = seed;
                    break;
                case "--mission":
                    if (!TryInt(Value(), 0, 14, out int m)) return Fail(out error, "--mission needs a mission number from 0 to 14.");
                    o.Mission = m;
                    break;
                case "--bus":
                    var bus = Value();
                    if (bus == null || !IsBusName(bus)) return Fail(out error, "--bus needs a bus name from CityBus1 to CityBus6.");
                    o.Bus = bus;
                    break;
                case "--data-dir":
                    // Stored before it is checked, which does no harm because a failure discards
                    // the object. Only a missing or blank value is refused here; whether the
                    // folder exists is not looked at.
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(out error, "--data-dir needs a folder.");
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) return Fail(out error, "--scene needs a scene name.");
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) return Fail(out error, "--screenshot needs a file path.");
                    break;
                case "--resolution":
                    var r = Value();
                    if (!TryResolution(r, out var res)) return Fail(out error, "--resolution needs WIDTHxHEIGHT from 320x200 to 7680x4320, for example 1280x720.");
                    o.Resolution = res;
                    break;
                // The guard keeps this a command only as the first argument; anywhere else the
                // same word falls to the default case as an unknown option.
                case "probe-prefs" when i == 0:
                    if (!TryInt(Value(), 1, int.MaxValue, out int writes)) return Fail(out error, "probe-prefs needs a number of writes.");
                    o.ProbePrefs = writes;
                    break;
                case "soak" when i == 0: o.Soak = true; break;
                case "--passes":
                    if (!TryInt(Value(), 1, 100, out o.Passes)) return Fail(out error, "--passes needs a number of passes from 1 to 100.");
                    break;
                case "bench" when i == 0:
                    o.Bench = Value();
                    if (o.Bench == null) return Fail(out error, "bench needs a name: core, render, physics, city, gameplay, ui, walk, traffic or start.");
                    // The count is optional, so the next argument is looked at before it is taken.
                    // In "bench core 5000 --mute" 5000 is the count; in "bench core --mute" the
                    // loop goes on to --mute. A bare word that is no number, as in "bench core
                    // fast", is an error.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (!TryInt(args[++i], 1, 10_000_000, out int count)) return Fail(out error, "bench takes a count from 1 to 10000000 after its name.");
                        o.BenchCount = count;
                    }
                    break;
                default:
                    return Fail(out error, $"Unknown option '{a}'.");
            }
        }
        // Compares with the default of 1, so an explicit "--passes 1" without soak is accepted as
        // well.
        if (o.Passes != 1 && !o.Soak) return Fail(out error, "--passes goes with soak.");
        if (o.Bus != null && o.Mission == null) return Fail(out error, "--bus goes with --mission.");
        if (o.Campaign && !o.AutoDrive) return Fail(out error, "--campaign goes with --autodrive.");
        // Without a window a run needs something else to end it: a frame count, the driver, a
        // benchmark or soak.
        if (o.Headless && o.Frames == 0 && !o.AutoDrive && o.Bench == null && !o.Soak)
            return Fail(out error, "--headless needs --frames N (or --autodrive).");
        // Has to follow the headless check: with 60 filled in earlier, "--headless --screenshot
        // a.png" would pass it without --frames.
        if (o.Screenshot != null && o.Frames == 0) o.Frames = 60;
        return o;
    }

    /// <summary>
    /// The length is tested first, so s[7], the character after the seven letters of "CityBus",
    /// always exists. "CityBus6" passes; "CityBus7", "CityBus10" and "citybus1" don't.
    /// </summary>
    public static bool IsBusName(string s) =>
        s.Length == 8 && s.StartsWith("CityBus", StringComparison.Ordinal) && s[7] >= '1' && s[7] <= '6';

    /// <summary>
    /// Both limits are inclusive. Null, text that is no whole number and numbers too big for an int
    /// make TryParse return false instead of throwing, so callers can pass Value() unchecked. The
    /// invariant culture keeps parsing the same under every regional setting.
    /// </summary>
    static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    // 8K is the largest screen sold; a bigger window only eats memory (16384x16384 took 2.4 GB).
    const int MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>
    /// Splits at either case of x and needs exactly two parts, both in range: "1600X900" gives
    /// (1600, 900), while "1600", "1600x" and "1x2x3" are refused. On failure res stays (0, 0).
    /// </summary>
    static bool TryResolution(string? s, out (int, int) res)
    {
        res = default;
        if (s == null) return false;
        var parts = s.Split('x', 'X');
        if (parts.Length != 2 || !TryInt(parts[0], 320, MaxWidth, out int w) || !TryInt(parts[1], 200, MaxHeight, out int h)) return false;
        res = (w, h);
        return true;
    }

    /// <summary>
    /// Always returns null, so a caller can set the message and leave Parse in one return
    /// statement.
    /// </summary>
    static GameOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}

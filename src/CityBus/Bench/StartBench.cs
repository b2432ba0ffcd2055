using System.Diagnostics;
using System.Globalization;
using CityBus.Platform.Hosting;

namespace CityBus.Bench;

/// <summary>
/// "bench start": cold starts, each a fresh process of this same build, interleaved in the same minutes: a bare
/// window's first frame (the yardstick), the menu's first frame and the busiest mission's first frame, each from
/// the process's start. Prints each one's median over the rounds and its multiple of the bare window's.
/// </summary>
public static class StartBench
{
    const string ProbeVariable = "CITYBUS_START_PROBE";
    const int Rounds = 3;
    const int Mission = 14;

    public static int Run()
    {
        if (!DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        // A child asked for the yardstick: a bare window and nothing of the game.
        if (Environment.GetEnvironmentVariable(ProbeVariable) == "raw") return StartClock.RawWindowFirstFrame(1280, 720);

        string[] mission = ["--mission", Mission.ToString(CultureInfo.InvariantCulture), "--frames", "1", "--mute", "--no-vsync"];
        // The game's starts play back what the last start compiled (the cache folder's record); the first start
        // on a machine has none, and the last case starts so.
        var cases = new (string name, string[] args, bool record)[]
        {
            ("raw window", ["bench", "start"], true),
            ("menu", ["--frames", "1", "--mute", "--no-vsync"], true),
            ($"mission {Mission}", mission, true),
            ($"mission {Mission}, no JIT record", mission, false),
        };
        const int traced = 2;
        var times = new List<double>[cases.Length];
        for (int i = 0; i < cases.Length; i++) times[i] = new List<double>();
        var phases = new Dictionary<string, List<double>>();
        var memory = new List<double[]>();
        for (int round = 0; round < Rounds; round++)
            for (int i = 0; i < cases.Length; i++)
            {
                double? ms = Child(cases[i].args, raw: i == 0, cases[i].record, i == traced ? phases : null, i == traced ? memory : null);
                if (ms == null)
                {
                    Console.Error.WriteLine($"start bench: the {cases[i].name} run reported no first frame.");
                    return 1;
                }
                times[i].Add(ms.Value);
            }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"start bench: process start to first frame shown, 1280x720, {Rounds} rounds interleaved; load average {MachineLoad.Average()}"));
        Console.WriteLine("  case                         median ms   each run ms           x raw window");
        double raw = Median(times[0]);
        for (int i = 0; i < cases.Length; i++)
            Console.WriteLine(string.Create(inv, $"  {cases[i].name,-28} {Median(times[i]),9:0}   {string.Join(" ", times[i].Select(t => t.ToString("0", inv))),-20} {Median(times[i]) / Math.Max(raw, 1e-6),6:0.00}x"));
        // Where the busiest mission's start goes: each step's median time since the process began.
        Console.WriteLine(string.Create(inv, $"  mission {Mission}, median ms since the process began: ") + string.Join(", ",
            KeyPhases.Where(phases.ContainsKey).Select(k => string.Create(inv, $"{k} {Median(phases[k]):0}"))));
        if (memory.Count > 0)
            Console.WriteLine(string.Create(inv, $"  mission {Mission} until its first frame, median: {Median(memory.Select(m => m[0]).ToList()):0} MB allocated, collections gen0 {Median(memory.Select(m => m[1]).ToList()):0} gen1 {Median(memory.Select(m => m[2]).ToList()):0} gen2 {Median(memory.Select(m => m[3]).ToList()):0}"));
        Console.WriteLine($"  build: {BuildKind()}");
        return 0;
    }

    static readonly string[] KeyPhases =
        ["main", "window open", "window ready", "build: Merging the city's meshes", "static materials drawn", "static geometry merged", "static geometry sent", "build: Ready", "scene built", "batched", "first tick"];

    // What this process is: the children are the same build.
    static string BuildKind()
    {
        var self = typeof(StartBench).Assembly;
        bool precompiled = IsReadyToRun(self.Location);
        return $"{(precompiled ? "precompiled (ReadyToRun)" : "not precompiled (JIT)")}, {self.Location}";
    }

    // A ReadyToRun image carries a managed native header in its CLI header.
    static bool IsReadyToRun(string path)
    {
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(path));
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (IOException) { return false; }
        catch (BadImageFormatException) { return false; }
    }

    static double? Child(string[] args, bool raw, bool record, Dictionary<string, List<double>>? phases, List<double[]>? memory)
    {
        var dataDir = Directory.CreateTempSubdirectory("citybus-start-").FullName;
        try
        {
            var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            string self = Environment.ProcessPath ?? "dotnet";
            psi.FileName = self;
            // Run as "dotnet CityBus.dll": the child needs the assembly named.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(StartBench).Assembly.Location);
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (!raw) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(dataDir); }
            psi.Environment[StartClock.ReportVariable] = "1";
            if (raw) psi.Environment[ProbeVariable] = "raw";
            if (!record) psi.Environment[CityBus.Platform.Services.JitProfile.SwitchVariable] = "0";
            using var p = Process.Start(psi)!;
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = errors.Result;
            var seen = new HashSet<string>();
            foreach (var line in output.Split('\n'))
            {
                // A step that comes back (the city's blocks) counts where it first began.
                if (phases != null && line.StartsWith(StartClock.PhasePrefix, StringComparison.Ordinal))
                {
                    var rest = line[StartClock.PhasePrefix.Length..].Replace("ms", "").Trim();
                    int cut = rest.LastIndexOf(' ');
                    if (cut > 0 && double.TryParse(rest[(cut + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) && seen.Add(rest[..cut]))
                    {
                        if (!phases.TryGetValue(rest[..cut], out var list)) phases[rest[..cut]] = list = new List<double>();
                        list.Add(at);
                    }
                }
                if (memory != null && line.StartsWith(StartClock.MemoryPrefix, StringComparison.Ordinal))
                {
                    var figures = line[StartClock.MemoryPrefix.Length..].Replace("MB", "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    var values = new double[figures.Length];
                    bool ok = figures.Length == 4;
                    for (int f = 0; ok && f < figures.Length; f++)
                        ok = double.TryParse(figures[f], NumberStyles.Float, CultureInfo.InvariantCulture, out values[f]);
                    if (ok) memory.Add(values);
                }
                if (!line.StartsWith(StartClock.ReportPrefix, StringComparison.Ordinal)) continue;
                var number = line[StartClock.ReportPrefix.Length..].Replace("ms", "").Trim();
                if (double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) return ms;
            }
            return null;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? 0 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

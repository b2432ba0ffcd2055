/*
 * Checks crash reports from both sides: one test runs the game through GameLauncher until a
 * component throws and reads the file it leaves, the other uses a data path that cannot hold files
 * and expects none. Reporting starts only after a background check, so both tests let real time
 * pass in 1 ms sleeps between frames. The state involved is static, so each test resets it before
 * and after.
 */
using CityBus.Ads;
using CityBus.Platform.Services;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.Ads;

/// <summary>Local crash reports: written into the data folder when the game stops on an error.</summary>
public sealed class CrashReportTests
{
    /// <summary>Breaks down once the crash reports are running (their check runs in the background), or after
    /// ten seconds regardless.</summary>
    sealed class SeizedPump : Component
    {
        readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

        protected internal override void OnUpdate()
        {
            // Without the time limit, a check that never finished would keep the pump running to
            // the end of the 100000 frames, and the test would fail for want of an exception
            // rather than of a report.
            if (CrashReports.isStarted || clock.Elapsed.TotalSeconds > 10) throw new InvalidOperationException("the fuel pump seized");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_component_that_throws_leaves_a_report_with_the_error_scene_log_and_version()
    {
        var dir = Directory.CreateTempSubdirectory("citybus-crash-");
        CrashReports.ResetForTests();
        GameCatalog.Reset();
        GameManager.ResetForTests();
        AdService.ResetForTests();
        Log.ClearMemory();
        try
        {
            SceneManager.Register("PumpRoom", () =>
            {
                SponsorObjects.Add();
                new GameObject("Pump").AddComponent<SeizedPump>();
            });
            for (int i = 0; i < 150; i++) Log.Info("line " + i);
            var options = GameOptions.Parse(["--headless", "--frames", "100000", "--scene", "PumpRoom", "--data-dir", dir.FullName], out _)!;
            // The launcher must let the exception through after writing the report, not swallow
            // it.
            var e = Assert.Throws<InvalidOperationException>(() => GameLauncher.Run(options));
            Assert.Equal("the fuel pump seized", e.Message);

            var report = Assert.Single(Directory.GetFiles(dir.FullName, "crash-*.txt"));
            var text = File.ReadAllText(report);
            Assert.Contains("InvalidOperationException: the fuel pump seized", text);
            Assert.True(text.Contains("Scene: PumpRoom", StringComparison.Ordinal), text);
            Assert.Contains("Version: " + typeof(GameLauncher).Assembly.GetName().Version!.ToString(3), text);
            Assert.Contains("Crash reports: available", text);
            Assert.Contains("Last 100 log lines:", text);
            Assert.DoesNotContain("line 49\n", text);
        }
        finally
        {
            CrashReports.ResetForTests();
            GameCatalog.Reset();
            AdService.ResetForTests();
            // The run was pointed at the temporary folder, so the path is cleared before that
            // folder is deleted.
            Application.dataPath = "";
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Used behind an "or" in the wait below: it runs only while the line is missing, spends a
    /// millisecond and returns false so that the wait goes on.
    /// </summary>
    static bool Pause()
    {
        Thread.Sleep(1);
        return false;
    }

    [Fact]
    public void A_data_folder_that_takes_no_files_is_reported_and_no_report_is_written()
    {
        var file = Path.GetTempFileName();
        CrashReports.ResetForTests();
        try
        {
            Application.dataPath = file; // a file, not a folder
            using var s = new SponsorScene();
            // The check runs in the background: give it real time, a millisecond a frame.
            const string line = "Could not resolve all crash report dependencies: UnavailableDataFolder";
            // With at least 1 ms a frame, 10,000 frames give the check ten seconds or more.
            Assert.True(s.Host.RunUntil(() => Log.Contains(line) || Pause(), 10_000), "the check never answered");
            Assert.False(CrashReports.isStarted);
            Assert.Null(CrashReports.WriteIfStarted(new InvalidOperationException("nothing")));
        }
        finally
        {
            Application.dataPath = "";
            File.Delete(file);
        }
    }
}

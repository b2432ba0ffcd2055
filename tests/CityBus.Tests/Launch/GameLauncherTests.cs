/*
 * Runs GameLauncher inside the test process for three headless frames on a temporary data folder,
 * then checks the exit code, the log file and the store left on disk. The scene is a delegate that
 * each test can supply, to earn money or to throw. The lock, the store and the scene list are
 * static or tied to the folder, so the order of opening, closing and launching matters. The
 * unusable folder is tried in a separate process, and the folder choice is tested without
 * launching anything.
 */
using CityBus;
using CityBus.Scenes;
using CityBus.Platform.Services;
using Microsoft.Data.Sqlite;

namespace CityBus.Tests.Launch;

public sealed class GameLauncherTests
{
    static int Launch(TempDataDir dir, params string[] extra) => Launch(dir, () => new GameObject("Thing"), extra);

    /// <summary>
    /// Builds the options through the real parser, so the launcher gets what a command line would
    /// give it. The clean-up sits in a finally block because the crash test lets the scene's
    /// exception pass through here.
    /// </summary>
    static int Launch(TempDataDir dir, Action scene, params string[] extra)
    {
        SceneManager.Clear();
        SceneManager.Register("LaunchTest", scene);
        var options = GameOptions.Parse(["--headless", "--frames", "3", "--scene", "LaunchTest", "--data-dir", dir.Path, .. extra], out var error);
        Assert.Null(error);
        string dataPath = Application.dataPath;
        try { return GameLauncher.Run(options!); }
        finally
        {
            // The launcher registered the game's catalogue; forget it so later tests start clean.
            GameCatalog.Reset();
            // The path is static as well and would otherwise still name this run's folder in later
            // tests.
            Application.dataPath = dataPath;
        }
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_logged_to_the_log_file_and_the_game_runs()
    {
        using var dir = new TempDataDir();
        // The store is an SQLite database, so plain text in its place counts as damage.
        File.WriteAllText(dir.Prefs, "not a store");
        File.WriteAllText(dir.File(LogFile.FileName), "previous run\n");

        Assert.Equal(0, Launch(dir, "--verbose"));

        Assert.False(PrefsStore.isOpen);
        // The suffix is picked during the run, hence the pattern; exactly one copy must exist,
        // with its bytes kept.
        var aside = Directory.GetFiles(dir.Path, "prefs.db.damaged-*");
        Assert.Single(aside);
        Assert.Equal("not a store", File.ReadAllText(aside[0]));
        Assert.Contains("moved it to", File.ReadAllText(dir.File(LogFile.FileName)), StringComparison.Ordinal);
        // The earlier log is kept under ".1" instead of being overwritten or appended to.
        Assert.Equal("previous run\n", File.ReadAllText(dir.File(LogFile.FileName + ".1")));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_touches_none_of_its_files()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File(LogFile.FileName), "the running game's log\n");
        // The test itself holds the lock in the role of the running game, and lets go of it before
        // the files are checked.
        using (DataFolderLock.TryAcquire(dir.Path))
            Assert.Equal(2, Launch(dir));
        Assert.Equal("the running game's log\n", File.ReadAllText(dir.File(LogFile.FileName)));
        // No store file may appear, which shows that the refusal comes before the store is opened.
        Assert.False(File.Exists(dir.Prefs));
    }

    [Fact]
    public void A_crash_is_written_to_the_log_file_and_progress_is_closed()
    {
        using var dir = new TempDataDir();
        // The launcher records the error but doesn't swallow it: the scene's own exception reaches
        // the caller, and the store is closed on the way.
        var e = Assert.Throws<InvalidOperationException>(() => Launch(dir, () => throw new InvalidOperationException("broken scene")));
        Assert.Equal("broken scene", e.Message);
        Assert.False(PrefsStore.isOpen);
        Assert.Contains("The game stopped on an error: System.InvalidOperationException: broken scene", File.ReadAllText(dir.File(LogFile.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Progress_written_in_one_run_is_there_in_the_next()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);
        PrefsStore.SetInt("UserEarning", 777);
        // The store is static and the launcher opens it by itself, so the test closes its own use
        // first and opens it again only after the run.
        PrefsStore.Close();

        Assert.Equal(0, Launch(dir));
        PrefsStore.Open(dir.Prefs);
        Assert.Equal(777, PrefsStore.GetInt("UserEarning"));
    }

    [Fact]
    public void A_run_whose_progress_could_not_be_written_exits_4_instead_of_0()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);
        PrefsStore.SetInt("UserEarning", 100);
        PrefsStore.Close();
        // Without pooling, disposing the connection really closes the file instead of keeping a
        // handle for reuse.
        using var other = new SqliteConnection($"Data Source={dir.Prefs};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // Takes the write lock at once and keeps it until the ROLLBACK below, so the launcher
            // can't save during its whole run.
            hold.CommandText = "BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();
        }

        // Another program keeps the file for the whole run: the fare the scene earns never reaches the disk.
        Assert.Equal(GameLauncher.UnsavedExitCode, Launch(dir, () => PrefsStore.SetInt("UserEarning", 470)));

        using (var release = other.CreateCommand())
        {
            release.CommandText = "ROLLBACK;";
            release.ExecuteNonQuery();
        }
        using var read = other.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'UserEarning';";
        // The old 100 is still there and not the scene's 470, which is what the exit code has to
        // report. SQLite hands integers back as long, hence 100L.
        Assert.Equal(100L, read.ExecuteScalar());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_with_code_2_and_says_why()
    {
        using var dir = new TempDataDir();
        // A plain file stands where the parent folder should be, so creating "blocker/citybus"
        // must fail.
        File.WriteAllText(dir.File("blocker"), "");
        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "1", "--data-dir", dir.File("blocker/citybus"));
        Assert.Equal(2, code);
        Assert.Contains("cannot use the data folder", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the option, CITYBUS_DATA_DIR, XDG_DATA_HOME and the expected folder, with "~"
    /// for the home folder. An empty variable counts as unset: the fourth row passes over it and
    /// takes "/xdg/citybus".
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Folders => new()
    {
        { "/opt/given", "/env/own", "/xdg", "/opt/given" },
        { null, "/env/own", "/xdg", "/env/own" },
        { null, null, "/xdg", "/xdg/citybus" },
        { null, "", "/xdg", "/xdg/citybus" },
        // A relative XDG path is ignored: the home folder's default is used.
        { null, null, "relative/xdg", "~/.local/share/citybus" },
        { null, null, null, "~/.local/share/citybus" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_data_folder_follows_option_then_environment_then_xdg_then_home(string? option, string? own, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["CITYBUS_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg };
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The environment is passed in as a lookup function, so the test process's own variables
        // neither matter nor change.
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), DataFolder.Resolve(option, k => env.GetValueOrDefault(k)));
    }
}

/*
 * Exercises the log file and the data folder lock under hard conditions: a device that refuses
 * data, a second claimant, and a real game process that is killed. The lock tests treat null from
 * TryAcquire as "held by someone else" and a non-null result as ownership until Dispose or the end
 * of the owning process.
 */
using CityBus.Platform.Services;

namespace CityBus.Tests.Platform.Services;

public sealed class LogAndLockTests
{
    [Fact]
    public void A_log_on_a_full_disk_stops_writing_and_never_throws()
    {
        // Without the device the test passes having checked nothing.
        if (!File.Exists("/dev/full")) return; // Linux's always-full device
        var log = LogFile.OnStream("/dev/full", new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        Log.Info("first line");
        Log.Error("second line");
        Assert.True(log.hasFailed);
        log.Dispose(); // the buffered tail cannot be flushed either
    }

    [Fact]
    public void The_data_folder_lock_is_exclusive_and_free_again_when_released()
    {
        using var dir = new TempDataDir();
        var first = DataFolderLock.TryAcquire(dir.Path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(dir.Path));
        first!.Dispose();
        using var again = DataFolderLock.TryAcquire(dir.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_killed_game_leaves_its_data_folder_free_for_the_next_start()
    {
        using var dir = new TempDataDir();
        using var game = GameProcess.Start("--headless", "--frames", "10000000", "--data-dir", dir.Path, "--mute");
        // The log file's appearance shows the game has reached its data folder. The loop also ends
        // on exit or after 60 seconds, so a failed start cannot hang the run.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(dir.File(LogFile.FileName)) && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(50);
        Assert.False(game.HasExited);
        Assert.Null(DataFolderLock.TryAcquire(dir.Path)); // held by the running game

        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        using var next = DataFolderLock.TryAcquire(dir.Path);
        Assert.NotNull(next);
    }
}

namespace CityBus.State;

/// <summary>The level progress: "LevelLocked" is the highest level the player may start.</summary>
public static class LevelUnlock
{
    /// <summary>Opens the level after <paramref name="mission"/> when that was the furthest one open. Replaying
    /// an earlier level changes nothing, and the counter never goes past the number of levels.</summary>
    /// <returns>true when the counter was raised.</returns>
    public static bool Complete(int mission, int totalMissions)
    {
        int open = Progress.LevelLocked.value;
        // Level 1 is always open in the level selection, tutorial or not: completing it opens level 2.
        if (mission >= 1 && open < 1) open = 1;
        if (mission >= totalMissions || mission < open) return false;
        Progress.LevelLocked.Set(open + 1);
        return true;
    }

    /// <summary>Whether level <paramref name="mission"/> may be started.</summary>
    public static bool IsOpen(int mission) => mission <= Progress.LevelLocked.value;
}

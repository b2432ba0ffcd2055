using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.State;

public sealed class LevelUnlockTests
{
    [Theory]
    [InlineData(0, 0, 1)]    // the tutorial opens level 1
    [InlineData(1, 0, 2)]    // level 1 is open without the tutorial: completing it opens level 2
    [InlineData(5, 5, 6)]    // the furthest level open, completed
    [InlineData(3, 5, 5)]    // a replay of an earlier level
    [InlineData(14, 14, 15)] // the last level: every level is open
    [InlineData(14, 15, 15)] // ... and a replay of it never goes past the level count
    [InlineData(15, 15, 15)] // past the last level ("Next" after level 14)
    [InlineData(7, 3, 4)]    // a level beyond the furthest one (started by --mission) opens one more, not up to it
    public void Completing_a_level_opens_the_next_only_from_the_furthest_one(int mission, int open, int after)
    {
        using var _ = new ProgressFixture();
        PrefsStore.SetInt(Progress.LevelLocked, open);
        LevelUnlock.Complete(mission, totalMissions: 15);
        Assert.Equal(after, PrefsStore.GetInt(Progress.LevelLocked));
    }
}

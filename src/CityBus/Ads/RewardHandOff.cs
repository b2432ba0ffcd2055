using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Ads;

/// <summary>
/// The second sponsor network answers only through "rewardvdo" (1 watched, 2 none to show). Each reader has a
/// pending key of its own ("FreeCash" in the menu, "fillfuel" and "repairbus" in a mission) and takes the
/// answer only while its own request is pending, so a reward is never paid to the wrong reader or lost.
/// </summary>
public static class RewardHandOff
{
    public enum Answer { Nothing, Watched, NoneAvailable }

    /// <summary>Marks the reader's request as pending, then asks the network for a break.</summary>
    public static void Request(string pendingKey)
    {
        PrefsStore.SetInt(pendingKey, 1);
        RewardVideoNetwork.obj.ShowRewardedVideo();
    }

    /// <summary>The network's answer for a pending request, clearing both keys; Nothing while it is not in yet
    /// or when this reader has nothing pending.</summary>
    public static Answer Take(string pendingKey)
    {
        if (PrefsStore.GetInt(pendingKey) != 1) return Answer.Nothing;
        int v = PrefsStore.GetInt(Progress.rewardvdo);
        if (v != RewardVideoNetwork.Watched && v != RewardVideoNetwork.NoneAvailable) return Answer.Nothing;
        PrefsStore.SetInt(Progress.rewardvdo, 0);
        PrefsStore.SetInt(pendingKey, 0);
        return v == RewardVideoNetwork.Watched ? Answer.Watched : Answer.NoneAvailable;
    }

    /// <summary>Some reader of the game has a request pending.</summary>
    public static bool anyPending =>
        PrefsStore.GetInt(Progress.FreeCash) == 1 || PrefsStore.GetInt(Progress.fillfuel) == 1 || PrefsStore.GetInt(Progress.repairbus) == 1;
}

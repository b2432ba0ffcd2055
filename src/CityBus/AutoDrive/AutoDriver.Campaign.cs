using System.Globalization;
using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.AutoDrive;

// --campaign: after each completed level the driver taps "Next" and plays the following one in the same
// scene, printing a line per level and a total at the end.
public sealed partial class AutoDriver
{
    /// <summary>Goes on with "Next" after every completed level, to the last one.</summary>
    public static bool campaign { get; private set; }

    static int campaignFirst;
    static int campaignComplete;
    static int campaignPlayed;
    static float campaignSeconds;

    /// <summary>The total line printed at the end of a campaign, for tests.</summary>
    public static string? campaignResult { get; private set; }

    float continueSeen = -1f;

    /// <summary>Puts a driver into every gameplay scene, and goes on through the levels after each completed one.</summary>
    public static void EnableCampaign()
    {
        Enable();
        campaign = true;
        campaignFirst = GameManager.Instance.mission_no;
        campaignComplete = 0;
        campaignPlayed = 0;
        campaignSeconds = 0f;
        campaignResult = null;
    }

    /// <summary>A level of the campaign ended: true when the driver goes on with the next one.</summary>
    bool CampaignGoesOn(bool complete)
    {
        if (!campaign) return false;
        campaignPlayed++;
        campaignSeconds += Time.time - startTime;
        if (complete) campaignComplete++;
        var record = GameManager.Instance;
        if (complete && record.mission_no + 1 < record.totalMissions)
        {
            step = Step.Continuing;
            continueSeen = -1f;
            return true;
        }
        int last = record.mission_no;
        campaignResult = string.Create(CultureInfo.InvariantCulture,
            $"autodrive: campaign of missions {campaignFirst} to {last}: {campaignComplete} of {campaignPlayed} complete in {Clock(campaignSeconds)}");
        Console.WriteLine(campaignResult);
        Log.Info(campaignResult);
        return false;
    }

    /// <summary>On the completion dialog: a moment to read it, then "Next", and the new level starts afresh.</summary>
    void Continue()
    {
        if (continueSeen < 0f) continueSeen = Time.time;
        if (Time.time - continueSeen < 1f) return;
        if (!Ui.Click("Next")) return;
        result = null;
        exitCode = null;
        stopsServed = 0;
        follower.Clear();
        targetStop = null;
        startTime = Time.time;
        stillSince = Time.time;
        standingSince = -1f;
        step = Step.Driving;
    }
}

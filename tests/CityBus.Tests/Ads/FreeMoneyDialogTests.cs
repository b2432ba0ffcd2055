/*
 * Feeds the free-money dialog its answers by writing the shared rewardvdo value in PrefsStore,
 * then runs frames so that the dialog can react. An answer of 1 pays and 2 reports that no video
 * is available, but the dialog may take it only while it is open and repairbus is 0.
 */
using CityBus.Ads;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Scenes.Hud;
using CityBus.State;

namespace CityBus.Tests.Ads;

/// <summary>The free-money dialog's watch for the second network's answer.</summary>
public sealed class FreeMoneyDialogTests
{
    [Fact]
    public void A_watched_video_pays_200_once_while_open_and_only_when_no_other_reader_waits_for_it()
    {
        RewardedAdDialog? dialog = null;
        // Built by the scene's own loader, so the dialog belongs to the loaded scene and gets its
        // frames.
        using var s = new SponsorScene(() => dialog = FreeMoneyDialog.Build(UiBuilder.NewCanvas("Offers").transform));
        PrefsStore.SetInt(Progress.UserEarning, 100);

        PrefsStore.SetInt(Progress.rewardvdo, 1);
        s.Host.Frames(3);
        Assert.Equal((100, 1), (PrefsStore.GetInt(Progress.UserEarning), PrefsStore.GetInt(Progress.rewardvdo))); // closed: not its answer

        dialog!.gameObject.SetActive(true);
        PrefsStore.SetInt(Progress.repairbus, 1);
        s.Host.Frames(3);
        Assert.Equal(100, PrefsStore.GetInt(Progress.UserEarning)); // the workshop's request is waiting for it

        PrefsStore.SetInt(Progress.repairbus, 0);
        // The first frame takes the answer and sets it back to 0, so the others add nothing: 100 +
        // 200 = 300, not 1100.
        s.Host.Frames(5);
        Assert.Equal((300, 0), (PrefsStore.GetInt(Progress.UserEarning), PrefsStore.GetInt(Progress.rewardvdo)));
        Assert.True(dialog.rewardDoneDialog!.activeInHierarchy);
        Assert.Equal("300", Ui.Find<Text>("UserEarningText")!.text);

        PrefsStore.SetInt(Progress.rewardvdo, 2);
        s.Host.Frame();
        Assert.True(dialog.addNotAvailableDialog!.activeInHierarchy);
        dialog.Close();
        // Closing an already closed dialog must be harmless and leave its two message boxes
        // hidden.
        dialog.Close();
        Assert.False(dialog.gameObject.activeSelf || dialog.rewardDoneDialog.activeSelf || dialog.addNotAvailableDialog.activeSelf);
    }
}

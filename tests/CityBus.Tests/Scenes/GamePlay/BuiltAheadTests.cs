using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.Scenes.GamePlay;

/// <summary>
/// The gameplay scene makes the people on the pavements and the chosen bus while it is built, and they come to
/// life on start: the scene must be, and play, exactly as when they were made on start.
/// </summary>
public sealed class BuiltAheadTests
{
    [Theory]
    [InlineData(14, "CityBus1", null)]
    [InlineData(3, "CityBus5", "CityBus2")] // another bus chosen after the build: the one made ahead is thrown away
    public void The_bus_and_the_people_made_with_the_scene_are_the_ones_placed_on_start_and_play_the_same(int mission, string bus, string? chosenLater)
    {
        var onStart = Play(mission, bus, chosenLater, ahead: false);
        var ahead = Play(mission, bus, chosenLater, ahead: true);

        Assert.Contains(ahead.first, l => l.StartsWith((chosenLater ?? bus) + "(Clone) <", StringComparison.Ordinal));
        Assert.DoesNotContain(ahead.first, l => chosenLater != null && l.StartsWith(bus + "(Clone)", StringComparison.Ordinal));
        Assert.True(ahead.first.Count(l => l.Contains("< Pedestrians True", StringComparison.Ordinal)) > 40, "people on the pavements");
        Assert.Equal(onStart.first.Count, ahead.first.Count);
        for (int i = 0; i < onStart.first.Count; i++) Assert.Equal(onStart.first[i], ahead.first[i]);
        Assert.True(onStart.busMoved > 20f, $"the bus drove {onStart.busMoved:0.0} m");
        Assert.Equal(onStart.driven.Count, ahead.driven.Count);
        for (int i = 0; i < onStart.driven.Count; i++) Assert.Equal(onStart.driven[i], ahead.driven[i]);
    }

    // The scene after its first frame, and again after driving off for five seconds among the people and the traffic.
    static (List<string> first, List<string> driven, float busMoved) Play(int mission, string bus, string? chosenLater, bool ahead)
    {
        GlobalState.Reset();
        PrefsStore.OpenInMemory();
        PrefsStore.DeleteAll();
        GameManager.Instance.mission_no = mission;
        GameManager.Instance.bus_name = bus;
        GameCatalog.RegisterAll();
        GamePlayScene.buildAhead = ahead;
        try
        {
            using var host = new HeadlessHost();
            host.Load(GamePlayScene.Name);
            if (chosenLater != null) GameManager.Instance.bus_name = chosenLater;
            host.Frame();
            var first = SceneFingerprint.Of(host.Engine);
            var vc = VehicleController.obj!;
            var from = vc.transform.position;
            host.HoldKey(Key.UpArrow);
            host.Frames(300);
            var driven = SceneFingerprint.Of(host.Engine);
            driven.Add($"bus {vc.transform.position} {vc.transform.rotation} {vc.speed}");
            return (first, driven, Vector3.Distance(from, vc.transform.position));
        }
        finally
        {
            GamePlayScene.buildAhead = true;
            GlobalState.Reset();
        }
    }
}

/*
 * Shows two HUD messages in a row and checks that the later one wins, then expires on time.
 */
using CityBus.Mission;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Hud;

public sealed class HudMessageTests
{
    [Fact]
    public void A_message_replaces_the_one_shown_and_goes_after_its_time_even_while_the_world_is_slowed()
    {
        using var f = new GamePlayFixture(mission: 1, bus: "CityBus1");
        Assert.Null(HudMessage.shown);
        HudMessage.Show("Doors open");
        HudMessage.Show("Collision: -12", 1f);
        f.Host.Frame();
        Assert.Equal("Collision: -12", HudMessage.shown);
        var line = GameObject.Find("Message");
        Assert.True(line != null && line.activeInHierarchy, "the line is on screen");

        // At this scale 1.2 s of play advances scaled time by only 0.012 s, so the message's 1 s
        // must run on unscaled time.
        Time.timeScale = 0.01f;
        f.Host.RunFor(1.2f);
        Assert.Null(HudMessage.shown);
        Assert.False(line!.activeInHierarchy);
    }
}

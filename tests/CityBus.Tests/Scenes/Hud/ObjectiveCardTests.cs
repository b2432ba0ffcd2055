/*
 * Starts mission 1 twice and checks both ways the card in objectiveDialog goes away. Enter must
 * hide it within two frames; holding the up arrow must hide it too, but only some time after the
 * bus has passed 12 km/h.
 */
using CityBus.Platform.Vehicle;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Hud;

/// <summary>The route card at the start of a mission goes away for a player at the keyboard.</summary>
public sealed class ObjectiveCardTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_or_driving_off_puts_the_route_card_away(bool pressEnter)
    {
        using var f = new GamePlayFixture(mission: 1, bus: "CityBus1");
        var card = f.Controller.objectiveDialog!;
        f.Host.Frames(2);
        Assert.True(card.activeInHierarchy);
        if (pressEnter)
        {
            f.Host.PressKey(Key.Enter);
            f.Host.Frames(2);
            Assert.False(card.activeInHierarchy, "Enter pressed DRIVE");
            return;
        }
        var vc = VehicleController.obj!;
        f.Host.HoldKey(Key.UpArrow);
        Assert.True(f.Host.RunUntil(() => vc.speedKmh > 12f, 60 * 20));
        // RunUntil returned just past 12 km/h, so a card that hides at or below that speed fails
        // here.
        Assert.True(card.activeInHierarchy, "still there while pulling away");
        Assert.True(f.Host.RunUntil(() => !card.activeInHierarchy, 60 * 10), $"gone by {vc.speedKmh:F0} km/h");
        f.Host.ReleaseKey(Key.UpArrow);
    }
}

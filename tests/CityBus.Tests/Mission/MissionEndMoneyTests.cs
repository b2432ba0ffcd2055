/*
 * Completes a mission with room for only 10 more under int.MaxValue and expects the stored balance
 * to stop there, not wrap negative.
 */
using CityBus.Platform.Services;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Mission;

public class MissionEndMoneyTests
{
    [Fact]
    public void A_fare_paid_onto_a_balance_near_the_limit_stops_at_the_limit_instead_of_turning_negative()
    {
        using var f = new GamePlayFixture(mission: 3);
        PrefsStore.SetInt("UserEarning", int.MaxValue - 10);
        f.Controller.MissionComplete();
        Assert.Equal(int.MaxValue, PrefsStore.GetInt("UserEarning"));
    }
}

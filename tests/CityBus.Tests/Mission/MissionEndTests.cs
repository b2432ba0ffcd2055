/*
 * Drives a small mission scene through completion, failure by developer key and the door button.
 * Each test builds its own MiniMission, steps it through the host's frames, then reads the
 * controller, PrefsStore or the log. Stored bus health has to be in place before the first frame,
 * whose log already shows it.
 */
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.Mission;

public class MissionEndTests
{
    [Fact]
    public void A_completed_mission_stores_fuel_and_health_under_the_bus_and_pays_the_fare()
    {
        using var m = new MiniMission(2, 30, mission: 2);
        PrefsStore.SetInt("UserEarning", 40);
        PrefsStore.SetFloat("HealthCityBus1", 70f);
        m.Host.Frame();
        Assert.True(Log.Contains("Health70"));
        Assert.True(Log.Contains("NoKey"));
        m.Controller.fuel = 62.5f;

        m.Controller.MissionComplete();

        Assert.Equal(62.5f, PrefsStore.GetFloat("FuelCityBus1"));
        Assert.Equal(70f, PrefsStore.GetFloat("HealthCityBus1"));
        // The 40 held before plus a fare of 250 makes 290.
        Assert.Equal(290, PrefsStore.GetInt("UserEarning"));
        Assert.True(Log.Contains("Mision Complete Fuel 62.5"));
        Assert.True(m.Controller.missionCompleteDialog!.activeSelf);
        Assert.Equal("", m.Controller.clockText);

        // A complete mission no longer runs its clock.
        m.Host.RunFor(200);
        Assert.False(m.Controller.missionFailed);
    }

    [Fact]
    public void Developer_keys_need_developer_mode()
    {
        using var m = new MiniMission(2, 30, mission: 1);
        m.Host.Frame();
        foreach (var key in new[] { Key.C, Key.F, Key.T })
        {
            m.Host.PressKey(key);
            m.Host.Frame();
        }
        Assert.False(m.Controller.isMissionComplete);
        Assert.False(m.Controller.missionFailed);
        Assert.Equal(100f, m.Controller.fuel);

        Application.developerMode = true;
        m.Host.PressKey(Key.F);
        m.Host.Frame();
        Assert.Equal(0f, m.Controller.fuel);
        m.Host.PressKey(Key.T);
        m.Host.Frame();
        Assert.True(m.Controller.missionFailed);
        // C comes last, on a mission T has already failed, and still completes it with the reward
        // of 250.
        m.Host.PressKey(Key.C);
        m.Host.Frame();
        Assert.True(m.Controller.isMissionComplete);
        Assert.Equal(250, GameManager.Instance.mission_reward);
        Assert.True(Log.Contains("Money250"));
    }

    [Fact]
    public void The_door_button_alternates_and_hides_itself()
    {
        using var m = new MiniMission(2, 30, mission: 1);
        m.Controller.openDoorButton = new GameObject("OpenDoor");
        m.Host.Frame();
        var bus = m.Controller.placedBus!;
        bool[] expected = { true, false, true };
        foreach (var open in expected)
        {
            // A press hides the button, so it is shown again before the next one.
            m.Controller.openDoorButton.SetActive(true);
            m.Controller.Buttons("OpenDoor");
            Assert.Equal(open, bus.doorsOpen);
            Assert.False(m.Controller.openDoorButton.activeSelf);
        }
        // An unknown button name changes nothing: the doors stay open, as the third press left
        // them.
        m.Controller.Buttons("Nothing");
        Assert.True(bus.doorsOpen);
    }
}

/*
 * Follows the tank and the bus's health from the controller's values to the bars, warnings and
 * dialogs they drive. Tests set fuel or damage directly, run frames so that the controller
 * notices, and read the result. Crossing 30 fires the low warning and reaching zero fires the
 * empty event, once per arming; `FillTank` arms them again, even with an amount of 0. An open
 * station dialog holds the empty event back until it is closed.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.Physics;
using CityBus.Platform.Services;
using CityBus.State;

namespace CityBus.Tests.Mission;

/// <summary>The tank and the bus's health as the bars show them.</summary>
public sealed class FuelAndHealthTests
{
    /// <summary>Moves the bus at a steady speed, untouched by road or drag.</summary>
    static void Cruise(StopScene s, float speed)
    {
        // Kinematic first, so that the physics leaves the velocity set next as it is.
        s.Body.isKinematic = true;
        s.Body.velocity = new Vector3(0, 0, speed);
    }

    /// <summary>
    /// Both rows come to 2.4 units a second: 60 * 0.04 and 300 * 0.008. A burn that ignored the
    /// frame time would fail one of them.
    /// </summary>
    [Theory]
    [InlineData(60, 0.04f)]
    [InlineData(300, 0.008f)]
    public void At_20_m_s_the_tank_burns_0_04_a_frame_at_60_fps_and_the_same_per_second_at_300(int fps, float perFrame)
    {
        using var s = new StopScene();
        s.Host.Step = 1f / fps;
        Cruise(s, 20f);
        // One frame passes before the reading, so that the ten measured frames are alike.
        s.Host.Frame();
        float before = s.Controller.fuel;
        s.Host.Frames(10);
        Assert.Equal(perFrame * 10, before - s.Controller.fuel, 4);
        Assert.Equal(s.Controller.fuel / 100f, s.Controller.fuel_bar!.fillAmount, 5);
    }

    [Fact]
    public void Standing_or_5_m_s_burns_nothing()
    {
        using var s = new StopScene();
        Cruise(s, 5f);
        s.Host.Frames(30);
        // Compared exactly, because at this speed nothing at all may be taken from the tank.
        Assert.Equal(100f, s.Controller.fuel);
    }

    [Fact]
    public void Low_fuel_warns_once_and_an_empty_tank_fails_with_its_dialog()
    {
        using var s = new StopScene();
        var c = s.Controller;
        var bar = c.fuel_bar!;
        c.fuel = 30.5f;
        Cruise(s, 20f);
        // At 0.04 a frame, 16 frames burn 0.64 and bring 30.5 down to 29.86, just under the
        // warning level of 30.
        s.Host.Frames(16);
        Assert.True(c.fuel < 30f);
        Assert.False(c.tank.lowWarningArmed);
        // Alpha is left out of the comparison because the blinking tween keeps changing it.
        Assert.Equal(new Color(1, 0, 0, 1), bar.color with { a = 1 });
        Assert.True(Tweens.IsTweening(bar));
        Assert.True(c.fuelFillingAudioSourc!.loop);
        Assert.Same(c.fuelWarning, c.fuelFillingAudioSourc.clip);

        // Adds no fuel, yet arms the warning again.
        c.FillTank(0f);
        Assert.True(c.tank.lowWarningArmed);
        s.Host.Frame();
        Assert.False(c.tank.lowWarningArmed, "a refill below 30 warns again on the next frame");

        // Less than one frame's burn at this speed, so the tank runs dry within the two frames.
        c.fuel = 0.01f;
        s.Host.Frames(2);
        Assert.True(c.missionFailed);
        Assert.True(c.watchAdToRefillTankDialog!.activeSelf);
        // The warning and the empty sound share one audio source, so the clip is swapped and the
        // loop has to be switched off.
        Assert.Same(c.fuelEnd, c.fuelFillingAudioSourc.clip);
        Assert.False(c.fuelFillingAudioSourc.loop);
        Assert.False(GameManager.Instance.fromFuelStation);

        // Closed by hand while the tank is still empty: an event that fired again would reopen it
        // within these frames.
        c.watchAdToRefillTankDialog.SetActive(false);
        s.Host.Frames(5);
        Assert.False(c.watchAdToRefillTankDialog.activeSelf, "the empty event fires once per arming");
        c.FillTank(40f);
        Assert.Equal(new Color(1, 1, 1, 1), bar.color with { a = 1 });
        Assert.Equal(c.fuel / 100f, bar.fillAmount, 5);
    }

    [Fact]
    public void The_station_dialog_and_the_empty_tank_dialog_never_show_together()
    {
        // Dry with the pumps open: the station's dialog settles it, a fill drives on and a cancel fails.
        foreach (float bought in new[] { 40f, 0f })
        {
            using var s = new StopScene();
            var c = s.Controller;
            c.fuelDialog!.SetActive(true);
            c.fuel = 0f;
            s.Host.Frames(5);
            Assert.False(c.watchAdToRefillTankDialog!.activeSelf, $"bought {bought}: no empty-tank dialog over the pumps");
            Assert.False(c.missionFailed);
            // The dialog closes before the fill, so the outcome rests on what `FillTank` leaves in
            // the tank: 40 drives on, 0 fails.
            c.fuelDialog.SetActive(false);
            c.FillTank(bought);
            s.Host.Frames(5);
            Assert.False(c.watchAdToRefillTankDialog.activeSelf);
            Assert.Equal(bought == 0f, c.missionFailed);
            Assert.Equal(bought == 0f, c.missionFailedDialog!.activeSelf);
        }

        // Dry on the way in: the empty-tank dialog stays alone when the bus has stood its 3 s at the pumps.
        {
            using var s = new StopScene();
            var c = s.Controller;
            var station = new GameObject("FuelStation") { tag = "FuelStation" };
            // The trigger reaches from 36 to 44 in x and from -8 to 8 in z, so the bus placed at x
            // = 40 stands inside it.
            var t = station.AddComponent<BoxCollider>();
            t.isTrigger = true;
            t.size = new Vector3(8, 4, 16);
            station.transform.position = new Vector3(40, 2, 0);
            // Emptied away from the pumps, so that the out-of-fuel dialog is already open when the
            // bus arrives.
            c.fuel = 0f;
            s.Host.Frame();
            Assert.True(c.watchAdToRefillTankDialog!.activeSelf);
            s.PlaceBus(new Vector3(40, 0, 0));
            s.Host.RunFor(3.5f);
            Assert.False(c.fuelDialog!.activeSelf);
            Assert.True(c.watchAdToRefillTankDialog.activeSelf);
        }
    }

    [Fact]
    public void Cancel_at_the_station_with_an_empty_tank_fails_the_mission()
    {
        using var s = new StopScene();
        s.Controller.fuel = 0f;
        // No frame is run: `FillTank` itself has to fail the mission when the tank is still empty
        // afterwards.
        s.Controller.FillTank(0f);
        Assert.True(s.Controller.missionFailed);
        Assert.True(s.Controller.missionFailedDialog!.activeSelf);
        Assert.True(Log.Contains("ChangeFuel"));
    }

    [Fact]
    public void Health_45_hit_by_10_blinks_then_hit_by_40_fails_and_still_stores_the_shape()
    {
        {
            // The stored health is seeded through the scene's progress callback, so the controller
            // starts at 45 instead of 100.
            using var s = new StopScene(progress: () => PrefsStore.SetFloat("HealthCityBus1", 45f));
            var c = s.Controller;
            PrefsStore.DeleteKey("BusCityBus1");
            Assert.False(Tweens.IsTweening(c.healthBar!));
            c.ReduceBusHealth(10f);
            Assert.Equal(0.35f, c.healthBar!.fillAmount, 5);
            Assert.True(Tweens.IsTweening(c.healthBar));
            Assert.False(c.missionFailed);
            Assert.True(PrefsStore.HasKey("BusCityBus1"));

            // Removed again, so that the key found below can only come from the second, fatal hit.
            PrefsStore.DeleteKey("BusCityBus1");
            c.ReduceBusHealth(40f);
            // 45 - 10 - 40 = -5: health itself may go below zero, while the bar stops at empty.
            Assert.Equal(-5f, c.condition.health, 3);
            Assert.Equal(0f, c.healthBar.fillAmount);
            Assert.True(c.missionFailed);
            Assert.True(c.missionFailedDialog!.activeSelf);
            Assert.True(PrefsStore.HasKey("BusCityBus1"));
            Assert.True(Log.Contains("Savesssssss"));
        }
    }
}

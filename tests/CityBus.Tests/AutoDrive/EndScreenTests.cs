/*
 * Plays mission 0 to its end with the automatic driver and measures how long the quit request
 * takes to follow the result. The same run is made in both modes, and only the allowed time range
 * differs.
 */
using CityBus.AutoDrive;
using CityBus.Platform.Hosting;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.AutoDrive;

/// <summary>How a run of our driver ends: at once headless, after the end screen has been seen in the window.</summary>
public sealed class EndScreenTests
{
    [Theory]
    [InlineData(true, 0f, 0.1f)]
    [InlineData(false, 4.9f, 5.2f)]
    public void The_driver_quits_at_once_headless_and_holds_the_end_screen_5_s_in_the_window(bool headless, float min, float max)
    {
        GameCatalog.Reset();
        GameCatalog.RegisterAll();
        GameManager.ResetForTests();
        PrefsStore.DeleteAll();
        GameManager.Instance.mission_no = 0;
        AutoDriver.Enable();
        using var host = new HeadlessHost();
        try
        {
            host.Load("GamePlay");
            // A static switch, so the finally block sets it back to true for the tests that
            // follow.
            Application.isHeadless = headless;
            Assert.True(host.RunUntil(() => AutoDriver.result != null, 60 * 60 * 10));
            // Timing starts when the result appears; the 600 frames that follow leave room for the
            // hold, and the range can only be met if Run returns at the quit.
            float done = Time.unscaledTime;
            host.Run(host.Engine, 60 * 10);
            Assert.True(Application.quitRequested);
            Assert.InRange(Time.unscaledTime - done, min, max);
            Assert.Matches("^autodrive: mission 0 complete", AutoDriver.result);
        }
        finally
        {
            Application.isHeadless = true;
            GameCatalog.Reset();
            VehicleSettings.Reset();
            Time.timeScale = 1f;
        }
    }
}

/*
 * Drives the gameplay scene into the cab view with F1 and inspects the instrument strip there. The
 * layout test compares screen rectangles at several window sizes; the speed test accelerates with
 * a held key and reads the strip's labels. Both change static settings, the screen size and the
 * speed unit, and restore them in a finally so that later tests start from the usual values.
 */
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.Hud;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Hud;

/// <summary>The cab view's instrument strip on the real gameplay HUD.</summary>
public sealed class CabDashboardTests
{
    static Rect RectOf(string name) => GameObject.Find(name)!.GetComponent<UIRect>()!.screenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x
    /// 100 is clear of one starting at 100.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1600, 1200)]
    public void In_the_cab_the_strip_shows_on_screen_clear_of_the_pedals_the_gauges_and_the_minimap(int width, int height)
    {
        using var f = new GamePlayFixture(mission: 1, bus: "CityBus1");
        try
        {
            // The size is set after the scene is built, so the HUD has to follow it during the
            // frames run below.
            Canvas.ScreenSize = new Vector2(width, height);
            Ui.Click("Drive");
            f.Host.Frames(2);
            // Before the cab view is chosen, a strip that cannot be found and one that is inactive
            // both count as hidden.
            Assert.False(GameObject.Find("Dashboard")?.activeInHierarchy ?? false);
            f.Host.PressKey(Key.F1);
            f.Host.Frames(2);
            Assert.True(GameObject.Find("Dashboard")!.activeInHierarchy);

            var dash = RectOf("Dashboard");
            Assert.True(dash.x >= 0 && dash.y >= 0 && dash.xMax <= width && dash.yMax <= height, $"{dash} on a {width}x{height} screen");
            foreach (var other in new[] { "BrakePedal", "GasPedal", "Speedometer", "Minimap" })
                Assert.False(Overlap(dash, RectOf(other)), $"the strip {dash} covers the {other} {RectOf(other)} on a {width}x{height} screen");
        }
        finally
        {
            Canvas.ScreenSize = new Vector2(1280, 720);
        }
    }

    [Fact]
    public void The_strip_shows_the_speed_in_the_players_unit()
    {
        using var f = new GamePlayFixture(mission: 1, bus: "CityBus1");
        try
        {
            Ui.Click("Drive");
            f.Host.Frame();
            SpeedUnits.metric = false; // as the control settings' unit toggle leaves it
            f.Host.PressKey(Key.F1);
            f.Host.HoldKey(Key.UpArrow);
            var vc = VehicleController.obj!;
            // At 32 km/h the strip should read about 19 mph, far enough from 32 to tell the units
            // apart.
            Assert.True(f.Host.RunUntil(() => vc.speedKmh > 32f, 60 * 20));
            f.Host.ReleaseKey(Key.UpArrow);
            f.Host.Frame();
            var dash = GameObject.Find("Dashboard")!.transform;
            Assert.Equal("mph", dash.Find("DashUnit")!.gameObject.GetComponent<Text>()!.text);
            int shown = int.Parse(dash.Find("DashSpeed")!.gameObject.GetComponent<Text>()!.text, System.Globalization.CultureInfo.InvariantCulture);
            // One either way is allowed for rounding and for speed changing between the label's
            // update and this reading.
            Assert.InRange(shown, (int)(vc.speedKmh / 1.609344f) - 1, (int)(vc.speedKmh / 1.609344f) + 1);
        }
        finally
        {
            SpeedUnits.metric = true;
        }
    }
}

using System.Text.RegularExpressions;
using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.Hud;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Hud;

/// <summary>A low tank says where the nearest fuel station is, and the pumps' own dialog takes over there.</summary>
public sealed class FuelGuideTests
{
    static GameObject Panel() => GameObject.Find("FuelGuide")!;

    [Fact]
    public void A_low_tank_shows_the_way_to_the_nearest_station_and_a_full_one_or_the_pumps_hide_it()
    {
        using var f = new GamePlayFixture(mission: 1, bus: "CityBus1");
        Ui.Click("Drive");
        f.Host.Frames(2);
        var gc = f.Controller;
        Assert.Null(Panel());

        gc.fuel = 25f;
        f.Host.Frames(3);
        var text = Panel().transform.Find("FuelGuideText")!.gameObject.GetComponent<Text>()!.text;
        var m = Regex.Match(text, "^" + Regex.Escape(FuelGuide.Prefix) + "([0-9]+) m$");
        Assert.True(m.Success, text);
        // The nearest of the city's stations along the streets, as the bus faces.
        var map = CityMap.current!;
        var route = new RoadRoute(map);
        var bus = BusController.obj!.transform;
        float nearest = map.fuelStations.Min(s => route.Find(bus.position, bus.forward,
            new StopSite { edge = s.edge, along = s.along, position = s.position }));
        Assert.Equal(NextStepText.RoundMetres(nearest), int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(GameObject.Find("FuelDot"));

        // Following the way as the bus stands and drives makes nothing per frame, its look-ups included.
        f.Host.Frames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // At the pumps their dialog says it all; filled up, the line goes.
        gc.fuelDialog!.SetActive(true);
        f.Host.Frames(2);
        Assert.Null(Panel());
        gc.fuelDialog.SetActive(false);
        gc.FillTank(50f);
        f.Host.Frames(2);
        Assert.Null(Panel());
        Assert.Null(GameObject.Find("FuelDot"));
    }
}

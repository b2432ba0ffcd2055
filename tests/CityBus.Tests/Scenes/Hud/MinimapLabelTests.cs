using System.Text.RegularExpressions;
using CityBus.Platform.UI;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Hud;

/// <summary>The label over the minimap names the stop the bus drives to, with the distance along the streets.</summary>
public sealed class MinimapLabelTests
{
    static string Label() => GameObject.Find("StopDistance")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_label_names_the_next_stop_of_the_route_and_follows_it_to_the_following_one()
    {
        using var f = new GamePlayFixture(mission: 8, bus: "CityBus1");
        Ui.Click("Drive");
        f.Host.Frames(30);
        Assert.Matches(@"^Central Station  [0-9.]+ (m|km)$", Label());

        // The route moves on as the stop cycle does: the served stop goes, the next one shows.
        var stops = GameManager.Instance.bus_stops;
        stops[0].SetActive(false);
        stops[1].SetActive(true);
        f.Host.Frames(30);
        Assert.Matches(@"^Museum  [0-9.]+ (m|km)$", Label());
        var metres = float.Parse(Regex.Match(Label(), "[0-9.]+").Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(metres > 0f);
    }
}

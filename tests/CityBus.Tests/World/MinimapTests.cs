/*
 * A mission is started through the Drive button and the minimap is then compared with the world it
 * shows. The first half checks the route against the city's streets, and the dot and arrow against
 * the stop and the bus. The second half puts the bus into the stop's bay and expects both the dot
 * and the route line to go once it has stood there.
 */
using CityBus.Mission;
using CityBus.Platform.Physics;
using CityBus.Platform.UI;
using CityBus.Scenes.City.Map;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.World;

/// <summary>The minimap: the way to the active stop along the streets, the bus's arrow and the stop's dot.</summary>
public sealed class MinimapTests
{
    [Fact]
    public void The_map_draws_the_way_along_roads_to_the_active_stop_whose_dot_goes_while_parked_there()
    {
        using var play = new GamePlayFixture(2, "CityBus1");
        Ui.Click("Drive");
        play.Host.RunFor(1f);
        var map = play.Controller.mapCanvasController!;
        var city = CityMap.current!;
        var bay = GameManager.Instance.bus_stops[0];
        var bus = BusController.obj!;

        Assert.Same(bus.transform, map.playerTransform);
        Assert.NotNull(map.route);
        var route = map.route!;
        Assert.True(route.Count >= 2);
        // Every point of the way, and the middle of every leg, lies on a street (or its bays).
        for (int i = 0; i < route.Count; i++)
        {
            Assert.True(OnRoad(city, route[i]), $"point {i} at {route[i]} is off the streets");
            if (i > 0) Assert.True(OnRoad(city, (route[i - 1] + route[i]) / 2f), $"leg {i} cuts across a block");
        }
        Assert.True(Vector2.Distance(Flat(route[^1]), Flat(bay.transform.position)) < 8f);
        // A way of n points is drawn as n - 1 lines, so five points need four.
        Assert.Equal(route.Count - 1, map.routeLine!.lineCount);

        var shown = map.markerDots.Where(d => d.gameObject.activeSelf).ToArray();
        var dot = Assert.Single(shown);
        Assert.Equal(map.ToMap(bay.transform.position), dot.rectTransform.anchorMin);
        var f = bus.transform.forward;
        // The heading is 0 towards +Z and grows towards +X, hence X comes first in Atan2: a
        // forward of (1, 0, 0) gives 90 degrees.
        Assert.Equal(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, map.playerMarker!.angle, 1);

        var spot = bay.transform.Find("BusPos1")!;
        // The speed is cleared before the move, or the bus would roll on out of the bay. It keeps
        // its own height and takes only X, Z and the rotation from the spot.
        bus.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        bus.transform.SetPositionAndRotation(new Vector3(spot.position.X, bus.transform.position.Y, spot.position.Z), spot.rotation);
        play.Host.RunFor(4.2f);
        // The door button shows that the game has accepted the bus as parked; without this check
        // the hidden dot could have some other cause.
        Assert.True(play.Controller.openDoorButton!.activeInHierarchy);
        Assert.All(map.markerDots, d => Assert.False(d.gameObject.activeSelf));
        Assert.Equal(0, map.routeLine.lineCount);
    }

    /// <summary>
    /// The distance is measured from the street's centre line, so the limit is half the road plus a
    /// bay's depth, with half a metre of slack.
    /// </summary>
    static bool OnRoad(CityMap city, Vector3 p)
    {
        city.NearestEdge(p, out float d);
        return d <= CityGrid.HalfRoad + CityGrid.BayDepth + 0.5f;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

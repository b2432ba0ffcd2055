using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.City.Map;
using CityBus.State;

namespace CityBus.AutoDrive;

// Route planning: which stop is next, where its lay-by is, how far the rest of the route and the stations are.
public sealed partial class AutoDriver
{
    /// <summary>Metres of road from <paramref name="stop"/> past every later stop of the route.</summary>
    static float RestOfRoute(CityMap map, GameObject stop)
    {
        var stops = GameManager.Instance.bus_stops;
        int at = stops.IndexOf(stop);
        float metres = 0f;
        for (int i = at; i >= 0 && i + 1 < stops.Count; i++)
        {
            var a = SiteOf(map, stops[i]);
            var b = SiteOf(map, stops[i + 1]);
            var e = map.edges[a.edge];
            metres += RoutePath.LengthTo(map, a.position, e.direction, b);
        }
        return metres;
    }

    /// <summary>Metres from a stop's bay to the nearest fuel station.</summary>
    static float StationBeyond(CityMap map, StopSite site)
    {
        float best = float.PositiveInfinity;
        var dir = map.edges[site.edge].direction;
        foreach (var station in map.fuelStations)
            best = MathF.Min(best, RoutePath.LengthTo(map, site.position, dir, map.edges[station.edge], station.along, station.position));
        return best;
    }

    /// <summary>The way to the nearest fuel station, as the streets run: one of the two ways kept for it.</summary>
    RoutePath? FuelStationWay(CityMap map, VehicleController vehicle, out FuelStationSite? at)
    {
        RoutePath? best = null;
        at = null;
        foreach (var station in map.fuelStations)
        {
            var into = ReferenceEquals(best, pumpsWay) ? pumpsTry : pumpsWay;
            var way = RoutePath.To(map, vehicle.transform.position, vehicle.transform.forward, map.edges[station.edge], station.along, station.position, into);
            if (best == null || way.length < best.length) { best = way; at = station; }
        }
        return best;
    }

    [ThreadStatic] static string? bayFor, bayName;

    /// <summary>The stop's bay marker for this bus ("BusPos" and the bus's last letter), named once per bus.</summary>
    static string BayName(string bus)
    {
        if (!ReferenceEquals(bus, bayFor)) (bayFor, bayName) = (bus, "BusPos" + bus[^1]);
        return bayName!;
    }

    static GameObject? ActiveStop()
    {
        var stops = GameManager.Instance.bus_stops;
        for (int i = 0; i < stops.Count; i++)
            if (stops[i] != null && !stops[i].isDestroyed && stops[i].activeSelf) return stops[i];
        return null;
    }

    /// <summary>The lay-by the stop stands at: the city's stop site nearest to the bus's spot in it.</summary>
    static StopSite SiteOf(CityMap map, GameObject stop)
    {
        var spot = stop.transform.Find(BayName(GameManager.Instance.bus_name))?.position ?? stop.transform.position;
        StopSite best = map.stopSites[0];
        float bestDistance = float.MaxValue;
        foreach (var s in map.stopSites)
        {
            float d = Vector3.DistanceSquared(s.position, spot);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }
}

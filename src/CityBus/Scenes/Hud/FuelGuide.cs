using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.Scenes.City.Map;

namespace CityBus.Scenes.Hud;

/// <summary>
/// Once the tank runs low, tells the player where to fill it: a line under the next-step line with the way
/// along the streets to the nearest fuel station ("Fuel low: fuel station 320 m"), and the station's dot on
/// the minimap. A tank holds a level's driving or so, so a newcomer meets this early, and nothing else on the
/// screen says where the pumps are. The way is looked up a few times a second; the distance is written into
/// the label's own characters.
/// </summary>
public sealed class FuelGuide : Component
{
    const float RefreshSeconds = 0.5f;
    public const string Prefix = "Fuel low: fuel station ";

    public GameController? gameController;
    public Text? label;
    public GameObject? panel;
    /// <summary>The station's dot on the minimap, placed by <see cref="minimap"/>'s scale.</summary>
    public UIRect? dot;
    public MapCanvasController? minimap;

    RoadRoute? route;
    StopSite[] stations = Array.Empty<StopSite>();
    CityMap? stationsOf;
    readonly char[] line = new char[64];
    float refreshIn;
    int shownMetres = -1;
    Vector3 nearest;

    /// <summary>Metres along the streets to the nearest fuel station; negative while the line is hidden.</summary>
    public int metres => panel != null && panel.activeSelf ? shownMetres : -1;

    protected override void OnLateUpdate()
    {
        var gc = gameController;
        var bus = BusController.obj;
        var map = CityMap.current;
        bool show = gc != null && bus != null && map != null && map.fuelStations.Count > 0 && gc.tank.isLow && gc.fuel > 0f
            && !gc.isMissionComplete && !gc.missionFailed && (gc.fuelDialog == null || !gc.fuelDialog.activeInHierarchy);
        if (!show)
        {
            Hide();
            return;
        }
        refreshIn -= Time.unscaledDeltaTime;
        if (refreshIn <= 0f || shownMetres < 0)
        {
            refreshIn = RefreshSeconds;
            Find(map!, bus!.transform);
        }
        if (panel != null && !panel.activeSelf) panel.SetActive(true);
        if (dot != null && minimap != null)
        {
            if (!dot.gameObject.activeSelf) dot.gameObject.SetActive(true);
            var uv = minimap.ToMap(nearest);
            dot.anchorMin = dot.anchorMax = new Vector2(Math.Clamp(uv.X, 0.04f, 0.96f), Math.Clamp(uv.Y, 0.04f, 0.96f));
            dot.anchoredPosition = Vector2.Zero;
        }
    }

    void Find(CityMap map, Transform bus)
    {
        if (route == null || !ReferenceEquals(route.map, map)) route = new RoadRoute(map);
        if (!ReferenceEquals(stationsOf, map)) Stations(map);
        float best = float.MaxValue;
        for (int i = 0; i < stations.Length; i++)
        {
            float d = route.Find(bus.position, bus.forward, stations[i]);
            if (d < best)
            {
                best = d;
                nearest = stations[i].position;
            }
        }
        int rounded = NextStepText.RoundMetres(best);
        if (rounded == shownMetres) return;
        shownMetres = rounded;
        var w = new CharWriter(line);
        w.Add(Prefix);
        w.Add(rounded, System.Globalization.CultureInfo.InvariantCulture);
        w.Add(" m");
        label?.SetText(w.Written);
    }

    // The way-finder leads to a site on a street; a station is one, its pumps beside the kerb lane.
    void Stations(CityMap map)
    {
        stationsOf = map;
        stations = new StopSite[map.fuelStations.Count];
        for (int i = 0; i < stations.Length; i++)
        {
            var f = map.fuelStations[i];
            stations[i] = new StopSite { index = -1, name = f.name, edge = f.edge, along = f.along, position = f.position, heading = f.heading };
        }
    }

    void Hide()
    {
        shownMetres = -1;
        if (panel != null && panel.activeSelf) panel.SetActive(false);
        if (dot != null && dot.gameObject.activeSelf) dot.gameObject.SetActive(false);
    }
}

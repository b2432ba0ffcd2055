using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// One mission's layout, on its level object: passengers and where they wait, the route's stops and where
/// they stand, dwell times, the fare and the time limit. When the level object first becomes active it puts
/// the passengers in place, tells each where to board and alight, places the stops and shows the first.
/// </summary>
public sealed class MissionHandler : Component
{
    public GameObject[] passanger = new GameObject[1];
    public Template[] busstops = new Template[1];
    public GameObject[] passanger_pos = new GameObject[1];
    public GameObject[] busstops_pos = new GameObject[1];
    public float[] stopTimer = Array.Empty<float>();
    public string last_stop = "";
    public int fair;
    public Transform? bus_init_pos;
    public int missionMinutes;
    public int missionSeconds;
    GameObject? current_bus;

    protected override void OnStart()
    {
        var record = GameManager.Instance;
        if (record.is_continuou)
        {
            current_bus = GameObject.Find(record.bus_name);
            Log.Info(current_bus?.name ?? "");
        }

        for (int i = 0; i < passanger_pos.Length; i++)
            passanger[i].transform.SetPositionAndRotation(passanger_pos[i].transform.position, passanger_pos[i].transform.rotation);

        int mission = record.mission_no;
        if (mission < 0 || mission > 14) return;

        for (int i = 0; i < passanger.Length; i++) SetUpPassenger(mission, i);
        PlaceStops(record, mission);
    }

    void SetUpPassenger(int mission, int index)
    {
        var p = passanger[index];
        p.SetActive(true);
        var rider = p.GetComponent<BusPassanger>()!;
        rider.isToWalk = false;
        rider.anim?.SetBool("Walk", false);

        if (mission == 8) Log.Info(passanger.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (mission >= 10 && index == 2) Log.Info("Called");

        var stops = StopsFor(mission, index);
        if (stops is var (pick, drop))
        {
            rider.pickStop = pick;
            rider.dropStop = drop;
        }
    }

    /// <summary>Boarding and alighting stop of passenger <paramref name="index"/>; null where the scene's own values stand.</summary>
    public static (string pick, string drop)? StopsFor(int mission, int index)
    {
        switch (mission)
        {
            case >= 0 and <= 4:
                return (A, B);
            case 6:
                return index <= 1 ? (A, B) : (D, B);
            case >= 5 and <= 9:
                return index <= 2 ? (A, B) : (D, B);
            case >= 10 and <= 14:
                return index switch
                {
                    0 or 1 => (D, B),
                    2 => (D, E),
                    >= 3 and <= 5 => (F, B),
                    _ => null,
                };
            default:
                return null;
        }
    }

    static readonly string A = StopNames.Placed(StopNames.A), B = StopNames.Placed(StopNames.B),
        D = StopNames.Placed(StopNames.D), E = StopNames.Placed(StopNames.E), F = StopNames.Placed(StopNames.F);

    void PlaceStops(GameManager record, int mission)
    {
        record.bus_stops.Clear();
        for (int i = 0; i < busstops_pos.Length; i++)
        {
            if (mission == 3) Log.Info("Mission 1");
            var at = busstops_pos[i].transform;
            var stop = busstops[i].Instantiate(at.position, at.rotation);
            if (mission == 3) Log.Info(stop.name);
            record.bus_stops.Add(stop);
            if (i != 0) stop.SetActive(false);
        }
    }
}

using CityBus.Mission;
using CityBus.Platform.Navigation;
using CityBus.Platform.Physics;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The driver's readouts: the speed in the options' unit, the gear (R, N, 1-5) and the passengers on board
/// against the seats. Texts are rewritten only when what they show changes.
/// </summary>
public sealed class HudGauges : Component
{
    public Text speed = null!, unit = null!, gear = null!, riders = null!;

    // -1: nothing shown yet, so the first frame writes the unit in force even if the label was built with another.
    int shownSpeed = -1, shownGear = int.MinValue, shownRiders = -1, shownSeats = -1, shownMetric = -1;
    readonly char[] ridersLine = new char[32];
    static readonly string[] Numbers = Enumerable.Range(0, 200).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>What the gear readout shows: R in reverse, N standing parked or idle, else the gear.</summary>
    public static string GearText(int gear, bool parked, float speedKmh, float throttle)
    {
        if (parked) return "N";
        if (gear < 0) return "R";
        if (MathF.Abs(speedKmh) < 0.5f && throttle <= 0f) return "N";
        return gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        var gc = GameController.obj;
        var vc = gc?.bus != null ? gc.bus.gameObject.GetComponent<VehicleController>() : null;
        if (gc == null || vc == null) return;

        int s = SpeedUnits.Convert(vc.speedKmh);
        if (s != shownSpeed)
        {
            shownSpeed = s;
            speed.text = s < Numbers.Length ? Numbers[s] : s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int metric = SpeedUnits.metric ? 1 : 0;
        if (shownMetric != metric)
        {
            shownMetric = metric;
            unit.text = SpeedUnits.unit;
        }

        var body = vc.rigidbody;
        bool parked = !vc.canControl || body.constraints == RigidbodyConstraints.FreezeAll;
        int g = parked ? 0 : vc.gear < 0 ? -1 : MathF.Abs(vc.speedKmh) < 0.5f && vc.throttleInput <= 0f ? 0 : vc.gear;
        if (g != shownGear)
        {
            shownGear = g;
            gear.text = GearText(vc.gear, parked, vc.speedKmh, vc.throttleInput);
            gear.color = g < 0 ? HudColors.Stop : g == 0 ? HudColors.Muted : Color.white;
        }

        int onBoard = 0, seats = gc.placedBus?.seats.Length ?? 0;
        var people = gc.layout?.passanger;
        var inside = gc.bus!.gameObject.GetComponent<WalkArea>();
        if (people != null)
            for (int i = 0; i < people.Length; i++)
                if (people[i]?.GetComponent<BusPassanger>() is { } p && p.IsAboard(gc.bus, inside)) onBoard++;
        if (onBoard != shownRiders || seats != shownSeats)
        {
            shownRiders = onBoard;
            shownSeats = seats;
            // Written into the label's own characters: boarding at a stop makes no strings.
            var w = new CharWriter(ridersLine);
            w.Add(onBoard);
            w.Add(" / ");
            w.Add(seats);
            riders.SetText(w.Written);
        }
    }
}

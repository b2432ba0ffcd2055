using System.Globalization;
using CityBus.Mission;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Hud;

/// <summary>
/// The instrument strip under the windscreen in the cab view: speed, gear, the door lamp and the fuel gauge.
/// Shown only while the driving camera sits in the driver's seat; texts are made again only when they change.
/// </summary>
public sealed class CabDashboard : Component
{
    public GameObject? panel;
    public Text? speed, unit, gear;
    public Image? doorLamp, fuelGauge;
    public ChaseCamera? chase;
    public GameController? gameController;

    public static readonly Color LampOff = new(0.2f, 0.25f, 0.2f, 1f);
    public static readonly Color LampOn = Color.Rgb(60, 230, 90);

    int shownSpeed = -1, shownGear = int.MinValue;
    int shownMetric = -1;

    // Speeds made once, so that the strip never builds a string while driving.
    static readonly string[] Numbers = Enumerable.Range(0, 200).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void OnLateUpdate()
    {
        bool cab = chase != null && chase.isActiveAndEnabled && chase.view == CameraView.Cab;
        if (panel != null && panel.activeSelf != cab) panel.SetActive(cab);
        var vc = VehicleController.obj;
        if (!cab || vc == null) return;

        int shown = SpeedUnits.Convert(vc.speedKmh);
        if (shown != shownSpeed && speed != null)
        {
            shownSpeed = shown;
            speed.text = shown < Numbers.Length ? Numbers[shown] : shown.ToString(CultureInfo.InvariantCulture);
        }
        int metric = SpeedUnits.metric ? 1 : 0;
        if (unit != null && shownMetric != metric)
        {
            shownMetric = metric;
            unit.text = SpeedUnits.unit;
        }
        if (vc.gear != shownGear && gear != null)
        {
            shownGear = vc.gear;
            gear.text = vc.gear < 0 ? "R" : vc.gear == 0 ? "N" : "D" + vc.gear.ToString(CultureInfo.InvariantCulture);
        }
        if (doorLamp != null) doorLamp.color = BusController.obj is { doorsOpen: true } ? LampOn : LampOff;
        if (fuelGauge != null && gameController != null) fuelGauge.fillAmount = Math.Clamp(gameController.fuel / 100f, 0f, 1f);
    }
}

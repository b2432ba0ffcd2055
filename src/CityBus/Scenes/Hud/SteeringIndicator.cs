using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Hud;

/// <summary>A small track under the speed read-outs with a marker where the front wheels point: centre is straight on.</summary>
public sealed class SteeringIndicator : Component
{
    public UIRect? marker;
    /// <summary>Marker travel either side of the centre, in layout units.</summary>
    public float travel = 70f;

    protected override void OnLateUpdate()
    {
        var vc = VehicleController.obj;
        if (marker == null) return;
        float x = (vc?.steer ?? 0f) * travel;
        if (marker.anchoredPosition.X != x) marker.anchoredPosition = new Vector2(x, marker.anchoredPosition.Y);
    }
}

using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Hud;

/// <summary>The route card at the start of a mission: it steps aside once the player has driven off without pressing DRIVE.</summary>
public sealed class ObjectiveCard : Component
{
    /// <summary>Speed (km/h) at which the player has plainly read enough and gone.</summary>
    public float driveOffKmh = 20f;

    protected override void OnUpdate()
    {
        if (VehicleController.obj is { } vc && MathF.Abs(vc.speedKmh) >= driveOffKmh) gameObject.SetActive(false);
    }
}

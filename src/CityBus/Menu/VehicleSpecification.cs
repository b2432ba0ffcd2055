using CityBus.Platform.Animation;

namespace CityBus.Menu;

/// <summary>Three rating bars of a bus (speed, handling, brakes) that grow to the bus's figures whenever it is shown.</summary>
public sealed class VehicleSpecification : Component
{
    public GameObject speedBar = null!;
    public GameObject handlingBar = null!;
    public GameObject brakesBar = null!;
    public float speed;
    public float handling;
    public float brakes;

    protected override void OnEnable()
    {
        Tweens.ScaleX(speedBar.transform, speed, 0.25f);
        Tweens.ScaleX(handlingBar.transform, handling, 0.25f);
        Tweens.ScaleX(brakesBar.transform, brakes, 0.25f);
    }
}

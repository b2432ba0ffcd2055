namespace CityBus.Menu;

/// <summary>Turns its object slowly about the vertical axis, as a showroom platform does.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 14f;

    float heading;

    protected override void OnUpdate()
    {
        heading = (heading + speed * Time.deltaTime) % 360f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
    }
}

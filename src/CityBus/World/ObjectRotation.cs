namespace CityBus.World;

/// <summary>Turns a prop about its own axes at a constant rate (a rooftop sign, a wind vane, a fountain's top).</summary>
public sealed class ObjectRotation : Component
{
    public float speed;
    public bool x, y, z;

    protected override void OnUpdate()
    {
        float angle = speed * Time.deltaTime * MathF.PI / 180f;
        var t = transform;
        var r = t.localRotation;
        // About its own axes, in turn: each turn is applied in the object's frame after the last.
        if (x) r *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        if (y) r *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        if (z) r *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        if (x || y || z) t.localRotation = r;
    }
}

namespace CityBus.Platform.Vehicle;

/// <summary>The stored shape of one body mesh: its vertex positions in the mesh's order.</summary>
public sealed class ObjectInfo
{
    public Vector3[] verticles = Array.Empty<Vector3>();
}

namespace CityBus.Platform.UI;

/// <summary>
/// Puts its object on the minimap as a dot of <see cref="color"/> while the object is active; switching the
/// object off takes the dot away.
/// </summary>
public sealed class MapMarker : Component
{
    public Color color = Color.white;

    static readonly List<MapMarker> shown = new();

    /// <summary>The markers whose objects are active now.</summary>
    public static IReadOnlyList<MapMarker> active => shown;

    protected internal override void OnEnable() => shown.Add(this);

    protected internal override void OnDisable() => shown.Remove(this);
}

namespace CityBus.World;

/// <summary>
/// The city's signalled junctions by road-graph node: what traffic and pedestrians ask before they go.
/// A junction without lights has none and never holds anybody.
/// </summary>
public sealed class TrafficSignals : Component
{
    /// <summary>The assembly of each junction, indexed by node; null where there are no lights.</summary>
    public TrafficLightSystem?[] byNode = Array.Empty<TrafficLightSystem?>();

    /// <summary>The signals of the city built last.</summary>
    public static TrafficSignals? current { get; private set; }

    protected override void OnCreate() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public bool IsSignalled(int node) => node >= 0 && node < byNode.Length && byNode[node] != null;

    /// <summary>What the lights of <paramref name="node"/> show to traffic running along <paramref name="axis"/>.</summary>
    public SignalAspect Aspect(int node, int axis)
    {
        var s = node >= 0 && node < byNode.Length ? byNode[node] : null;
        return s == null || !s.isActiveAndEnabled ? SignalAspect.Green : SignalPlan.Aspect(s.phase, axis);
    }

    /// <summary>Whether people may step onto a zebra over a road of <paramref name="roadAxis"/> at <paramref name="node"/>.</summary>
    public bool MayWalk(int node, int roadAxis)
    {
        var s = node >= 0 && node < byNode.Length ? byNode[node] : null;
        return s == null || !s.isActiveAndEnabled || SignalPlan.Walk(s.phase, roadAxis);
    }

    /// <summary>Seconds until the lights of <paramref name="node"/> next change (0 without lights).</summary>
    public float SecondsToChange(int node)
    {
        var s = node >= 0 && node < byNode.Length ? byNode[node] : null;
        return s == null ? 0f : s.secondsToChange;
    }
}

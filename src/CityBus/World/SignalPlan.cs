namespace CityBus.World;

/// <summary>What a signal shows to traffic.</summary>
public enum SignalAspect { Green, Amber, Red }

/// <summary>
/// What each of the eight light phases shows. Roads along z are axis 0, roads along x axis 1. Each axis
/// gets green for 10 s and amber for 2 s twice a cycle; people walk over the roads of the axis that is held
/// at red while the other one has green, and no crossing starts during amber.
/// </summary>
public static class SignalPlan
{
    public const int Phases = 8;

    public static SignalAspect Aspect(int phase, int axis)
    {
        int greenAxis = (phase / 2) % 2;
        if (axis != greenAxis) return SignalAspect.Red;
        return phase % 2 == 0 ? SignalAspect.Green : SignalAspect.Amber;
    }

    /// <summary>Whether people may start over a road of <paramref name="roadAxis"/> in this phase.</summary>
    public static bool Walk(int phase, int roadAxis) => phase % 2 == 0 && Aspect(phase, roadAxis) == SignalAspect.Red;

    /// <summary>The axis of a road running in <paramref name="direction"/>.</summary>
    public static int AxisOf(Vector3 direction) => MathF.Abs(direction.Z) > 0.5f ? 0 : 1;
}

namespace CityBus.Platform.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over one fixed step.</summary>
    Force,
    /// <summary>m/s² over one fixed step, regardless of mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>m/s at once, regardless of mass.</summary>
    VelocityChange,
}

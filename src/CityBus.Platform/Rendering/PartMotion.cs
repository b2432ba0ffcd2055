namespace CityBus.Platform.Rendering;

/// <summary>How a part of a <see cref="MergedParts"/> moves against the others, for leaving out the faces that face away from the eye.</summary>
public enum PartMotion
{
    /// <summary>Stays where it is but for a dent now and then (a body panel, a seat, a lamp).</summary>
    Fixed,
    /// <summary>Turns about its own x axis and slides across it (a wheel on an axle that does not steer): its faces across the axle keep facing the same way.</summary>
    TurnsOnX,
    /// <summary>Moves any way (a steered wheel): all of it is always drawn.</summary>
    Free,
}

namespace CityBus.Platform;

/// <summary>Yielded by a timed routine to wait this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

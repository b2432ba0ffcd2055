namespace CityBus.Platform.Services;

/// <summary>
/// One sponsor's poster for the break screen: its name and the drawing of its poster, built from UI elements
/// into the poster's rect (760 x 420 reference units).
/// </summary>
public sealed record SponsorPoster(string name, Action<Transform> draw);

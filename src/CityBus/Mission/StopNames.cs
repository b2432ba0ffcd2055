namespace CityBus.Mission;

/// <summary>
/// The five stops' template names, the one place they are spelled. A stop placed on a route is named
/// <see cref="Template.CopyName"/> of its template, and riders and the bus compare against that name.
/// </summary>
public static class StopNames
{
    public const string A = "StopA";
    public const string B = "StopB";
    public const string D = "NewStopD";
    public const string E = "NewStopE";
    public const string F = "NewStopF";

    /// <summary>In the order the stop templates are made.</summary>
    public static readonly string[] All = { A, B, D, E, F };

    /// <summary>The name of the placed stop of template <paramref name="name"/>.</summary>
    public static string Placed(string name) => Template.CopyName(name);
}

using System.Globalization;

namespace CityBus.Scenes.Hud;

/// <summary>Where the player is in the stop cycle, as the next-step line sees it.</summary>
public enum StopStep
{
    /// <summary>On the way to the active stop (or waiting in its bay).</summary>
    Driving,
    /// <summary>Parked in the bay, doors shut.</summary>
    OpenDoors,
    /// <summary>Doors open, passengers walking.</summary>
    Boarding,
    /// <summary>Everyone is where they were going; the door button is back.</summary>
    CloseDoors,
    /// <summary>The mission is over.</summary>
    None,
}

/// <summary>The words of the next-step line for each step of the stop cycle.</summary>
public static class NextStepText
{
    public const string OpenDoors = "Open the doors (E)";
    public const string CloseDoors = "Close the doors (E)";
    public const string LastStop = "Last stop";

    public static string Drive(char letter, string colourName, float metres) =>
        string.Create(CultureInfo.InvariantCulture, $"Drive to stop {letter} ({colourName}): {RoundMetres(metres)} m");

    /// <summary>Boarders seated of those boarding here; a stop where nobody boards counts those getting off.</summary>
    public static string Dwelling(int boarded, int boarders, int alighted, int alighters, bool lastStop)
    {
        if (lastStop) return LastStop;
        if (boarders > 0) return string.Create(CultureInfo.InvariantCulture, $"Boarding: {boarded} of {boarders}");
        if (alighters > 0) return string.Create(CultureInfo.InvariantCulture, $"Getting off: {alighted} of {alighters}");
        return "Waiting at the stop";
    }

    /// <summary>Distances to the nearest 10 m (5 m close by): the number settles instead of flickering.</summary>
    public static int RoundMetres(float metres)
    {
        if (metres < 0f) metres = 0f;
        int step = metres < 100f ? 5 : 10;
        return (int)MathF.Round(metres / step) * step;
    }
}

using System.Globalization;
using CityBus.Platform.UI;

namespace CityBus.Scenes.Hud;

/// <summary>Where the player is in the stop cycle, as the next-step line sees it.</summary>
public enum StopStep
{
    /// <summary>On the way to the active stop (or waiting in its bay).</summary>
    Driving,
    /// <summary>Just past the active stop's bay: back up to it.</summary>
    BackUp,
    /// <summary>Standing in the active bay: the bus parks itself in a moment.</summary>
    InBay,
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
    // The door lines for each key the doors may be on, made when first shown and kept.
    static readonly string?[] openFor = new string?[(int)Key.Count];
    static readonly string?[] closeFor = new string?[(int)Key.Count];

    /// <summary>"Open the doors (KEY)" with the doors' key in force.</summary>
    public static string OpenDoorsWith(Key key) => openFor[(int)key] ??= key == Key.None ? "Open the doors" : $"Open the doors ({Platform.Services.KeyBindings.Name(key)})";

    public static string CloseDoorsWith(Key key) => closeFor[(int)key] ??= key == Key.None ? "Close the doors" : $"Close the doors ({Platform.Services.KeyBindings.Name(key)})";
    public const string LastStop = "Last stop";
    public const string Parking = "Parking the bus";

    // The seconds left in the bay, made once: "Stay in the bay: 3 s" .. "1 s".
    static readonly string[] StayTexts = ["", "Stay in the bay: 1 s", "Stay in the bay: 2 s", "Stay in the bay: 3 s"];

    /// <summary>Makes the tables above now, as a scene starts, rather than when the bus first comes into a bay.</summary>
    public static void Prepare() => _ = StayTexts.Length;

    /// <summary>While the bus waits in the bay: the whole seconds until it parks, then that it is parking.</summary>
    public static string InBay(int secondsLeft) => secondsLeft <= 0 ? Parking : StayTexts[Math.Min(secondsLeft, StayTexts.Length - 1)];

    const string DriveTo = "Drive to stop ", BackUpTo = "Back up to stop ";

    public static string Drive(char letter, string colourName, float metres, bool backwards = false) =>
        string.Create(CultureInfo.InvariantCulture, $"{(backwards ? BackUpTo : DriveTo)}{letter} ({colourName}): {RoundMetres(metres)} m");

    /// <summary>
    /// The same line written into <paramref name="into"/>, for a label that takes characters; the part of it
    /// written, or empty when it does not fit. Just past the bay it says to back up the few metres to it.
    /// </summary>
    public static ReadOnlySpan<char> Drive(Span<char> into, char letter, string colourName, float metres, bool backwards = false)
    {
        var w = new CharWriter(into);
        w.Add(backwards ? BackUpTo : DriveTo);
        w.Add(letter);
        w.Add(" (");
        w.Add(colourName);
        w.Add("): ");
        w.Add(RoundMetres(metres), CultureInfo.InvariantCulture);
        w.Add(" m");
        return w.Written;
    }

    /// <summary>Boarders seated of those boarding here; a stop where nobody boards counts those getting off.</summary>
    public static string Dwelling(int boarded, int boarders, int alighted, int alighters, bool lastStop)
    {
        if (lastStop) return LastStop;
        if (boarders > 0) return string.Create(CultureInfo.InvariantCulture, $"Boarding: {boarded} of {boarders}");
        if (alighters > 0) return string.Create(CultureInfo.InvariantCulture, $"Getting off: {alighted} of {alighters}");
        return "Waiting at the stop";
    }

    /// <summary>The same words written into <paramref name="into"/>, for a label that takes characters; empty when they do not fit.</summary>
    public static ReadOnlySpan<char> Dwelling(Span<char> into, int boarded, int boarders, int alighted, int alighters, bool lastStop)
    {
        if (lastStop) return LastStop;
        if (boarders <= 0 && alighters <= 0) return "Waiting at the stop";
        var w = new CharWriter(into);
        w.Add(boarders > 0 ? "Boarding: " : "Getting off: ");
        w.Add(boarders > 0 ? boarded : alighted, CultureInfo.InvariantCulture);
        w.Add(" of ");
        w.Add(boarders > 0 ? boarders : alighters, CultureInfo.InvariantCulture);
        return w.Written;
    }

    /// <summary>Distances to the nearest 10 m (5 m close by): the number settles instead of flickering.</summary>
    public static int RoundMetres(float metres)
    {
        if (metres < 0f) metres = 0f;
        int step = metres < 100f ? 5 : 10;
        return (int)MathF.Round(metres / step) * step;
    }
}

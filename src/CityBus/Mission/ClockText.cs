using System.Globalization;

namespace CityBus.Mission;

/// <summary>
/// The mission clock's "mm:ss" texts, each built once: the clock shows a new one every second, and building
/// it then would leave garbage behind every second of play. <see cref="Prepare"/> builds a mission's texts
/// when it starts.
/// </summary>
public static class ClockText
{
    const int MaxMinutes = 100;
    static readonly string?[] texts = new string?[MaxMinutes * 60];

    /// <summary>Builds every text from 00:00 up to the given time.</summary>
    public static void Prepare(int minutes, int seconds)
    {
        int last = Math.Min(MaxMinutes * 60 - 1, Math.Max(0, minutes) * 60 + Math.Max(0, seconds));
        for (int i = 0; i <= last; i++) Of(i / 60, i % 60);
    }

    public static string Of(int minutes, int seconds)
    {
        if (minutes < 0 || minutes >= MaxMinutes || seconds < 0 || seconds >= 60) return Build(minutes, seconds);
        int i = minutes * 60 + seconds;
        return texts[i] ??= Build(minutes, seconds);
    }

    static string Build(int minutes, int seconds) =>
        (minutes < 10 ? "0" : "") + minutes.ToString(CultureInfo.InvariantCulture) + ":" +
        (seconds < 10 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);
}

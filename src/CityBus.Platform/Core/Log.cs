namespace CityBus.Platform;

public enum LogLevel { Info, Error }

/// <summary>
/// The game's log. Lines go to every attached sink (a file in the data folder, the console with --verbose)
/// and to a bounded in-memory list that tests read.
/// </summary>
public static class Log
{
    public readonly record struct Line(LogLevel Level, string Text);

    const int MemoryCapacity = 4096;
    static readonly List<Line> memory = new(MemoryCapacity);
    static readonly List<Action<LogLevel, string>> sinks = new();
    static readonly object gate = new();

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<Line> Lines
    {
        get { lock (gate) return memory.ToArray(); }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (memory.Count == MemoryCapacity) memory.RemoveRange(0, MemoryCapacity / 4);
            memory.Add(new Line(level, text));
            for (int i = 0; i < sinks.Count; i++) sinks[i](level, text);
        }
    }

    /// <summary>True when an info or error line with exactly this text was written.</summary>
    public static bool Contains(string text)
    {
        lock (gate)
        {
            for (int i = 0; i < memory.Count; i++)
                if (memory[i].Text == text) return true;
            return false;
        }
    }

    public static int Count(string text)
    {
        lock (gate)
        {
            int n = 0;
            for (int i = 0; i < memory.Count; i++)
                if (memory[i].Text == text) n++;
            return n;
        }
    }

    public static void AddSink(Action<LogLevel, string> sink) { lock (gate) sinks.Add(sink); }

    public static void RemoveSink(Action<LogLevel, string> sink) { lock (gate) sinks.Remove(sink); }

    public static void ClearMemory() { lock (gate) memory.Clear(); }
}

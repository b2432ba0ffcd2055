namespace CityBus.Bench;

/// <summary>The machine's load average, printed beside every benchmark figure: a busy machine stretches them all.</summary>
static class MachineLoad
{
    /// <summary>The 1, 5 and 15 minute load averages ("?" where the system does not say).</summary>
    public static string Average()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : "?";
        }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }
}

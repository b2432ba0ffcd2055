using System.Globalization;
using CityBus.Platform.Hosting;

namespace CityBus.Bench;

/// <summary>
/// With CITYBUS_FRAGMENTS=1, each case of "bench gameplay" also prints the fragments shaded a frame, in screens'
/// worth of the window, by what was drawn.
/// </summary>
public static class FragmentGroups
{
    public static void Print(string name, FragmentCounter counter)
    {
        var inv = CultureInfo.InvariantCulture;
        double total = 0;
        var rows = new List<(string label, double screens)>();
        for (int i = 0; i < counter.Count; i++)
        {
            double s = counter.ScreensAt(i);
            total += s;
            if (s > 0) rows.Add((counter.LabelAt(i), s));
        }
        rows.Sort((a, b) => b.screens.CompareTo(a.screens));
        Console.WriteLine(string.Create(inv, $"  fragments, {name}: {total:0.000} screens a frame over {counter.Frames} frames"));
        foreach (var (label, s) in rows) Console.WriteLine(string.Create(inv, $"    {label,-48} {s,7:0.000}"));
    }
}

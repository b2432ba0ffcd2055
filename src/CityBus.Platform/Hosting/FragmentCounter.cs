using CityBus.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace CityBus.Platform.Hosting;

/// <summary>
/// A developer's measure of overdraw, off unless CITYBUS_FRAGMENTS=1: GL occlusion queries count the fragments
/// that pass the depth test in each group of draws (a static material, a moving object's material, the sky, the
/// interface), summed over the frames. A software rasteriser shades a fragment only once it has passed (unless
/// its shader cuts holes), so the sum is the pixels it shaded. The counts are read a frame late, after the swap,
/// and a group's label is made once, the first time it is met.
/// </summary>
public sealed class FragmentCounter : IDisposable
{
    /// <summary>Whether this run counts fragments.</summary>
    public static readonly bool Requested = Environment.GetEnvironmentVariable("CITYBUS_FRAGMENTS") == "1";

    /// <summary>The window's counter while it counts; null otherwise.</summary>
    public static FragmentCounter? Current { get; private set; }

    // Enough for every change of group in a frame; past it the last open query takes in the rest.
    const int Pool = 4096;

    readonly uint[] ids = new uint[Pool];
    readonly int[] labelOf = new int[Pool];
    int used;
    int open = -1;
    readonly List<string> labels = new();
    readonly List<long> totals = new();
    readonly Dictionary<object, int> byOwner = new();
    readonly Dictionary<string, int> byName = new();

    /// <summary>Frames summed since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Pixels of the window, to give the counts as screens' worth.</summary>
    public int WindowPixels { get; internal set; } = 1;

    internal int Sky { get; }
    internal int Interface { get; }
    internal int ScaleUp { get; }

    FragmentCounter()
    {
        GlQueries.Generate(ids);
        Sky = Label("sky");
        Interface = Label("2D pass");
        ScaleUp = Label("render scale: stretch");
    }

    /// <summary>Starts counting when the run asked for it and the driver offers the queries.</summary>
    internal static FragmentCounter? Start()
    {
        if (!Requested || Current != null) return Current;
        if (!GlQueries.Load())
        {
            Log.Error("CITYBUS_FRAGMENTS: this GL driver does not offer occlusion queries; no fragments are counted.");
            return null;
        }
        return Current = new FragmentCounter();
    }

    internal int Label(string name)
    {
        if (byName.TryGetValue(name, out int i)) return i;
        byName.Add(name, i = labels.Count);
        labels.Add(name);
        totals.Add(0);
        return i;
    }

    /// <summary>The group of a draw: a moving renderer's object and material, or a static or merged material.</summary>
    internal int LabelOf(Material material, MeshRenderer? renderer, bool merged)
    {
        object owner = renderer ?? (object)material;
        if (byOwner.TryGetValue(owner, out int i)) return i;
        string name = renderer != null ? renderer.transform.root.gameObject.name + " / " + material.name
            : (merged ? "merged / " : "city / ") + material.name;
        byOwner.Add(owner, i = Label(name));
        return i;
    }

    /// <summary>Counts what is drawn from now on into <paramref name="label"/>.</summary>
    internal void Switch(int label)
    {
        if (label == open || used == Pool) return;
        // raylib's batch holds shapes not yet sent: they belong to the group before.
        Rlgl.DrawRenderBatchActive();
        if (open >= 0) GlQueries.End();
        GlQueries.Begin(ids[used]);
        labelOf[used++] = label;
        open = label;
    }

    /// <summary>Closes the frame's last group; call before the swap.</summary>
    internal void EndFrame()
    {
        if (open < 0) return;
        Rlgl.DrawRenderBatchActive();
        GlQueries.End();
        open = -1;
    }

    /// <summary>Adds the last frame's counts; call after its swap, before the next frame's draws.</summary>
    internal void Collect()
    {
        if (used == 0) return;
        for (int i = 0; i < used; i++) totals[labelOf[i]] += GlQueries.Result(ids[i]);
        used = 0;
        Frames++;
    }

    /// <summary>Forgets the counts so far (the start of a measured run).</summary>
    public void Reset()
    {
        for (int i = 0; i < totals.Count; i++) totals[i] = 0;
        Frames = 0;
    }

    public int Count => labels.Count;

    public string LabelAt(int i) => labels[i];

    /// <summary>Fragments a frame of group <paramref name="i"/>, in screens' worth of the window.</summary>
    public double ScreensAt(int i) => Frames == 0 ? 0 : totals[i] / (double)Frames / WindowPixels;

    /// <summary>One line for the log: the screens' worth a frame in all and of each group, most first.</summary>
    public string Summary()
    {
        var order = new List<int>();
        double total = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            total += ScreensAt(i);
            if (totals[i] > 0) order.Add(i);
        }
        order.Sort((a, b) => totals[b].CompareTo(totals[a]));
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var line = new System.Text.StringBuilder(string.Create(inv, $"Fragments: {total:0.000} screens a frame over {Frames} frames"));
        foreach (int i in order) line.Append(string.Create(inv, $"; {labels[i]} {ScreensAt(i):0.000}"));
        return line.ToString();
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        if (GlQueries.Available) GlQueries.Delete(ids);
    }
}

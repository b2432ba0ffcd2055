using System.Runtime;

namespace CityBus.Platform.Services;

/// <summary>
/// What a start compiles, recorded for the next one: the runtime plays the record back on a spare core and
/// compiles ahead what the start is about to need. The precompiled images cannot hold the generic collections
/// over our own structs or the libraries' code, and that was compiled on the window's thread and the scene
/// builder's, in the way of the first frame. The record lives in the cache folder; a missing, stale or damaged
/// one only means no head start (the runtime checks each module it names). One game records at a time: a
/// second one running beside it starts without a record rather than write over the first's.
/// </summary>
public static class JitProfile
{
    /// <summary>Overrides the cache folder.</summary>
    public const string FolderVariable = "CITYBUS_CACHE_DIR";

    /// <summary>"0" starts without a record and makes none (the start benchmark's first start).</summary>
    public const string SwitchVariable = "CITYBUS_JIT_PROFILE";

    public const string LockFileName = "jit-profile.lock";

    // Held until the process ends: the runtime writes the record as it shuts down.
    static FileStream? held;

    /// <summary>The cache folder: $CITYBUS_CACHE_DIR, else $XDG_CACHE_HOME/citybus (absolute only), else
    /// ~/.cache/citybus; null when there is no home to keep it in.</summary>
    public static string? Folder(Func<string, string?>? environment = null) =>
        XdgFolder.Find(environment ?? Environment.GetEnvironmentVariable, FolderVariable, "XDG_CACHE_HOME", ".cache");

    /// <summary>
    /// Plays back the record of the start called <paramref name="kind"/> (a fixed name of ours, never the
    /// player's input) and records this one in its place. Call it first thing; false when it could not.
    /// </summary>
    public static bool Start(string kind)
    {
        if (held != null) return true;
        if (Environment.GetEnvironmentVariable(SwitchVariable) == "0") return false;
        var folder = Folder();
        if (folder == null) return false;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive advisory lock on Unix; the system drops it however the process ends.
            held = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(kind + ".jitprofile");
        return true;
    }
}

using CityBus.Platform.Services;

namespace CityBus.Platform.Vehicle;

// The body's dents kept between missions: the shape is stored per bus under "Bus" + its name after every
// damaging hit and put back when the bus is placed again. A repair forgets the bus's stored state.
public partial class VehicleController
{
    /// <summary>The name of the bus whose state is stored; the game sets it at start-up. Unset, the object's name
    /// without "(Clone)" stands in.</summary>
    public static Func<string>? busNameSource;

    /// <summary>The state built by the last <see cref="Save"/>.</summary>
    public BusInfo busSaveState = new();

    string BusName
    {
        get
        {
            var n = busNameSource?.Invoke();
            if (!string.IsNullOrEmpty(n)) return n;
            var own = name;
            return own.EndsWith("(Clone)", StringComparison.Ordinal) ? own[..^7] : own;
        }
    }

    protected internal override void OnEnable()
    {
        Log.Info("Name" + name);
        Load("");
    }

    /// <summary>Stores the body's current shape.</summary>
    public void Save()
    {
        Log.Info("Savesssssss");
        busSaveState = new BusInfo();
        var meshes = deformableMeshes;
        for (int i = 0; i < meshes.Count; i++)
            busSaveState.objectsBus.Add(new ObjectInfo { verticles = (Vector3[])meshes[i].vertices.Clone() });
        PrefsStore.SetString("Bus" + BusName, SaveToString(busSaveState));
        PrefsStore.Save();
    }

    /// <summary>Puts the stored shape back; <paramref name="str"/> is not used. A stored shape that does not fit
    /// this body is left alone and reported, so the bus keeps an undamaged body.</summary>
    public void Load(string str)
    {
        _ = str;
        string key = "Bus" + BusName;
        if (!PrefsStore.HasKey(key)) return;
        var meshes = deformableMeshes;
        string? problem = JsonRecords.TryFromJson<BusInfo>(PrefsStore.GetString(key), out var info)
            ? Mismatch(info!, meshes)
            : "it is not the JSON of a body shape.";
        if (problem != null)
        {
            Log.Error($"Stored body shape '{key}' was not used: {problem}");
            return;
        }
        for (int i = 0; i < meshes.Count; i++) SetVertices(i, info!.objectsBus[i].verticles);
    }

    static string? Mismatch(BusInfo info, IReadOnlyList<Rendering.Mesh> meshes)
    {
        if (info.objectsBus == null || info.objectsBus.Count != meshes.Count)
            return $"it holds {info.objectsBus?.Count ?? 0} meshes, the body has {meshes.Count}.";
        for (int i = 0; i < meshes.Count; i++)
        {
            var v = info.objectsBus[i]?.verticles;
            if (v == null || v.Length != meshes[i].vertexCount)
                return $"mesh {i} holds {v?.Length ?? 0} vertices, the body's has {meshes[i].vertexCount}.";
            for (int k = 0; k < v.Length; k++)
                if (!float.IsFinite(v[k].X) || !float.IsFinite(v[k].Y) || !float.IsFinite(v[k].Z))
                    return $"mesh {i} has a vertex that is not a number.";
        }
        return null;
    }

    /// <summary>The stored text of <paramref name="o"/>.</summary>
    public string SaveToString(BusInfo o) => JsonRecords.ToJson(o);

    /// <summary>Forgets the bus's stored fuel, health and shape, and brings the body back.</summary>
    public void MyRepair()
    {
        string bus = BusName;
        PrefsStore.DeleteKey("Fuel" + bus);
        PrefsStore.DeleteKey("Health" + bus);
        PrefsStore.DeleteKey("Bus" + bus);
        RequestRepair();
    }

    /// <summary>M stores the shape, L restores it, R repairs the body; only for developers.</summary>
    void DeveloperKeys()
    {
        if (!Application.developerMode) return;
        if (Input.GetKeyDown(Key.M))
        {
            Log.Info("Save");
            Save();
        }
        if (Input.GetKeyDown(Key.L))
        {
            Log.Info("Load");
            Load("");
        }
        if (Input.GetKeyDown(Key.R))
        {
            Log.Info("Reapir");
            RequestRepair();
        }
    }
}

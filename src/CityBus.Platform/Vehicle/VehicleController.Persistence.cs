using CityBus.Platform.Services;

namespace CityBus.Platform.Vehicle;

// The body's dents kept between missions: the shape is stored after every damaging hit and put back when
// the bus is placed again, through the store the game gives; with none, nothing is kept.
public partial class VehicleController
{
    /// <summary>Where bodies keep their shape; the game sets it at start-up.</summary>
    public static IBodyShapeStore? bodyShapeStore;

    /// <summary>The state built by the last <see cref="Save"/>.</summary>
    public BusInfo busSaveState = new();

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
        bodyShapeStore?.Save(this, SaveToString(busSaveState));
    }

    /// <summary>Puts the stored shape back; <paramref name="str"/> is not used. A stored shape that does not fit
    /// this body is left alone and reported, so the bus keeps an undamaged body.</summary>
    public void Load(string str)
    {
        _ = str;
        var store = bodyShapeStore;
        if (store == null) return;
        string? stored = store.Load(this, out string key);
        if (stored == null) return;
        var meshes = deformableMeshes;
        var info = BusInfo.Read(stored, out string? problem);
        if (info != null) problem = Mismatch(info, meshes);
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
        }
        return null;
    }

    /// <summary>The stored text of <paramref name="o"/>.</summary>
    public string SaveToString(BusInfo o) => JsonRecords.ToJson(o);

    /// <summary>Forgets the bus's stored fuel, health and shape, and brings the body back.</summary>
    public void MyRepair()
    {
        bodyShapeStore?.Forget(this);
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

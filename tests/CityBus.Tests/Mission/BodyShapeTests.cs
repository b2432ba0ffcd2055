/*
 * Follows a bus body from dent to stored JSON and back. Shape takes snapshots of the vertices and
 * Dent damages the front, after which the tests compare snapshots exactly, across a restart, a
 * repair or a second scene. The stored text sits in PrefsStore under BusCityBus1, and a scene
 * reads it while placing the bus, so it has to be written before the scene is built or restarted.
 */
using System.Text.Json;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;

namespace CityBus.Tests.Mission;

/// <summary>The dented body stored per bus, put back on the next placement, and forgotten by a repair.</summary>
public sealed class BodyShapeTests
{
    /// <summary>
    /// The arrays are cloned so that a later dent or repair cannot change a snapshot already taken.
    /// </summary>
    static Vector3[][] Shape(VehicleController v) => v.deformableMeshes.Select(m => (Vector3[])m.vertices.Clone()).ToArray();

    static void Dent(StopScene s)
    {
        // The point is in the bus's own space, 6 units ahead and 1.2 up, and the push goes
        // backwards into the body. When both calls have returned the shape is already stored; the
        // first test reads it without running a frame.
        var front = s.Bus.transform.TransformPoint(new Vector3(0, 1.2f, 6f));
        s.Vehicle.deformable.Dent(front, -s.Bus.transform.forward, 12f);
        s.Controller.ReduceBusHealth(12f);
    }

    [Fact]
    public void A_dent_is_stored_in_its_json_form_survives_a_restart_and_MyRepair_forgets_it()
    {
        using var dir = new TempDataDir();
        PrefsStore.Open(dir.Prefs);
        using var s = new StopScene();
        var pristine = Shape(s.Vehicle);
        Dent(s);
        var dented = Shape(s.Vehicle);
        Assert.NotEqual(pristine[0], dented[0]);

        string text = PrefsStore.GetString("BusCityBus1");
        // The spelling "verticles" belongs to the stored format. Renaming the field would make
        // shapes saved earlier unreadable.
        Assert.StartsWith("{\"objectsBus\":[{\"verticles\":[{\"x\":", text);
        using (var doc = JsonDocument.Parse(text))
        {
            var parts = doc.RootElement.GetProperty("objectsBus");
            Assert.Equal(s.Vehicle.deformableMeshes.Count, parts.GetArrayLength());
            var first = parts[0].GetProperty("verticles")[0];
            // The number must come back as exactly the same float, as the comparison after the
            // restart allows no tolerance.
            Assert.Equal(dented[0][0].X, first.GetProperty("x").GetSingle());
            Assert.Equal(3, first.EnumerateObject().Count());
        }

        // The file holds it, not just the store's memory.
        PrefsStore.Close();
        PrefsStore.Open(dir.Prefs);
        var before = s.Vehicle;
        s.Controller.StartRestart();
        s.Host.RunFor(0.3f);
        s.Host.Frame();
        // The restart builds a new vehicle, so the dents on it can only have come from the store.
        Assert.NotSame(before, s.Vehicle);
        Assert.Equal(dented, Shape(s.Vehicle));

        // Finishing the mission writes the fuel key, without which the check that the repair
        // deletes it would prove nothing.
        s.Controller.MissionComplete();
        Assert.True(PrefsStore.HasKey("FuelCityBus1"));
        s.Vehicle.MyRepair();
        Assert.False(PrefsStore.HasKey("FuelCityBus1"));
        Assert.False(PrefsStore.HasKey("HealthCityBus1"));
        Assert.False(PrefsStore.HasKey("BusCityBus1"));
        // The keys go at once, but the body needs repairDuration to regain its shape, so frames
        // must run before it is compared.
        s.Host.RunFor(s.Vehicle.repairDuration + 0.2f);
        Assert.True(s.Vehicle.repaired);
        Assert.Equal(pristine, Shape(s.Vehicle));
    }

    /// <summary>
    /// In order: no JSON, a single vertex where the body needs more, no meshes, no mesh list, and
    /// text in place of a number.
    /// </summary>
    public static TheoryData<string> BadShapes => new()
    {
        "not json at all",
        "{\"objectsBus\":[{\"verticles\":[{\"x\":1,\"y\":2,\"z\":3}]}]}",
        "{\"objectsBus\":[]}",
        "{\"somethingElse\":1}",
        "{\"objectsBus\":[{\"verticles\":[{\"x\":\"a\",\"y\":2,\"z\":3}]}]}",
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void A_stored_shape_that_does_not_fit_leaves_the_body_undamaged_and_is_reported(string stored)
    {
        Vector3[][] pristine;
        // The undamaged shape comes from a scene of its own, because the scene under test has the
        // bad text in its store from the start.
        using (var clean = new StopScene()) pristine = Shape(clean.Vehicle);

        using var s = new StopScene(progress: () => PrefsStore.SetString("BusCityBus1", stored));
        Assert.Equal(pristine, Shape(s.Vehicle));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("BusCityBus1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_shape_with_the_wrong_vertex_count_for_one_mesh_is_refused_whole()
    {
        string stored;
        using (var clean = new StopScene())
        {
            var info = new BusInfo();
            // Every mesh is raised by one unit, then only the last loses a vertex. A loader that
            // applied meshes one by one would have moved the earlier ones before meeting the bad
            // count, so counts must be checked first.
            foreach (var m in clean.Vehicle.deformableMeshes) info.objectsBus.Add(new ObjectInfo { verticles = m.vertices.Select(v => v + Vector3.UnitY).ToArray() });
            info.objectsBus[^1].verticles = info.objectsBus[^1].verticles[1..];
            stored = clean.Vehicle.SaveToString(info);
        }
        using var s = new StopScene(progress: () => PrefsStore.SetString("BusCityBus1", stored));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(s.Vehicle.deformableMeshes[0].vertices, v => v.Y > 5f);
        Assert.False(s.Vehicle.deformable.IsDamaged());
    }

    [Fact]
    public void Developer_keys_store_restore_and_repair_the_body()
    {
        using var s = new StopScene();
        s.Host.PressKey(Key.M);
        s.Host.Frame();
        Assert.False(PrefsStore.HasKey("BusCityBus1"), "without developer mode the keys do nothing");

        Application.developerMode = true;
        var pristine = Shape(s.Vehicle);
        var front = s.Bus.transform.TransformPoint(new Vector3(0, 1.2f, 6f));
        s.Vehicle.deformable.Dent(front, -s.Bus.transform.forward, 12f);
        s.Host.PressKey(Key.M);
        s.Host.Frame();
        Assert.True(Log.Contains("Save"));
        var dented = Shape(s.Vehicle);

        s.Host.PressKey(Key.R);
        s.Host.RunFor(s.Vehicle.repairDuration + 0.2f);
        // The log text is matched letter by letter, so this spelling must stay the same as the one
        // the vehicle logs.
        Assert.True(Log.Contains("Reapir"));
        Assert.Equal(pristine, Shape(s.Vehicle));
        // MyRepair deletes the stored shape but the R key keeps it, and that is what lets L bring
        // the dent back.
        Assert.True(PrefsStore.HasKey("BusCityBus1"), "R repairs without forgetting");

        s.Host.PressKey(Key.L);
        s.Host.Frame();
        Assert.True(Log.Contains("Load"));
        Assert.Equal(dented, Shape(s.Vehicle));
    }
}

using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.Tests.Platform.Physics;

namespace CityBus.Tests.Platform.Vehicle;

/// <summary>The test yard with its bus, and a recorder of the bus's physics callbacks.</summary>
public sealed class DriveTestFixture : IDisposable
{
    public readonly EngineFixture engine;
    public readonly GameObject bus;
    public readonly VehicleController vc;
    public readonly Rigidbody rb;
    public readonly ContactRecorder record;

    public DriveTestFixture()
    {
        VehicleSettings.Reset();
        // A body shape stored by an earlier test would be loaded onto this bus.
        CityBus.Platform.Services.PrefsStore.OpenInMemory();
        engine = new EngineFixture(DriveTestScene.Build, DriveTestScene.Name);
        bus = GameObject.Find("CityBus1")!;
        vc = bus.GetComponent<VehicleController>()!;
        rb = bus.GetComponent<Rigidbody>()!;
        record = bus.AddComponent<ContactRecorder>();
        host.RunFor(0.5f); // settle on the springs
    }

    public CityBus.Platform.Hosting.HeadlessHost host => engine.Host;

    public Vector3 position => bus.transform.position;

    /// <summary>Holds the key until the condition holds (or the time runs out), then releases it.</summary>
    public bool Hold(Key key, Func<bool> until, float maxSeconds)
    {
        host.HoldKey(key);
        bool ok = host.RunUntil(until, (int)(maxSeconds * 60));
        host.ReleaseKey(key);
        return ok;
    }

    public void Dispose()
    {
        engine.Dispose();
        VehicleSettings.Reset();
    }
}

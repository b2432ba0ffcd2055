using CityBus.Mission;
using CityBus.Platform.Physics;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Platform.Vehicle;

/// <summary>
/// The real bus of the gameplay scene on a long straight street of the city: the kerb lane northward from
/// z = -280, just past a junction, with a long block ahead.
/// </summary>
public sealed class CityStreetFixture : IDisposable
{
    public readonly GamePlayFixture game;
    public readonly VehicleController vc;
    public readonly Rigidbody rb;
    public readonly Transform bus;

    public CityStreetFixture()
    {
        VehicleSettings.Reset();
        game = new GamePlayFixture(mission: 1, bus: "CityBus1");
        Ui.Click("Drive");
        game.Host.Frames(2);
        bus = BusController.obj!.transform;
        vc = bus.gameObject.GetComponent<VehicleController>()!;
        rb = bus.gameObject.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        bus.SetPositionAndRotation(new Vector3(5.25f, bus.position.Y, -280f), Quaternion.Identity);
        host.RunFor(1f); // settle on the springs
    }

    public CityBus.Platform.Hosting.HeadlessHost host => game.Host;

    public float heading => MathUtil.HeadingOf(bus.rotation);

    /// <summary>Throttle up to <paramref name="kmh"/>, steering untouched.</summary>
    public void SpeedUpTo(float kmh)
    {
        host.HoldKey(Key.UpArrow);
        Assert.True(host.RunUntil(() => vc.speedKmh >= kmh, 60 * 20), $"only {vc.speedKmh:F1} km/h");
        host.ReleaseKey(Key.UpArrow);
    }

    /// <summary>One frame holding the speed near <paramref name="kmh"/> with the throttle alone.</summary>
    public void CruiseFrame(float kmh)
    {
        if (vc.speedKmh < kmh) host.HoldKey(Key.UpArrow); else host.ReleaseKey(Key.UpArrow);
        host.Frame();
    }

    public void Dispose()
    {
        game.Dispose();
        VehicleSettings.Reset();
        Input.Clear();
    }
}

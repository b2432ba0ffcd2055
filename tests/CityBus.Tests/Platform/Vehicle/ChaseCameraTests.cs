/*
 * Checks the camera that follows the bus: its place behind and above, its lead in turns, being
 * switched off, the driver's seat view, and keeping clear of walls. Each test drives the yard's
 * bus through DriveTestFixture and reads the transform of the scene's Main Camera, mostly as
 * distances along the bus's forward axis, where negative means behind.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;

namespace CityBus.Tests.Platform.Vehicle;

public sealed class ChaseCameraTests
{
    static (Transform cam, ChaseCamera chase) Camera() 
    {
        var o = GameObject.Find("Main Camera")!;
        return (o.transform, o.GetComponent<ChaseCamera>()!);
    }

    [Fact]
    public void It_follows_from_behind_and_above_and_leads_into_a_turn()
    {
        using var f = new DriveTestFixture();
        var (cam, _) = Camera();
        f.Hold(Key.UpArrow, () => f.vc.speedKmh > 30f, 10f);
        var back = cam.position - f.position;
        Assert.InRange(Vector3.Dot(back, f.bus.transform.forward), -16f, -9f);
        Assert.InRange(back.Y, 3f, 7f);
        Assert.True(Vector3.Dot(cam.forward, f.bus.transform.forward) > 0.9f);

        f.host.HoldKey(Key.UpArrow);
        // A condition that is never true makes Hold run its full 1.5 s. The throttle is held
        // separately because Hold presses and releases a single key.
        f.Hold(Key.RightArrow, () => false, 1.5f);
        f.host.ReleaseKey(Key.UpArrow);
        // The view turns further right than the line to the bus.
        var toBus = f.position - cam.position;
        // Headings grow to the right, so a positive difference means the camera looks further into
        // the right turn than straight at the bus.
        float lead = MathUtil.HeadingOf(MathUtil.LookRotation(cam.forward, Vector3.UnitY)) - MathUtil.HeadingOf(MathUtil.LookRotation(toBus, Vector3.UnitY));
        Assert.True(lead > 2f, $"leads by {lead:F1}°");
    }

    [Fact]
    public void Disabled_it_leaves_its_object_where_it_is_and_enabled_again_it_catches_up()
    {
        using var f = new DriveTestFixture();
        var (cam, chase) = Camera();
        chase.enabled = false;
        var parked = new Vector3(30, 8, 30);
        cam.position = parked;
        f.Hold(Key.UpArrow, () => false, 3f);
        // Exact equality is meant: a disabled camera must not move at all, even with the bus
        // driving for three seconds.
        Assert.Equal(parked, cam.position);

        chase.enabled = true;
        f.host.RunFor(3f);
        Assert.True(Vector3.Distance(cam.position, f.position) < 18f);
    }

    [Fact]
    public void F1_switches_to_the_drivers_seat_and_back()
    {
        using var f = new DriveTestFixture();
        var (cam, chase) = Camera();
        f.host.PressKey(Key.F1);
        // The key press takes effect only when a frame runs.
        f.host.Frame();
        Assert.True(chase.driverView);
        // Driving for a second shows that the camera travels with the seat rather than merely
        // jumping to it once.
        f.Hold(Key.UpArrow, () => false, 1f);
        var seat = f.bus.transform.TransformPoint(f.vc.driverSeat);
        Assert.True(Vector3.Distance(seat, cam.position) < 0.05f);
        Assert.True(Vector3.Dot(cam.forward, f.bus.transform.forward) > 0.95f);

        f.host.PressKey(Key.F1);
        // The view gets two seconds to swing back out behind the bus before its distance is
        // measured.
        f.host.RunFor(2f);
        Assert.False(chase.driverView);
        Assert.True(Vector3.Dot(cam.position - f.position, f.bus.transform.forward) < -8f);
    }

    [Theory]
    [InlineData(CameraView.ChaseNear)]
    [InlineData(CameraView.ChaseFar)]
    public void Reversed_against_a_wall_the_camera_stays_out_of_the_bus_and_out_of_the_wall(CameraView view)
    {
        using var f = new DriveTestFixture();
        var (cam, chase) = Camera();
        chase.view = view;
        // A high wall a few metres behind the bus's tail, wider than the yard's lane.
        const float wallFace = -8.5f;
        Engine.Current.Build(() =>
        {
            var wall = new GameObject("WallBehind") { tag = "Wall" };
            // The box is 1 m deep, so a centre half a metre behind wallFace puts its front exactly
            // there. It is 6 m high and centred at 3, so its top is at y = 6.
            wall.transform.position = new Vector3(0, 3, wallFace - 0.5f);
            wall.AddComponent<BoxCollider>().size = new Vector3(30, 6, 1);
        });
        f.host.Frame();

        Assert.True(f.Hold(Key.DownArrow, () => f.record.hits.Exists(h => h.gameObject.name == "WallBehind"), 12f), "the bus reaches the wall");
        // Hold has released the key, so it is pressed again to keep the bus against the wall for
        // the 120 frames checked.
        f.host.HoldKey(Key.DownArrow);
        var box = f.bus.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 120; i++)
        {
            f.host.Frame();
            // In the bus's own axes, measured from the middle of its collider, the test stays a
            // plain box check however the bus has turned.
            var local = f.bus.transform.InverseTransformPoint(cam.position) - box.center;
            var half = box.size / 2f;
            // The camera counts as inside only if it is within the box on all three axes, with the
            // box grown by 0.2 m on each side.
            bool inBus = MathF.Abs(local.X) < half.X + 0.2f && MathF.Abs(local.Y) < half.Y + 0.2f && MathF.Abs(local.Z) < half.Z + 0.2f;
            Assert.False(inBus, $"frame {i}: the camera is inside the bus at {local} from its middle");
            // Either in front of the wall's face or above its top, by 0.2 m in both cases. A
            // camera that slipped behind the wall at a lower height fails too.
            Assert.True(cam.position.Z > wallFace + 0.2f || cam.position.Y > 6.2f, $"frame {i}: the camera is in the wall at {cam.position}");
            Assert.True(Vector3.Dot(cam.forward, f.bus.transform.forward) > 0.3f, $"frame {i}: the camera looks away from the bus");
        }
        f.host.ReleaseKey(Key.DownArrow);

        // Driven clear of the wall, the arm comes back to its usual place.
        f.Hold(Key.UpArrow, () => f.position.Z > 25f, 15f);
        f.host.RunFor(3f);
        float usual = view == CameraView.ChaseFar ? chase.farDistance : chase.distance;
        // The band is lopsided: with a usual arm of 12 m the camera may be 13 to 10 m behind,
        // which leaves room for an arm still easing outward.
        Assert.InRange(Vector3.Dot(cam.position - f.position, f.bus.transform.forward), -usual - 1f, -usual + 2f);
        Assert.InRange(cam.position.Y - f.position.Y, chase.lookHeight, (view == CameraView.ChaseFar ? chase.farHeight : chase.height) + 1f);
    }
}

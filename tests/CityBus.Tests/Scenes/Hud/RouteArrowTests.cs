/*
 * Sits the camera in the cab of three buses and follows a sight line from it to each vertex of the
 * route arrow. Everything is brought into the bus's own space, where Z runs forward and Y up, so
 * the windscreen becomes a height range on the plane at the front of the box collider.
 */
using CityBus.Mission;
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Scenes.Buses;
using CityBus.Scenes.Hud;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Scenes.Hud;

/// <summary>The route arrow seen from the driver's seat: every buses' cab has a ceiling over the windscreen.</summary>
public sealed class RouteArrowTests
{
    [Theory]
    [InlineData("CityBus1")]
    [InlineData("CityBus3")]
    [InlineData("CityBus6")]
    public void From_the_drivers_seat_the_whole_arrow_shows_through_the_windscreen(string busName)
    {
        using var f = new GamePlayFixture(mission: 1, bus: busName);
        Ui.Click("Drive");
        var camera = RouteGuide.obj!.gameObject;
        camera.GetComponent<ChaseCamera>()!.view = CameraView.Cab;
        f.Host.Frames(5);

        var bus = BusController.obj!.transform;
        var box = bus.gameObject.GetComponent<BoxCollider>()!;
        float front = box.center.Z + box.size.Z / 2f;
        var eye = bus.InverseTransformPoint(camera.transform.position);
        var arrow = camera.transform.Find("RouteArrow")!;
        Assert.True(arrow.gameObject.activeInHierarchy, "no route arrow in the cab view");

        foreach (var part in arrow.gameObject.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in part.mesh!.vertices)
            {
                // Where the sight line from the driver's eye to this corner of the arrow passes the windscreen.
                var p = bus.InverseTransformPoint(part.transform.TransformPoint(v));
                Assert.True(p.Z > front, $"{part.gameObject.name} is inside the bus ({p})");
                // Similar triangles give the height at which the line crosses the front plane.
                // With the eye at Y 2, Z 4, the front at Z 5 and a corner at Y 3, Z 8, it is 2 + 1
                // * 1 / 4 = 2.25. The check above keeps the corner beyond the front.
                float through = eye.Y + (p.Y - eye.Y) * (front - eye.Z) / (p.Z - eye.Z);
                Assert.True(through > BusHull.WindscreenBottom && through < BusHull.WindscreenTop,
                    $"{busName}: the sight line to {part.gameObject.name} meets the front {through:0.00} m up, the windscreen is {BusHull.WindscreenBottom}-{BusHull.WindscreenTop} m");
            }
    }
}

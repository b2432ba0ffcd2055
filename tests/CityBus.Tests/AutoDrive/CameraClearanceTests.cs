/*
 * Lets the automatic driver play each mission while a probe on the camera tests its position every
 * frame against the scene's fixed boxes. The probe sorts those boxes into a flat grid once, after
 * the scene has loaded, so each frame checks only the boxes near the camera. The test then
 * requires that no frame was spent inside one, and names the first hit if there was any.
 */
using Xunit.Abstractions;
using CityBus.AutoDrive;
using CityBus.Platform.Hosting;
using CityBus.Platform.Physics;
using CityBus.Platform.Services;
using CityBus.Platform.Vehicle;
using CityBus.Scenes;
using CityBus.State;

namespace CityBus.Tests.AutoDrive;

/// <summary>The driving camera over whole missions played by our driver: it never ends up inside the fixed world.</summary>
public sealed class CameraClearanceTests(ITestOutputHelper output)
{
    /// <summary>Counts the frames the camera stands inside a fixed box (a building, a kerb, a tree trunk, a pole).</summary>
    sealed class InsideProbe : Component
    {
        const float Cell = 16f;
        readonly Dictionary<(int, int), List<BoxCollider>> grid = new();
        public int frames, inside;
        public string? first;

        /// <summary>
        /// Call once, after the scene is loaded: boxes added or moved later are not found.
        /// Triggers, the ground and anything under a Rigidbody are left out, as they are not solid
        /// fixed obstacles.
        /// </summary>
        public void Index()
        {
            foreach (var o in Engine.Current.Objects)
            {
                if (o.GetComponent<BoxCollider>() is not { isTrigger: false } c || o.name == "Ground") continue;
                if (o.GetComponentInParent<Rigidbody>() != null) continue;
                var p = o.transform.TransformPoint(c.center);
                // Half the box's diagonal reaches its corners however it is turned, so no cell it
                // touches is missed. With a centre at X 20 and a reach of 6 it spans 14 to 26 and
                // is listed in cells 0 and 1.
                float r = (c.size * o.transform.lossyScale).Length() / 2f;
                for (int x = (int)MathF.Floor((p.X - r) / Cell); x <= (int)MathF.Floor((p.X + r) / Cell); x++)
                    for (int z = (int)MathF.Floor((p.Z - r) / Cell); z <= (int)MathF.Floor((p.Z + r) / Cell); z++)
                    {
                        if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new();
                        list.Add(c);
                    }
            }
        }

        protected internal override void OnLateUpdate()
        {
            frames++;
            var cam = transform.position;
            // A cell without a list has no fixed box near it, so the camera is clear.
            if (!grid.TryGetValue(((int)MathF.Floor(cam.X / Cell), (int)MathF.Floor(cam.Z / Cell)), out var list)) return;
            foreach (var c in list)
            {
                if (!c.gameObject.activeInHierarchy) continue;
                // Measured in the box's own space, which takes care of rotation and scale, so the
                // unscaled size is the right one to compare with.
                var local = c.transform.InverseTransformPoint(cam) - c.center;
                var h = c.size / 2f;
                // Strictly less: a camera that just touches a face is not inside.
                if (MathF.Abs(local.X) < h.X && MathF.Abs(local.Y) < h.Y && MathF.Abs(local.Z) < h.Z)
                {
                    inside++;
                    first ??= $"{c.gameObject.name} at {cam}, frame {frames}";
                    // One hit is enough, so overlapping boxes count a frame once and inside never
                    // exceeds frames.
                    return;
                }
            }
        }
    }

    public static TheoryData<int> Missions() => new(Enumerable.Range(0, 15));

    [Theory]
    [MemberData(nameof(Missions))]
    public void Over_a_whole_mission_the_camera_is_never_inside_the_fixed_world(int mission)
    {
        GameCatalog.Reset();
        GameCatalog.RegisterAll();
        GameManager.ResetForTests();
        PrefsStore.DeleteAll();
        GameManager.Instance.mission_no = mission;
        AutoDriver.Enable();
        using var host = new HeadlessHost();
        try
        {
            host.Load("GamePlay");
            var probe = GameObject.Find("CarCamera")!.AddComponent<InsideProbe>();
            probe.Index();
            // Up to 43,200 frames; a driver that has no result by then fails the check below.
            host.Run(host.Engine, 60 * 60 * 12);
            output.WriteLine($"mission {mission}: camera inside the fixed world in {probe.inside} of {probe.frames} frames; {AutoDriver.result}");
            Assert.NotNull(AutoDriver.result);
            // Guards against an empty pass: a probe that hardly ran would also report no frames
            // inside.
            Assert.True(probe.frames > 600, $"{probe.frames} frames");
            Assert.True(probe.inside == 0, $"{probe.inside} of {probe.frames} frames inside: first {probe.first}");
        }
        finally
        {
            GameCatalog.Reset();
            VehicleSettings.Reset();
            Time.timeScale = 1f;
        }
    }
}

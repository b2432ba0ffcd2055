/*
 * Checks the bus stops made from templates, and the passenger spots, lighting and preview scene
 * that go with them. Each test gets its own instance of the class, so it starts with a new engine
 * and registered templates, and Dispose closes that engine. Most of the stop checks load a
 * template by name, instantiate it and look up its parts by child name, so renaming a child breaks
 * them. The lighting test builds the whole city itself, and the preview test loads its scene
 * through the host.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Tests.Scenes;

public sealed class CityStopTests : IDisposable
{
    readonly EngineFixture engine = new();

    /// <summary>
    /// The engine field is initialised before this body runs, so the templates are registered with
    /// the engine already in place.
    /// </summary>
    public CityStopTests() => StopTemplates.Register();

    public void Dispose() => engine.Dispose();

    public static TheoryData<string> StopNames => new() { "StopA", "StopB", "NewStopD", "NewStopE", "NewStopF" };

    [Theory]
    [MemberData(nameof(StopNames))]
    public void A_placed_stop_is_a_tagged_bay_trigger_with_bus_spots_camera_and_marker(string name)
    {
        var site = CityMap.Create().Site("Central Station");
        var stop = Templates.Load(name).Instantiate(site.position, site.rotation);
        engine.Host.Frame();

        Assert.Equal(name + "(Clone)", stop.name);
        Assert.Equal("BusStation", stop.tag);
        var trigger = stop.GetComponent<BoxCollider>()!;
        Assert.True(trigger.isTrigger);
        // The trigger covers a 12 m bus standing in the bay.
        Assert.True(trigger.size.X >= 2.6f && trigger.size.Z >= 12f && trigger.size.Y >= 3f, $"{trigger.size}");
        Assert.NotNull(stop.transform.Find("MinimapMarker"));

        for (int i = 1; i <= 6; i++)
        {
            var spot = stop.transform.Find("BusPos" + i);
            Assert.NotNull(spot);
            // All six spots lie within half a metre of the site, so they mark one place in the bay
            // and not a row of buses.
            Assert.True(Vector3.Distance(spot!.position, site.position) < 0.5f);
            // A dot product of 1 to three decimals means the spot points the way the site does; a
            // bus placed there needs no turning.
            Assert.Equal(1f, Vector3.Dot(spot.forward, Vector3.Transform(Vector3.UnitZ, site.rotation)), 3);
        }

        // The fixed view stands above the sidewalk side and looks down at the bay.
        var cam = stop.transform.Find("CameraPosition")!;
        // Taken in the stop's own space, so that positive X is the sidewalk side whatever heading
        // the site has.
        var local = stop.transform.InverseTransformPoint(cam.position);
        Assert.True(local.X > StopBuilder.Kerb && local.Y > 3f, $"camera at {local}");
        var toBay = Vector3.Normalize(site.position + Vector3.UnitY - cam.position);
        // Both vectors have length one, so 0.9 allows the view to miss the point 1 m above the bay
        // by about 26 degrees.
        Assert.True(Vector3.Dot(cam.forward, toBay) > 0.9f);

        // Stops come and go at run time: none of their parts may be merged into the static city.
        var renderers = stop.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.False(r.isStatic));
        Assert.True(renderers.Count <= 10, $"{renderers.Count} renderers");
        // The list was gathered while the stop was active; switching off the root alone must
        // switch off the renderers below it.
        stop.SetActive(false);
        Assert.All(renderers, r => Assert.False(r.isActiveAndEnabled));
    }

    [Fact]
    public void The_marker_gem_leaves_the_stop_glow_when_the_marker_goes_out_and_the_timetable_keeps_glowing()
    {
        var stop = Templates.Load("NewStopD").Instantiate();
        engine.Host.Frame();
        var glow = stop.transform.Find("StopGlow")!.gameObject.GetComponent<MergedParts>()!;
        var gem = stop.transform.Find("MinimapMarker")!.Find("Gem")!.gameObject.GetComponent<MeshRenderer>()!;
        var mesh = glow.Refresh(glow.renderer.mesh);
        // The copy keeps the lit corners to compare with, whatever the later refreshes do to the
        // mesh they are given.
        var lit = mesh.vertices.ToArray();
        int gemFrom = mesh.vertexCount - gem.mesh.vertexCount; // the gem is merged after the timetable
        // The gem is drawn in its own colour though the shared material is white.
        Assert.Contains(StopTemplates.Stops[2].colour, glow.renderer.mesh.colors!);

        // Out, the gem's corners fold onto one point, so its triangles cover nothing; the timetable stays as it was.
        stop.transform.Find("MinimapMarker")!.gameObject.SetActive(false);
        // Each refresh is handed the mesh the last one returned, so the chain runs from lit to
        // dark and back to lit.
        var without = glow.Refresh(mesh);
        Assert.Single(without.vertices.Skip(gemFrom).Distinct());
        Assert.Equal(lit.Take(gemFrom), without.vertices.Take(gemFrom));
        stop.transform.Find("MinimapMarker")!.gameObject.SetActive(true);
        // The folded corners must come back exactly, which fails if folding loses the gem's own
        // positions.
        Assert.Equal(lit, glow.Refresh(without).vertices);
    }

    [Fact]
    public void Every_stop_shows_its_own_letter_and_the_bay_marking_scrolls_on_its_own_material()
    {
        var letters = new HashSet<string>();
        var bays = new HashSet<Material>();
        foreach (var (name, _, _) in StopTemplates.Stops)
        {
            var stop = Templates.Load(name).Instantiate();
            var renderers = stop.GetComponentsInChildren<MeshRenderer>();
            // Single fails on a stop with no letter sign as well as on one with two. The
            // comparison with true is needed because a material without a texture gives null here.
            var sign = renderers.Single(r => r.material.texture?.StartsWith("letter", StringComparison.Ordinal) == true);
            letters.Add(sign.material.texture!);
            bays.Add(stop.transform.Find("BayMarking")!.gameObject.GetComponent<MeshRenderer>()!.material);
        }
        // A set has no order of its own, so the letters are sorted before they are compared; a
        // letter used twice would leave the set one short.
        Assert.Equal(["letterA", "letterB", "letterD", "letterE", "letterF"], letters.Order());
        Assert.Equal(5, bays.Count);
    }

    [Fact]
    public void Passenger_spots_stand_on_the_sidewalk_beside_the_bay_clear_of_the_road()
    {
        var map = CityMap.Create();
        foreach (var site in map.stopSites)
        {
            var group = PassengerSpots.SpotGroup(null, "Spots " + site.name, site);
            Assert.True(group.transform.childCount >= 5);
            var spots = Enumerable.Range(0, group.transform.childCount).Select(i => group.transform.GetChild(i).position).ToList();
            // Waiting places 0 to 8 join the group's own spots, so the checks below also catch a
            // waiting place that falls on a group spot.
            spots.AddRange(Enumerable.Range(0, 9).Select(i => PassengerSpots.WaitingSpot(null, "Wait", site, i).transform.position));
            foreach (var p in spots)
            {
                map.NearestEdge(p, out float fromCentre);
                Assert.True(fromCentre > HalfRoad + BayDepth + 0.3f, $"{site}: spot {p} is on the road");
                Assert.True(Vector3.Distance(p, site.position) < 10f, $"{site}: spot {p} is far from the bay");
                Assert.Equal(KerbHeight, p.Y, 3);
            }
            // Starting j after i tests each pair once and no spot against itself: 14 spots give 91
            // pairs.
            for (int i = 0; i < spots.Count; i++)
                for (int j = i + 1; j < spots.Count; j++)
                    Assert.True(Vector3.Distance(spots[i], spots[j]) > 0.7f, $"{site}: spots {i} and {j} overlap");
        }
    }

    [Fact]
    public void Night_darkens_the_sky_and_lights_the_lamps_and_day_restores_it()
    {
        // The lighting lives in static state shared by the process, so the test sets day first
        // instead of relying on what ran before.
        CityLighting.Day();
        CityBuilder.Build();
        var pools = CityFixture.Renderers(GameObject.Find("City")!).FindAll(r => r.material == CityMaterials.LampPool);
        Assert.NotEmpty(pools);
        // Batched with the city; by day the light is clear, and a clear surface is not drawn.
        Assert.All(pools, p => Assert.True(p.isStatic));
        Assert.Equal(0f, CityMaterials.LampPool.color.a);
        CityLighting.Night();
        Assert.True(RenderSettings.skyTop.b < 0.2f && RenderSettings.sunColor.r < 0.5f);
        Assert.True(CityMaterials.LampPool.color.a > 0.1f);
        Assert.True(CityMaterials.LampGlobe.unlit);
        CityLighting.Dusk();
        Assert.True(RenderSettings.skyHorizon.r > RenderSettings.skyHorizon.b);
        CityLighting.Day();
        // Night and dusk have both been applied by now, so this shows that day sets the values
        // afresh; it also leaves day behind for later tests.
        Assert.Equal(0f, CityMaterials.LampPool.color.a);
        Assert.True(RenderSettings.skyTop.b > 0.6f);
    }

    [Fact]
    public void The_preview_scene_shows_the_city_and_every_stop_from_a_camera_over_downtown()
    {
        // The scene is loaded by name, so the catalogue has to be registered first.
        CityCatalog.Register();
        engine.Host.Load(CityPreviewScene.Name).Frames(3);
        var cam = Camera.main;
        Assert.NotNull(cam);
        var map = CityMap.current!;
        // Dropping the camera to the ground keeps its height out of the 300 m limit; the height is
        // checked on its own.
        var ground = cam!.transform.position with { Y = 0 };
        Assert.True(Vector3.Distance(ground, map.downtown.centre) < 300f && cam.transform.position.Y > 50f);
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(map.downtown.centre - cam.transform.position)) > 0.9f);
        foreach (var (name, _, _) in StopTemplates.Stops) Assert.NotNull(GameObject.Find(name + "(Clone)"));
    }
}

/*
 * Checks the built city against its map: meshes, road graph, lanes, buildings, sidewalks, stops,
 * fuel stations and traffic lights. One city from the fixture serves all the tests, so a test that
 * moved or removed something would disturb those that run after it. Where things should be comes
 * from Map, and what really stands there comes from scene objects and from SolidAt, which returns
 * the solid box at a point or null. Probe points are mostly raised 0.1 m above the road, where a
 * kerb slab already counts as solid. The private helpers do the geometry: a ray against a
 * triangle, a point against a loop and a point in a box.
 */
using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City.Map;
using CityBus.Scenes.City;
using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Tests.Scenes;

public sealed class CityTests : IClassFixture<CityFixture>
{
    readonly CityFixture city;

    public CityTests(CityFixture city) => this.city = city;

    CityMap Map => city.Map;

    [Fact]
    public void The_city_has_six_by_six_blocks_a_park_and_batches_into_few_materials_and_triangles()
    {
        // Edge blocks lie outside the counted grid, so they must not help to reach 36.
        var grid = Map.blocks.Where(b => b.kind != BlockKind.Edge).ToList();
        Assert.True(grid.Count >= 36, $"{grid.Count} blocks");
        Assert.Contains(grid, b => b.kind == BlockKind.Park);
        Assert.InRange(Map.bounds.width, 900f, 1200f);

        var root = GameObject.Find("City")!;
        var renderers = CityFixture.Renderers(root);
        // A renderer that is not static passes only if it uses the lamp pool or signal lamp
        // material, or turns by its ObjectRotation.
        Assert.All(renderers, r => Assert.True(r.isStatic || r.material == CityMaterials.LampPool || r.material == CityMaterials.SignalLamp
            || r.GetComponent<CityBus.World.ObjectRotation>() != null, r.gameObject.name));
        int materials = renderers.Select(r => r.material).Distinct().Count();
        int triangles = renderers.Sum(r => r.mesh.triangles.Length / 3);
        Assert.True(materials < 50, $"{materials} materials");
        Assert.True(triangles < 300_000, $"{triangles} triangles");
        // Within this limit a 16-bit index can reach each vertex of a mesh.
        Assert.All(renderers, r => Assert.True(r.mesh.vertexCount <= 65535, $"{r.gameObject.name}: {r.mesh.vertexCount} vertices"));
    }

    [Fact]
    public void Every_face_of_the_city_is_wound_toward_its_normals()
    {
        // A backend that culls back faces would otherwise lose walls, kerbs or tree crowns.
        foreach (var r in CityFixture.Renderers(GameObject.Find("City")!))
        {
            var m = r.mesh;
            int wrong = 0;
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
                var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
                // The cross product is twice the triangle's area in length. A triangle with almost
                // no area has no usable direction, so it is passed over instead of being counted
                // as wrong.
                if (face.LengthSquared() < 1e-10f) continue;
                // Summing the three corner normals gives a mean direction, so a curved surface
                // with differing normals is still judged fairly.
                if (Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) <= 0) wrong++;
            }
            Assert.True(wrong == 0, $"{r.gameObject.name}: {wrong} of {m.triangles.Length / 3} triangles face away from their normals");
        }
    }

    [Fact]
    public void Every_block_shows_the_road_a_closed_sidewalk_edge_where_its_kerb_is_not_drawn()
    {
        // Past the kerb stones' draw distance the slab's own side is the edge seen from the road: looking at any
        // block from the street, low down, must meet a sidewalk face turned toward the eye.
        var faces = CityFixture.Renderers(GameObject.Find("City")!).Where(r => r.material == CityMaterials.Sidewalk).Select(r => r.mesh).ToList();
        // Failed views are gathered instead of stopping at the first, so that the message can give
        // their number and five examples.
        var missed = new List<string>();
        foreach (var block in Map.blocks.Where(b => b.kind != BlockKind.Edge))
        {
            var a = block.area;
            var centre = a.centre with { Y = 0.05f };
            // With these bounds s takes the value 0.5 alone, which gives one look at the middle of
            // each of the four sides.
            for (float s = 0.5f; s < 1f; s += 0.5f)
                foreach (var (from, to) in new[]
                {
                    (new Vector3(a.minX + a.width * s, 0.05f, a.minZ - 2f), Vector3.UnitZ), (new Vector3(a.minX + a.width * s, 0.05f, a.maxZ + 2f), -Vector3.UnitZ),
                    (new Vector3(a.minX - 2f, 0.05f, a.minZ + a.depth * s), Vector3.UnitX), (new Vector3(a.maxX + 2f, 0.05f, a.minZ + a.depth * s), -Vector3.UnitX),
                })
                    Look(from, to);
            // Into each rounded corner, where the slab's side is curved, and just beside it, where it is straight.
            float r = block.roundCorners ? CornerRadius : 0f;
            foreach (var (cx, cz) in new[] { (a.minX, a.minZ), (a.maxX, a.minZ), (a.maxX, a.maxZ), (a.minX, a.maxZ) })
            {
                var corner = new Vector3(cx, 0.05f, cz);
                var inward = Vector3.Normalize(centre - corner);
                Look(corner - inward * 2f, inward);
                // These are unit steps from the corner into the block along each axis. At the
                // corner (minX, minZ) they are +X and +Z, so the first look below starts r + 0.5 m
                // along the side and 2 m out in the street, facing +Z.
                var sx = new Vector3(MathF.Sign(centre.X - cx), 0, 0);
                var sz = new Vector3(0, 0, MathF.Sign(centre.Z - cz));
                Look(corner + sx * (r + 0.5f) - sz * 2f, sz);
                Look(corner + sz * (r + 0.5f) - sx * 2f, sx);
            }
        }
        Assert.True(missed.Count == 0, $"{missed.Count} views of a block see no sidewalk edge, e.g. {string.Join("; ", missed.Take(5))}");

        void Look(Vector3 from, Vector3 dir)
        {
            // A lay-by or a fuel station's forecourt (17 m) sets the edge back: the slab behind it still has to be met.
            const float Reach = 20f;
            foreach (var m in faces)
                for (int i = 0; i < m.triangles.Length; i += 3)
                {
                    var p0 = m.vertices[m.triangles[i]];
                    var p1 = m.vertices[m.triangles[i + 1]];
                    var p2 = m.vertices[m.triangles[i + 2]];
                    var n = Vector3.Cross(p1 - p0, p2 - p0);
                    // A face turned away from the viewer would be culled when drawn, so it cannot
                    // count as the visible edge.
                    if (Vector3.Dot(n, dir) >= 0) continue;
                    if (Hits(from, dir, p0, p1, p2, Reach)) return;
                }
            missed.Add($"from {from} toward {dir}");
        }
    }

    /// <summary>
    /// Möller-Trumbore test of a ray against a triangle. The hit is written as a + u * e1 + v * e2,
    /// and lies inside when u and v are not negative and their sum is at most 1. With d of length
    /// one, t is the distance in metres. Either side of the triangle can be hit, so the caller must
    /// sort out the facing first.
    /// </summary>
    static bool Hits(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float reach)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs along the triangle's plane, and the divisions
        // below would blow up.
        if (MathF.Abs(det) < 1e-9f) return false;
        var t0 = o - a;
        float u = Vector3.Dot(t0, p) / det;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(t0, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0 || u + v > 1) return false;
        float t = Vector3.Dot(e2, q) / det;
        return t > 0 && t < reach;
    }

    [Fact]
    public void The_harbour_water_and_both_fuel_stations_are_tagged_triggers()
    {
        var water = GameObject.FindGameObjectsWithTag("Water");
        Assert.Single(water);
        Assert.True(water[0].GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(Map.water.Contains(water[0].transform.position));

        var fuel = GameObject.FindGameObjectsWithTag("FuelStation");
        Assert.Equal(2, fuel.Length);
        Assert.All(fuel, f => Assert.True(f.GetComponent<BoxCollider>()!.isTrigger));
        // The lane beside the pumps is inside the trigger and free of solids; the kerb lane passing by is outside it.
        foreach (var site in Map.fuelStations)
        {
            // Trigger and site are paired by name, so the two must keep the same one.
            var trigger = fuel.Single(f => f.name == site.name);
            Assert.True(Inside(trigger.GetComponent<BoxCollider>()!, site.position + Vector3.UnitY), site.name);
            Assert.Null(city.SolidAt(site.position + new Vector3(0, 0.1f, 0)));
            var e = Map.edges[site.edge];
            Assert.False(Inside(trigger.GetComponent<BoxCollider>()!, e.PointAt(site.along, OuterLane) + Vector3.UnitY), site.name);
        }
    }

    [Fact]
    public void The_road_graph_is_connected_and_every_stop_site_is_a_lay_by_on_a_road_edge()
    {
        Assert.Equal(Lines * Lines, Map.nodes.Count);
        Assert.True(Map.IsConnected());
        // Reversing an edge twice must lead back to it, so the two directions of a road point at
        // each other.
        Assert.All(Map.edges, e => Assert.Equal(e.index, Map.edges[e.reverse].reverse));
        Assert.True(Map.stopSites.Count >= 5);
        Assert.Equal(Map.stopSites.Count, Map.stopSites.Select(s => s.name).Distinct().Count());
        foreach (var s in Map.stopSites)
        {
            var e = Map.edges[s.edge];
            Assert.Equal(BayCentre, e.DistanceFromCentreLine(s.position, out float along), 2);
            // The whole lay-by has to fit between the stop lines at both ends, so its centre stays
            // half its length away from each.
            Assert.InRange(along, StopLine + LayByLength / 2, e.length - StopLine - LayByLength / 2);
            Assert.Equal(e.heading, s.heading, 2);
            // The bay is cut to road level, the kerb lane leading to it is clear, and its right side is sidewalk.
            Assert.Null(city.SolidAt(s.position + new Vector3(0, 0.1f, 0)));
            // This probes the kerb lane 20 m before the bay, where the bus comes in.
            Assert.Null(city.SolidAt(e.PointAt(s.along - 20f, OuterLane) + new Vector3(0, 0.1f, 0)));
            Assert.NotNull(city.SolidAt(e.PointAt(s.along, HalfRoad + BayDepth + 1f) + new Vector3(0, 0.1f, 0)));
        }
    }

    [Fact]
    public void Lanes_and_right_turns_at_every_junction_are_free_of_kerbs_and_obstacles()
    {
        foreach (var e in Map.edges)
            foreach (var lane in e.lanes)
                for (float s = 0; s <= lane.length; s += 4f)
                {
                    // Lanes are probed every 4 m from their start, so an obstacle shorter than
                    // that can fall between two probes.
                    var p = lane.start + Vector3.Normalize(lane.end - lane.start) * s + new Vector3(0, 0.1f, 0);
                    var hit = city.SolidAt(p);
                    Assert.True(hit == null, $"{e} lane {lane.index} at {s:F0} m runs into {hit?.gameObject.name}");
                }
        // A bus turning right keeps to an arc round the kerb corner, from the kerb lane into the kerb lane.
        float radius = CornerRadius + HalfRoad - OuterLane;
        foreach (var e in Map.edges)
        {
            var node = Map.nodes[e.to];
            foreach (int next in node.outgoing)
            {
                var f = Map.edges[next];
                // The Y part of the cross product is 1 for a right turn, 0 for straight on or
                // back, and -1 for a left turn. Going +Z and then +X gives 1.
                if (Vector3.Dot(Vector3.Cross(e.direction, f.direction), Vector3.UnitY) < 0.5f) continue; // right turns only
                // The arc shares its centre with the rounded kerb: back from the junction and to
                // the right, each by half the road plus the corner radius.
                var centre = node.position - e.direction * (HalfRoad + CornerRadius) + e.right * (HalfRoad + CornerRadius);
                for (int k = 0; k <= 8; k++)
                {
                    float a = MathF.PI / 2 * k / 8;
                    // At k = 0 the point is OuterLane to the right of the incoming centre line,
                    // since the radius takes just that much less than the centre's offset. At k =
                    // 8, after 90 degrees in steps of 11.25, it is in the kerb lane of the
                    // outgoing road.
                    var p = centre + (-e.right * MathF.Cos(a) + e.direction * MathF.Sin(a)) * radius + new Vector3(0, 0.1f, 0);
                    var hit = city.SolidAt(p);
                    Assert.True(hit == null, $"turn {e} -> {f} runs into {hit?.gameObject.name} at {p}");
                }
            }
        }
    }

    [Fact]
    public void Buildings_stand_inside_their_blocks_and_clear_of_stops_and_fuel_stations()
    {
        int total = 0;
        foreach (var block in Map.blocks)
        {
            var lot = BuildingPlanner.Lot(block);
            var plans = BuildingPlanner.Plan(block, out _);
            total += plans.Count;
            foreach (var b in plans)
            {
                Assert.True(b.footprint.minX >= lot.minX - 0.01f && b.footprint.maxX <= lot.maxX + 0.01f
                    && b.footprint.minZ >= lot.minZ - 0.01f && b.footprint.maxZ <= lot.maxZ + 0.01f, $"{block}: {b}");
                Assert.DoesNotContain(block.keepClear, c => c.Overlaps(b.footprint));
                Assert.InRange(b.floors, 1, 40);
            }
            // Planning the same block again must give an equal list, element by element. Without
            // that, plans made here would say nothing about the buildings in the scene.
            Assert.Equal(plans, BuildingPlanner.Plan(block, out _));
        }
        Assert.True(total > 300, $"{total} buildings");
        var heights = Map.blocks.SelectMany(b => BuildingPlanner.Plan(b, out _)).Select(b => b.floors).Distinct().Count();
        Assert.True(heights > 10, "buildings vary in height");
    }

    [Fact]
    public void Sidewalks_reach_every_crossing_and_keep_off_the_road()
    {
        foreach (var c in Map.crossings)
            foreach (var end in new[] { c.a, c.b })
                Assert.True(Map.sidewalks.Min(l => DistanceToLoop(l, end)) < CityGrid.Sidewalk, $"crossing end {end} far from any sidewalk");
        foreach (var loop in Map.sidewalks)
            foreach (var p in loop.points)
            {
                Map.NearestEdge(p, out float d);
                Assert.True(d > HalfRoad, $"sidewalk point {p} lies on the road ({d:F1} m from a centre line)");
                // The loop point's own height is replaced by 0.1 m, so the probe falls within the
                // slab and not on its top.
                Assert.True(city.SolidAt(new Vector3(p.X, 0.1f, p.Z)) != null, $"sidewalk point {p} of block {loop.block} is not on a kerb slab");
            }
    }

    static float DistanceToLoop(SidewalkLoop loop, Vector3 p)
    {
        float best = float.MaxValue;
        int n = loop.points.Count;
        // A closed loop has one more segment, from the last point back to the first: four points
        // give four segments when closed and three when open. The remainder below makes that wrap.
        for (int i = 0; i < (loop.closed ? n : n - 1); i++)
        {
            var a = loop.points[i];
            var b = loop.points[(i + 1) % n];
            var ab = b - a;
            // The point is projected onto the segment and held between its ends. Two equal points
            // would divide by zero, so t is 0 there and the distance is taken to the first of
            // them.
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void Main_junctions_have_a_traffic_light_on_every_approach()
    {
        var lit = Map.nodes.Where(n => n.hasTrafficLights).ToList();
        Assert.True(lit.Count >= 9);
        foreach (var n in lit)
        {
            var approaches = Map.edges.Where(e => e.to == n.index).Select(e => e.index).Order();
            // Both lists are sorted and compared whole, so a missing light, a doubled one or one
            // on a foreign approach fails.
            Assert.Equal(approaches, Map.trafficLights.Where(t => t.node == n.index).Select(t => t.approach).Order());
        }
        foreach (var t in Map.trafficLights)
        {
            var e = Map.edges[t.approach];
            // On the kerb, facing the drivers who come along the approach.
            Assert.True(e.DistanceFromCentreLine(t.position, out _) > HalfRoad);
            // The light's forward direction must be opposite to the direction of travel, which
            // gives a dot product of -1.
            Assert.Equal(-1f, Vector3.Dot(Vector3.Transform(Vector3.UnitZ, MathUtil.Heading(t.heading)), e.direction), 3);
            Assert.True(t.red.Y > t.amber.Y && t.amber.Y > t.green.Y);
        }
        Assert.Equal(lit.Count, GameObject.Find("TrafficLights")!.transform.childCount);
    }

    /// <summary>
    /// Unlike SolidAt this has no margin, and a point exactly on a face counts as outside.
    /// </summary>
    static bool Inside(BoxCollider c, Vector3 p)
    {
        var local = c.transform.InverseTransformPoint(p) - c.center;
        var h = c.size / 2f;
        return MathF.Abs(local.X) < h.X && MathF.Abs(local.Y) < h.Y && MathF.Abs(local.Z) < h.Z;
    }
}

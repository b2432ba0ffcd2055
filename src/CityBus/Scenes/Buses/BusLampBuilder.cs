/*
 * Builds a bus's lamps as one mesh in a single pass. Each lamp is drawn into a shared
 * BusMeshBuilder, and the run of vertices it took is registered with its group and two colours on
 * a BusLamps component. That component later recolours those runs in place, so the spans and the
 * finished mesh must keep the same vertex order. The headLights object passed in is only stored,
 * as the switch BusLamps reads.
 */
using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>Where a bus's lamps are and what colour each shows off and on.</summary>
static class BusLampBuilder
{
    static readonly Color HeadOff = Color.Rgb(150, 154, 160), HeadOn = Color.Rgb(255, 252, 232);
    static readonly Color RedOff = Color.Rgb(95, 18, 20), TailOn = Color.Rgb(210, 30, 28), BrakeOn = Color.Rgb(255, 48, 40);
    static readonly Color AmberOff = Color.Rgb(140, 86, 22), AmberOn = Color.Rgb(255, 176, 30);
    static readonly Color ReverseOff = Color.Rgb(150, 150, 150), ReverseOn = Color.Rgb(255, 255, 255);
    static readonly Color CabinOff = Color.Rgb(120, 122, 120), CabinOn = Color.Rgb(255, 246, 214);

    /// <summary>
    /// Shared by every bus: the lit or unlit state lives in each mesh's vertex colours, not here.
    /// </summary>
    static readonly Material Glow = new("BusLamps", Color.white) { unlit = true };

    public static BusLamps Build(GameObject bus, BusShape s, GameObject headLights)
    {
        var b = new BusMeshBuilder();
        var lamps = bus.AddComponent<BusLamps>();
        lamps.headLights = headLights;
        // Measures a lamp by the vertex count before and after drawing, so one call may draw
        // several faces but they form one unbroken span.
        void Lamp(LampGroup g, Color off, Color on, Action draw)
        {
            int first = b.vertexCount;
            draw();
            lamps.AddSpan(g, first, b.vertexCount - first, off, on);
        }

        // The 8 mm offsets hold the lamps just clear of the front and rear planes.
        float zf = s.front + 0.008f, zr = s.rear - 0.008f, hw = s.halfW;
        // With halfW 1.25 the headlamp runs from x 0.79 to 1.11, and from -0.79 to -1.11 on the
        // left; Quad picks the winding from the normal, so the reversed order still faces out.
        for (int e = -1; e <= 1; e += 2)
        {
            var leftSide = e < 0;
            var indicator = leftSide ? LampGroup.IndicatorLeft : LampGroup.IndicatorRight;
            // Front: headlamp with the indicator outboard of it, and a repeater on the side.
            Lamp(LampGroup.Head, HeadOff, HeadOn, () => b.FaceZ(zf, e * (hw - 0.46f), e * (hw - 0.14f), 0.55f, 0.74f, 1f, HeadOff));
            Lamp(indicator, AmberOff, AmberOn, () =>
            {
                b.FaceZ(zf, e * (hw - 0.12f), e * (hw - 0.02f), 0.55f, 0.74f, 1f, AmberOff);
                b.FaceX(e * (hw + 0.006f), s.front - 0.6f, s.front - 0.42f, 0.76f, 0.84f, e, AmberOff);
                b.FaceX(e * (hw + 0.006f), s.rear + 0.42f, s.rear + 0.6f, 0.76f, 0.84f, e, AmberOff);
                b.FaceZ(zr, e * (hw - 0.3f), e * (hw - 0.06f), 0.83f, 0.96f, -1f, AmberOff);
            });
            // Rear cluster, top to bottom: tail, brake, (indicator above), reversing.
            Lamp(LampGroup.Tail, RedOff, TailOn, () => b.FaceZ(zr, e * (hw - 0.3f), e * (hw - 0.06f), 1.16f, 1.32f, -1f, RedOff));
            Lamp(LampGroup.Brake, RedOff, BrakeOn, () => b.FaceZ(zr, e * (hw - 0.3f), e * (hw - 0.06f), 0.98f, 1.14f, -1f, RedOff));
            Lamp(LampGroup.Reverse, ReverseOff, ReverseOn, () => b.FaceZ(zr, e * (hw - 0.3f), e * (hw - 0.06f), 0.68f, 0.81f, -1f, ReverseOff));
            // Cabin lights along the ceiling, lit with the headlights.
            Lamp(LampGroup.Cabin, CabinOff, CabinOn, () =>
                b.Quad(new(e * 0.55f, s.shoulder - 0.02f, s.rear + 0.6f), new(e * 0.75f, s.shoulder - 0.02f, s.rear + 0.6f),
                    new(e * 0.75f, s.shoulder - 0.02f, s.front - 1.4f), new(e * 0.55f, s.shoulder - 0.02f, s.front - 1.4f), -Vector3.UnitY, CabinOff));
        }
        // The high brake light, which the driver behind sees over the traffic.
        Lamp(LampGroup.Brake, RedOff, BrakeOn, () => b.FaceZ(zr, -0.45f, 0.45f, s.height - 0.24f, s.height - 0.17f, -1f, RedOff));

        var go = new GameObject("Lamps", bus.transform);
        lamps.lamps = go.AddComponent<MeshRenderer>();
        // Taken after the last lamp because ToMesh copies the lists; dynamic because BusLamps
        // rewrites the colours.
        lamps.lamps.mesh = b.ToMesh("Lamps", dynamic: true);
        lamps.lamps.material = Glow;
        return lamps;
    }
}

using CityBus.Platform.Navigation;
using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The inside of a bus as passengers use it: a walk area entered only through the door, an aisle down the
/// middle and seat spots in pairs on both sides, facing forward. A seat spot is on the floor where a seated
/// person's hips go; the cushion is about 0.4 m high.
/// </summary>
static class BusInterior
{
    public const float Floor = 0.35f;
    const float SeatX = 0.72f;
    const float RowPitch = 0.82f;

    static readonly Color FloorPaint = Color.Rgb(70, 70, 75);
    static readonly Color Lining = Color.Rgb(196, 198, 194);
    static readonly Color Frame = Color.Rgb(60, 62, 66);
    static readonly Color Pole = Color.Rgb(235, 190, 30);

    public static GameObject[] Build(GameObject bus, BusShape shape, Color cushion, Material material, int seats)
    {
        float width = shape.width, height = shape.height, length = shape.length;
        var area = bus.AddComponent<WalkArea>();
        area.moving = true;
        area.width = 0.5f;
        area.SetInterior(new Vector3(0, height / 2f, 0), new Vector3(width - 0.1f, height, length - 0.2f));

        float doorZ = BusDoors.DoorZ(length);
        int door = area.AddDoor(new Vector3(width / 2f + 0.2f, Floor - 0.2f, doorZ));
        int entry = area.AddNode(new Vector3(width / 2f - 0.45f, Floor, doorZ));
        area.Connect(door, entry);

        int rows = (seats + 1) / 2;
        float front = doorZ - 1.0f;
        float back = front - (rows - 1) * RowPitch;
        area.AddPolyline(RowPitch, new Vector3(0, Floor, doorZ), new Vector3(0, Floor, back));
        area.Connect(entry, NodeAt(area, new Vector3(0, Floor, doorZ)));

        // Floor, walls, seats and poles are one mesh with the colours in its vertices: one draw call.
        // Nobody sees an underside in here, nor the top of a seat's frame under its cushion.
        var furniture = new BusMeshBuilder();
        furniture.Box(new Vector3(0, Floor - 0.03f, 0), new Vector3(width - 0.2f, 0.05f, length - 0.4f), FloorPaint, bottom: false);
        Walls(furniture, shape);

        var spots = new GameObject[seats];
        for (int i = 0; i < seats; i++)
        {
            int row = i / 2;
            float side = i % 2 == 0 ? -1f : 1f;
            float z = front - row * RowPitch;
            var local = new Vector3(side * SeatX, Floor, z);
            area.Connect(area.AddNode(local), NodeAt(area, new Vector3(0, Floor, z)));

            var seat = new GameObject("Seat" + i, bus.transform);
            seat.transform.localPosition = local;
            furniture.Box(local + new Vector3(0, 0.12f, -0.05f), new Vector3(0.46f, 0.24f, 0.4f), Frame, top: false, bottom: false);
            furniture.Box(local + new Vector3(0, 0.3f, -0.05f), new Vector3(0.5f, 0.12f, 0.45f), cushion, bottom: false);
            furniture.Box(local + new Vector3(0, 0.75f, -0.3f), new Vector3(0.5f, 0.7f, 0.08f), cushion, bottom: false);
            // A yellow pole at the aisle end of every other row.
            if (i % 4 == 1) furniture.Box(new Vector3(side * 0.32f, (Floor + shape.shoulder) / 2f, z + 0.3f), new Vector3(0.04f, shape.shoulder - Floor, 0.04f), Pole, top: false, bottom: false);
            spots[i] = seat;
        }
        var go = new GameObject("Interior", bus.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = furniture.ToMesh("Interior");
        r.material = material;
        return spots;
    }

    // The inner faces of the walls below the windows and the ceiling, so a look through a window finds the
    // inside of the bus and not the street behind it.
    static void Walls(BusMeshBuilder b, BusShape s)
    {
        float x = s.halfW - 0.05f, z0 = s.rear + 0.05f, z1 = s.front - 0.05f;
        b.FaceX(-x, z0, z1, Floor, BusShape.WindowLine, 1f, Lining);
        float from = z0;
        foreach (float d in s.doors.OrderBy(d => d))
        {
            float a = d - BusShape.DoorWidth / 2f;
            if (a > from) b.FaceX(x, from, a, Floor, BusShape.WindowLine, -1f, Lining);
            from = d + BusShape.DoorWidth / 2f;
        }
        if (z1 > from) b.FaceX(x, from, z1, Floor, BusShape.WindowLine, -1f, Lining);
        b.FaceZ(z0, -x, x, Floor, BusShape.WindowLine + 0.25f, 1f, Lining);
        b.Quad(new(-x, s.shoulder, z0), new(x, s.shoulder, z0), new(x, s.shoulder, z1), new(-x, s.shoulder, z1), -Vector3.UnitY, Lining);
    }

    static int NodeAt(WalkArea area, Vector3 local)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < area.nodeCount; i++)
        {
            float d = Vector3.DistanceSquared(area.GetNode(i), local);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}

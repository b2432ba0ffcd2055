using CityBus.Platform.Navigation;
using CityBus.Platform.Rendering;
using CityBus.Scenes.City;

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

    static readonly Material Cushion = new("SeatCushion", Color.Rgb(40, 70, 140));
    static readonly Material FloorPaint = new("BusFloor", Color.Rgb(70, 70, 75));

    public static GameObject[] Build(GameObject bus, float width, float height, float length, int seats)
    {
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

        // Floor and seats are one mesh per material: two draw calls however many seats.
        var furniture = new MeshBatch();
        furniture.Box(FloorPaint, new Vector3(width - 0.2f, 0.05f, length - 0.4f), new Vector3(0, Floor - 0.03f, 0));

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
            furniture.Box(Cushion, new Vector3(0.5f, 0.4f, 0.45f), local + new Vector3(0, 0.2f, -0.05f));
            furniture.Box(Cushion, new Vector3(0.5f, 0.7f, 0.08f), local + new Vector3(0, 0.75f, -0.3f));
            spots[i] = seat;
        }
        furniture.Emit(bus.transform, "Interior", isStatic: false);
        return spots;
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

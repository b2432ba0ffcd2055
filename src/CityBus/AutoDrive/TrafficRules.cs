using CityBus.Scenes.City.Map;
using CityBus.World;

namespace CityBus.AutoDrive;

/// <summary>
/// What the city's traffic allows the driver ahead on its path: it stops before the stop line of a junction
/// whose lights show red, or amber while it can still stop, and slows behind a car on its way. A car that
/// waits for the bus at its own stop line is off the way and does not hold it: the bus goes first.
/// </summary>
public static class TrafficRules
{
    /// <summary>Distance from the bus's centre to its front bumper, plus a little room.</summary>
    const float Nose = 6.8f;
    const float Reach = 70f;
    const float Braking = 1.2f;
    const float BusHalfWidth = 1.3f;

    /// <summary>The highest speed with which the bus can still stop for the lights and cars ahead on the path.</summary>
    public static float Allowed(IReadOnlyList<Vector3> points, int from, Vector3 position, Vector3 forward, float speed)
    {
        float limit = float.MaxValue;
        // Distances ahead are measured from the bus over the points still in front of it: the nearest point
        // may lie a few metres behind, and going back to it would count those metres twice.
        from = FirstAhead(points, from, position, forward);
        var map = CityMap.current;
        var signals = TrafficSignals.current;
        if (map != null && signals != null) limit = MathF.Min(limit, ForLights(map, signals, points, from, position, speed));
        var flow = TrafficSpawner.current?.flow;
        if (flow != null) limit = MathF.Min(limit, ForCars(flow, points, from, position, forward));
        var people = Pedestrians.current;
        if (people != null) limit = MathF.Min(limit, ForPeople(people, points, from, position, forward));
        return limit;
    }

    /// <summary>Someone on a zebra in the bus's way, or on its way there, is waited for.</summary>
    static float ForPeople(Pedestrians people, IReadOnlyList<Vector3> points, int from, Vector3 position, Vector3 forward)
    {
        float limit = float.MaxValue;
        foreach (var w in people.walkers)
        {
            if (!w.isOnRoad) continue;
            var p = w.transform.position;
            var to = p - position;
            if (to.LengthSquared() > Reach * Reach || Vector3.Dot(to, forward) < 0f) continue;
            // Anyone on the bus's half of the road: they may still step across its lane.
            float along = AlongPath(points, from, position, p, BusHalfWidth + CityGrid.LaneWidth);
            if (along < 0f) continue;
            float gap = along - Nose - 1.5f;
            limit = MathF.Min(limit, gap <= 0f ? 0f : MathF.Sqrt(2f * Braking * gap));
        }
        return limit;
    }

    static float ForLights(CityMap map, TrafficSignals signals, IReadOnlyList<Vector3> points, int from, Vector3 position, float speed)
    {
        float box = CityGrid.StopLine;
        float along = 0f;
        var last = position;
        int skip = NodeAround(map, position, box);
        for (int i = from; i < points.Count && along < Reach; i++)
        {
            var p = points[i];
            var step = p - last;
            float length = step.Length();
            int node = NodeAround(map, p, box);
            if (node < 0 || node == skip || !signals.IsSignalled(node) || length < 1e-3f)
            {
                along += length;
                last = p;
                continue;
            }
            // Where the path crosses into the junction's box: its stop line.
            var centre = map.nodes[node].position;
            float inside = 1f, outside = 0f;
            for (int k = 0; k < 8; k++)
            {
                float mid = (inside + outside) / 2f;
                var q = last + step * mid;
                if (MathF.Abs(q.X - centre.X) < box && MathF.Abs(q.Z - centre.Z) < box) inside = mid; else outside = mid;
            }
            var aspect = signals.Aspect(node, SignalPlan.AxisOf(step / length));
            float toLine = along + length * inside - Nose;
            if (aspect == SignalAspect.Green) return float.MaxValue;
            // Amber: stop if the bus still can; past that point it clears the junction.
            if (aspect == SignalAspect.Amber && speed * speed / (2f * 3.5f) > toLine) return float.MaxValue;
            return toLine <= 1.5f ? 0f : MathF.Sqrt(2f * Braking * (toLine - 1.5f));
        }
        return float.MaxValue;
    }

    static float ForCars(TrafficFlow flow, IReadOnlyList<Vector3> points, int from, Vector3 position, Vector3 forward)
    {
        float limit = float.MaxValue;
        foreach (var car in flow.cars)
        {
            var to = car.position - position;
            if (to.LengthSquared() > Reach * Reach || Vector3.Dot(to, forward) < 0f) continue;
            float cos = Vector3.Dot(car.forward, forward);
            bool sameWay = cos > 0.6f;
            // A car across the way reaches over it by its length, one along it by its width.
            float reach = MathF.Abs(cos) * car.halfWidth + MathF.Sqrt(MathF.Max(0f, 1f - cos * cos)) * car.halfLength;
            float along = AlongPath(points, from, position, car.position, BusHalfWidth + reach);
            // Beside the bus's nose (a car passing in the lane the bus pulls out into): the bus waits for it.
            float ahead = Vector3.Dot(to, forward);
            float aside = MathF.Abs(Vector3.Dot(to, new Vector3(forward.Z, 0f, -forward.X)));
            if (ahead < Nose + car.halfLength && aside < BusHalfWidth + reach + 0.6f) along = 0f;
            if (along < 0f) continue;
            // A car that waits for the bus stands at its own stop line, off this way; one standing in it holds
            // the bus (it edges on once both have stood a while).
            float gap = along - Nose - car.halfLength - 1.5f;
            float carSpeed = sameWay ? car.speed : 0f;
            float allowed = gap <= 0f ? 0f : MathF.Sqrt(carSpeed * carSpeed + 2f * Braking * gap);
            limit = MathF.Min(limit, allowed);
        }
        return limit;
    }

    static int FirstAhead(IReadOnlyList<Vector3> points, int from, Vector3 position, Vector3 forward)
    {
        while (from < points.Count - 1 && Vector3.Dot(points[from] - position, forward) <= 0f) from++;
        return from;
    }

    /// <summary>How far along the path a point lies, if it lies within <paramref name="width"/> of it; else -1.</summary>
    static float AlongPath(IReadOnlyList<Vector3> points, int from, Vector3 position, Vector3 p, float width)
    {
        float along = 0f;
        var last = position;
        for (int i = from; i < points.Count && along < Reach; i++)
        {
            var q = points[i];
            var seg = q - last;
            float len = seg.Length();
            if (len > 1e-3f)
            {
                var d = p - last;
                float t = Math.Clamp(Vector3.Dot(d, seg) / (len * len), 0f, 1f);
                var nearest = last + seg * t;
                var off = p - nearest;
                off.Y = 0f;
                if (off.LengthSquared() < width * width) return along + len * t;
            }
            along += len;
            last = q;
        }
        return -1f;
    }

    static int NodeAround(CityMap map, Vector3 p, float half)
    {
        int c = (int)MathF.Round((p.X - CityGrid.First) / CityGrid.Spacing);
        int r = (int)MathF.Round((p.Z - CityGrid.First) / CityGrid.Spacing);
        if (c < 0 || r < 0 || c >= CityGrid.Lines || r >= CityGrid.Lines) return -1;
        var node = map.Node(c, r);
        return MathF.Abs(p.X - node.position.X) < half && MathF.Abs(p.Z - node.position.Z) < half ? node.index : -1;
    }
}

using CityBus.Platform.Physics;
using CityBus.Platform.Vehicle;

namespace CityBus.AutoDrive;

/// <summary>
/// Drives a vehicle along a <see cref="RoutePath"/> through its pedals and steering only: pure pursuit of a
/// point ahead on the path, a speed that eases down for curves and comes to rest on the path's last point,
/// and the brake for anyone standing in front of the bus.
/// </summary>
public sealed class PathFollower
{
    /// <summary>Braking the driver plans with, in m/s².</summary>
    public const float Deceleration = 1.6f;

    /// <summary>Close enough to the last point to count as there.</summary>
    public const float ArriveDistance = 1.2f;

    RoutePath? path;
    int nearest;

    public bool hasPath => path != null;
    public float remaining { get; private set; } = float.PositiveInfinity;

    public void Follow(RoutePath route)
    {
        path = route;
        nearest = 0;
        remaining = float.PositiveInfinity;
    }

    public void Clear() => path = null;

    /// <summary>Sets the vehicle's inputs for this frame. True once it stands on the path's end.</summary>
    public bool Drive(VehicleController vehicle, float wheelbase)
    {
        var p = path;
        if (p == null) { Hold(vehicle); return false; }
        var t = vehicle.transform;
        var pos = new Vector3(t.position.X, 0f, t.position.Z);
        var forward = Flat(t.forward);
        float speed = vehicle.forwardSpeed;

        // The nearest point from the last one on, so the path is taken in order.
        float best = float.MaxValue;
        int end = Math.Min(p.points.Count, nearest + 12);
        for (int i = nearest; i < end; i++)
        {
            float d = Vector3.DistanceSquared(p.points[i], pos);
            if (d < best) { best = d; nearest = i; }
        }

        remaining = Vector3.Distance(pos, p.end);

        float look = Math.Clamp(MathF.Abs(speed) * 1.1f, 5f, 13f);
        var aim = p.end;
        for (int i = nearest; i < p.points.Count; i++)
        {
            if (Vector3.Distance(p.points[i], pos) >= look) { aim = p.points[i]; break; }
        }
        var toAim = aim - pos;
        var local = new Vector3(Vector3.Dot(toAim, Flat(t.right)), 0f, Vector3.Dot(toAim, forward));
        float l2 = MathF.Max(local.LengthSquared(), 1f);
        float curvature = 2f * local.X / l2;
        float angle = MathF.Atan(curvature * wheelbase) * MathUtil.Rad2Deg;
        float steer = Math.Clamp(angle / MathF.Max(vehicle.steerAngle, 1f), -1f, 1f);

        float target = TargetSpeed(p, pos);
        target = MathF.Min(target, TrafficRules.Allowed(p.points, nearest, pos, forward, speed));
        if (Blocked(vehicle)) target = 0f;
        bool arrived = remaining < ArriveDistance && p.speeds[^1] == 0f;
        float throttle = 0f, brake = 0f;
        bool standing = MathF.Abs(speed) < 0.3f;
        if (arrived || target <= 0.05f)
        {
            // At a standstill the handbrake holds: the pedal held there would select reverse.
            brake = standing ? 0f : 1f;
        }
        else
        {
            float error = target - speed;
            if (error > 0f) throttle = Math.Clamp(error * 0.35f + 0.1f, 0f, 1f);
            else if (error < -0.3f) brake = Math.Clamp(-error * 0.3f, 0f, 1f);
        }
        vehicle.touchThrottle = throttle;
        vehicle.touchBrake = brake;
        vehicle.touchSteer = steer;
        vehicle.touchHandbrake = brake == 0f && throttle == 0f && standing;
        return arrived && standing;
    }

    /// <summary>The fastest speed from which the bus still slows in time for every point ahead.</summary>
    float TargetSpeed(RoutePath p, Vector3 pos)
    {
        // The last point is where to stop, not how fast to get there.
        float target = p.speeds[Math.Min(nearest, Math.Max(0, p.points.Count - 2))];
        float along = 0f;
        var from = pos;
        for (int i = nearest; i < p.points.Count && along < 80f; i++)
        {
            along += Vector3.Distance(from, p.points[i]);
            from = p.points[i];
            float allowed = MathF.Sqrt(p.speeds[i] * p.speeds[i] + 2f * Deceleration * along);
            if (allowed < target) target = allowed;
        }
        // Creep the last metre into the bay.
        if (p.speeds[^1] == 0f && remaining < 8f) target = MathF.Min(target, MathF.Max(0.8f, remaining * 0.4f));
        return target;
    }

    /// <summary>Someone standing straight ahead within braking distance (cars are the traffic rules' business).</summary>
    static bool Blocked(VehicleController vehicle)
    {
        var t = vehicle.transform;
        var world = PhysicsWorld.Get();
        float reach = 6f + vehicle.speed * vehicle.speed / (2f * Deceleration);
        var nose = t.TransformPoint(new Vector3(0f, 1.0f, 6.3f));
        for (int k = -1; k <= 1; k++)
        {
            var origin = nose + t.right * (k * 1.1f);
            if (!world.Raycast(origin, t.forward, reach, out var hit, vehicle.rigidbody)) continue;
            var tag = hit.collider.tag;
            if (tag is "Pedestrain" or "FemalePedestrain") return true;
        }
        return false;
    }

    public static void Hold(VehicleController vehicle)
    {
        HoldPedals(vehicle);
        vehicle.touchSteer = 0f;
    }

    /// <summary>Brakes to a stand and holds it there, leaving the steering as it is.</summary>
    public static void HoldPedals(VehicleController vehicle)
    {
        bool standing = MathF.Abs(vehicle.forwardSpeed) < 0.3f;
        vehicle.touchThrottle = 0f;
        vehicle.touchBrake = standing ? 0f : 1f;
        vehicle.touchHandbrake = standing;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }
}

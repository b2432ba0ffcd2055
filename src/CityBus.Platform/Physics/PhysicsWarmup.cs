using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityBus.Platform.Physics;

/// <summary>
/// Steps a throwaway physics world on a worker thread at start-up, so the contact code of every pair of
/// shapes we use is compiled before the game needs it: otherwise the first car to touch another, or the
/// first bus to meet a kerb, stalls its physics step for tens of milliseconds while that code compiles.
/// The world shares nothing with the game's; it is gone when the task ends. Then our own physics and vehicle
/// code (contacts, dents, wheels) is compiled the same way.
/// </summary>
public static class PhysicsWarmup
{
    static Task? running;

    /// <summary>Starts the warm-up once per process; the task ends when it is done (or failed: it only saves time).</summary>
    public static Task Start()
    {
        lock (typeof(PhysicsWarmup))
            return running ??= Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    static void Run()
    {
        try
        {
            using var world = new World();
            int contacts = 0;
            Action<Arbiter> begin = _ => contacts++;
            Action<Arbiter> end = _ => contacts--;

            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(200f, 1f, 200f), MassInertiaUpdateMode.Preserve);
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;

            RigidBodyShape[] shapes =
            [
                new BoxShape(1f, 1f, 2f),
                new SphereShape(0.5f),
                new CapsuleShape(0.3f, 1f),
                new TransformedShape(new BoxShape(1f, 0.5f, 1f), new JVector(0f, 0.3f, 0f), JMatrix.CreateRotationY(0.3f)),
            ];
            // Each kind dropped on the ground and onto each other kind, a pair of kinematic boxes driving
            // into each other, and a dynamic box pushed into a static wall.
            for (int i = 0; i < shapes.Length; i++)
            {
                for (int j = 0; j < shapes.Length; j++)
                {
                    var below = Body(world, Clone(shapes[j]), new JVector(i * 4f, 0.6f, j * 4f), begin, end);
                    var above = Body(world, Clone(shapes[i]), new JVector(i * 4f + 0.2f, 2f, j * 4f), begin, end);
                    above.Velocity = new JVector(0f, -3f, 0f);
                    below.Velocity = new JVector(0.5f, 0f, 0f);
                }
            }
            var left = Body(world, new BoxShape(4f, 1.5f, 2f), new JVector(-20f, 0.8f, 0f), begin, end);
            var right = Body(world, new BoxShape(4f, 1.5f, 2f), new JVector(-12f, 0.8f, 0.5f), begin, end);
            left.MotionType = MotionType.Kinematic;
            right.MotionType = MotionType.Kinematic;
            left.Velocity = new JVector(6f, 0f, 0f);
            right.Velocity = new JVector(-6f, 0f, 0f);
            var wall = world.CreateRigidBody();
            wall.AddShape(new BoxShape(1f, 3f, 6f), MassInertiaUpdateMode.Preserve);
            wall.Position = new JVector(-30f, 1.5f, 10f);
            wall.MotionType = MotionType.Static;
            var pushed = Body(world, new BoxShape(2f, 1f, 1f), new JVector(-26f, 0.6f, 10f), begin, end);
            pushed.Velocity = new JVector(-8f, 0f, 0f);

            DynamicTree.RayCastFilterPre filter = static proxy => proxy is RigidBodyShape;
            for (int step = 0; step < 150; step++)
            {
                world.Step(1f / 60f, false);
                world.DynamicTree.RayCast(new JVector(step * 0.1f, 5f, 2f), new JVector(0f, -1f, 0f), 10f, filter, null,
                    out _, out _, out _);
                if (step == 100) world.Remove(pushed);
            }
        }
        catch (Exception e)
        {
            Log.Info("Physics warm-up stopped: " + e.Message);
        }
        PrepareOurCode();
    }

    const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static void PrepareOurCode()
    {
        var collections = new HashSet<Type>();
        foreach (var type in typeof(PhysicsWorld).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            if (type.Namespace != typeof(PhysicsWorld).Namespace && type.Namespace != "CityBus.Platform.Vehicle") continue;
            Prepare(type);
            // The sets and tables that keep contacts are generic collections of our own keys: their code is not
            // in any precompiled image, and the first bus to touch a car would compile it (4-5 ms in one step).
            foreach (var field in type.GetFields(All))
                if (field.FieldType is { IsGenericType: true, ContainsGenericParameters: false } t && t.Namespace == "System.Collections.Generic")
                    collections.Add(t);
        }
        foreach (var t in collections)
        {
            Prepare(t);
            Use(t);
        }
    }

    /// <summary>
    /// Calls each public method of a fresh collection once. Preparing is not enough for the everyday members
    /// (adding, removing, clearing, reading by index): the runtime turns down the precompiled code it finds for
    /// them and compiles them at their first real call, which is the first bus to touch a car, in its step.
    /// </summary>
    static void Use(Type type)
    {
        object? collection;
        try { collection = Activator.CreateInstance(type); }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or NotSupportedException) { return; }
        if (collection == null) return;
        Call(collection, type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public));
        // Walked with foreach: the enumerator is a struct of its own type.
        foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public))
            if (method.Name == "GetEnumerator" && method.GetParameters().Length == 0 && method.ReturnType.IsValueType)
            {
                try
                {
                    var enumerator = method.Invoke(collection, null);
                    if (enumerator != null) Call(enumerator, enumerator.GetType().GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public));
                }
                catch (TargetInvocationException) { }
            }
    }

    static void Call(object target, MethodInfo[] methods)
    {
        // Adding first, so reading, finding and removing meet an entry; clearing last.
        Array.Sort(methods, static (a, b) => Rank(a).CompareTo(Rank(b)));
        foreach (var method in methods)
        {
            if (method.ContainsGenericParameters) continue;
            var parameters = method.GetParameters();
            var args = new object?[parameters.Length];
            for (int i = 0; i < parameters.Length; i++)
            {
                var p = parameters[i].ParameterType;
                if (p.IsByRef) p = p.GetElementType()!;
                args[i] = p.IsValueType ? Activator.CreateInstance(p) : null;
            }
            try { method.Invoke(target, args); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or NotSupportedException or MemberAccessException) { }
        }
    }

    static int Rank(MethodInfo m) => m.Name switch
    {
        "Add" or "TryAdd" or "set_Item" or "Push" or "Enqueue" => 0,
        "Clear" or "Dispose" or "TrimExcess" => 2,
        _ => 1,
    };

    static void Prepare(Type type)
    {
        foreach (var method in type.GetMethods(All))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle, type.IsGenericType ? type.GetGenericArguments().Select(a => a.TypeHandle).ToArray() : null); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException) { }
        }
    }

    static RigidBody Body(World world, RigidBodyShape shape, JVector at, Action<Arbiter> begin, Action<Arbiter> end)
    {
        var b = world.CreateRigidBody();
        b.AddShape(shape);
        b.Position = at;
        b.BeginCollide += begin;
        b.EndCollide += end;
        return b;
    }

    static RigidBodyShape Clone(RigidBodyShape s) => s switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(t.OriginalShape, t.Translation, t.Transformation),
        _ => s,
    };
}

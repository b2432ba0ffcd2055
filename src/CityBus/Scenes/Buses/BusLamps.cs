using CityBus.Platform.Physics;
using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;

namespace CityBus.Scenes.Buses;

/// <summary>The lamp groups of a bus that are switched together.</summary>
public enum LampGroup { Head, Tail, Brake, IndicatorLeft, IndicatorRight, Reverse, Cabin }

/// <summary>
/// Every lamp of a bus in one glowing mesh: head and tail lights with the headlight switch (the cabin lights
/// too), brake lights, the reversing light and the indicators from <see cref="BusLampLogic"/>. A lamp that
/// is off keeps the dim colour of its lens; switching repaints only the vertex colours of its group.
/// </summary>
public sealed class BusLamps : Component
{
    public readonly BusLampLogic logic = new();
    public MeshRenderer lamps = null!;
    public GameObject? headLights;

    readonly List<(LampGroup group, int first, int count, Color off, Color on)> spans = new();
    readonly bool[] lit = new bool[7];
    VehicleController? vc;
    Rigidbody? body;

    /// <summary>True while the group's lamps are lit.</summary>
    public bool IsLit(LampGroup g) => lit[(int)g];

    public void AddSpan(LampGroup group, int first, int count, Color off, Color on) => spans.Add((group, first, count, off, on));

    protected override void OnStart()
    {
        vc = GetComponent<VehicleController>();
        body = GetComponent<Rigidbody>();
        Repaint(force: true);
    }

    protected override void OnLateUpdate()
    {
        if (vc == null) return;
        bool parked = !vc.canControl || (body != null && body.constraints == RigidbodyConstraints.FreezeAll);
        logic.Step(Time.deltaTime, vc.brakeInput, vc.gear, vc.steer, vc.speedKmh, parked);
        Repaint(force: false);
    }

    void Repaint(bool force)
    {
        bool head = headLights != null && headLights.activeInHierarchy;
        bool changed = force;
        changed |= Set(LampGroup.Head, head);
        changed |= Set(LampGroup.Tail, head);
        changed |= Set(LampGroup.Cabin, head);
        changed |= Set(LampGroup.Brake, logic.brake);
        changed |= Set(LampGroup.Reverse, logic.reverse);
        changed |= Set(LampGroup.IndicatorLeft, logic.left);
        changed |= Set(LampGroup.IndicatorRight, logic.right);
        if (!changed) return;
        var colours = lamps.mesh.colors!;
        foreach (var s in spans)
        {
            var c = lit[(int)s.group] ? s.on : s.off;
            for (int i = 0; i < s.count; i++) colours[s.first + i] = c;
        }
        lamps.mesh.MarkChanged();
    }

    bool Set(LampGroup g, bool on)
    {
        if (lit[(int)g] == on) return false;
        lit[(int)g] = on;
        return true;
    }
}

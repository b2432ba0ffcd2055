using System.Collections;
using System.Runtime.CompilerServices;
using CityBus.Platform.Physics;

namespace CityBus.Platform;

/// <summary>
/// Base of every behaviour on a scene object.
///
/// Lifecycle, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the hierarchy (for a scene or a
///   template copy: after the whole scene or copy was built, so fields set by the builder are in place).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes live (object active and component enabled).</item>
/// <item><see cref="OnStart"/>: once, at the start of the next frame, before the first update, after every object
///   of a freshly loaded scene was created.</item>
/// <item>Each frame: <see cref="OnFixedUpdate"/> before every physics step, <see cref="OnUpdate"/>,
///   <see cref="OnLateUpdate"/>. Physics callbacks arrive after each physics step.</item>
/// <item><see cref="OnDisable"/> when it stops being live; <see cref="OnDestroy"/> once, when destroyed.</item>
/// </list>
/// Components update in creation order. Delayed calls survive deactivation; timed routines do not.
/// </summary>
public abstract class Component
{
    // Only the transform is kept: updates that move their object skip a hop through it, and the object is
    // reached through it. A component is walked every frame, so each field here is paid for in memory traffic:
    // the switches share one byte, which leaves a subclass's first field room in the base's last eight bytes.
    Transform? ownTransform;
    internal int order; // creation order, for lists kept in it
    internal byte switches = Enabled;

    internal const byte Enabled = 1, Created = 2, Live = 4, Started = 8, StartQueued = 16, Destroyed = 32, Held = 64;

    bool enabledFlag => (switches & Enabled) != 0;

    internal bool created { get => (switches & Created) != 0; set => Set(Created, value); }
    internal bool live { get => (switches & Live) != 0; set => Set(Live, value); }
    internal bool started { get => (switches & Started) != 0; set => Set(Started, value); }
    internal bool startQueued { get => (switches & StartQueued) != 0; set => Set(StartQueued, value); }
    internal bool destroyedFlag { get => (switches & Destroyed) != 0; set => Set(Destroyed, value); }
    internal bool held { get => (switches & Held) != 0; set => Set(Held, value); } // built ahead, not yet let go

    void Set(byte flag, bool on) => switches = on ? (byte)(switches | flag) : (byte)(switches & ~flag);

    /// <summary>Where the transform lies in memory, for the update loops to ask for it ahead (see Engine.Prefetch).</summary>
    internal nint TransformAddress => Unsafe.As<Transform?, nint>(ref ownTransform);

    public GameObject gameObject => ownTransform!.gameObject;
    public Transform transform => ownTransform!;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool isDestroyed => destroyedFlag;

    /// <summary>A disabled component gets no updates; its object stays as it is.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            Set(Enabled, value);
            Engine.Current.Refresh(this);
        }
    }

    /// <summary>Live: created, enabled and active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    internal void Attach(GameObject o)
    {
        ownTransform = o.transform;
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds of game time. Never cancelled;
    /// dropped only when this component is destroyed.</summary>
    public void Invoke(Action method, float delay) => Engine.Current.Scheduler.Invoke(this, method, delay);

    /// <summary>Starts a timed routine under a name. It runs at once up to its first wait.</summary>
    public void StartRoutine(string routineName, IEnumerator routine) =>
        Engine.Current.Scheduler.StartRoutine(this, routineName, routine);

    /// <summary>Stops every routine of this component started under this name.</summary>
    public void StopRoutine(string routineName) => Engine.Current.Scheduler.StopRoutine(this, routineName);

    public void StopAllRoutines() => Engine.Current.Scheduler.StopRoutines(this);

    public bool IsRoutineRunning(string routineName) => Engine.Current.Scheduler.IsRunning(this, routineName);

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    /// <summary>Places a copy of a template, named after it (see <see cref="Template.CopyName"/>).</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public override string ToString() => $"{ownTransform?.gameObject.name}.{GetType().Name}";
}

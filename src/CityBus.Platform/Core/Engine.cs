using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace CityBus.Platform;

/// <summary>
/// The frame loop and the owner of every scene object. One frame, in order:
/// <list type="number">
/// <item>input (written by the backend before <see cref="Tick"/>);</item>
/// <item>OnStart of components that became live since the last frame;</item>
/// <item>systems' BeforeUpdate (UI clicks);</item>
/// <item>fixed steps on game time: OnFixedUpdate of components, then each system's FixedStep (physics, whose
///   contacts and triggers are delivered after each step);</item>
/// <item>OnUpdate in creation order;</item>
/// <item>delayed calls and timed routines that are due;</item>
/// <item>OnLateUpdate (cameras);</item>
/// <item>systems' AfterLateUpdate (animation, tweens);</item>
/// <item>a scene load requested during the frame;</item>
/// <item>drawing (by the backend, after <see cref="Tick"/>).</item>
/// </list>
/// </summary>
public sealed class Engine
{
    static Engine? current;

    /// <summary>The running engine. Game code reaches it through the static helpers (Time, SceneManager, Find).</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => current != null;

    public const int MaxFixedStepsPerFrame = 8;

    readonly List<GameObject> objects = new();
    readonly List<Component> components = new();
    readonly List<Component> updaters = new();
    readonly List<Component> fixedUpdaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> pendingCreate = new();
    readonly List<GameObject> pendingActivation = new();
    // A held build under way takes the objects and components made; those not yet let go are kept here.
    List<Component>? holding;
    List<GameObject>? holdingObjects;
    readonly List<HeldBuild> heldBuilds = new();
    readonly List<IEngineSystem> systems = new();
    readonly List<IEngineSystem> systemsSnapshot = new();
    int buildDepth;
    int nextOrder;
    int deadCount;
    string? requestedScene;
    float fixedAccumulator;

    public Scheduler Scheduler { get; } = new();

    /// <summary>Live mesh renderers in creation order (what the window draws each frame).</summary>
    public LiveList<Rendering.MeshRenderer> Renderers { get; } = new();

    public string SceneName { get; private set; } = "";

    /// <summary>Game time when the current scene was loaded.</summary>
    public float SceneStartTime { get; private set; }

    public bool IsBuilding => buildDepth > 0;

    public int ObjectCount => objects.Count;

    public Engine()
    {
        // An engine still running keeps its clock, should it be made current again.
        if (current != null) current.clockAway = Time.Save();
        current = this;
        Time.Reset();
        Input.Clear();
    }

    // The clock as it stood when another engine took over (see MakeCurrent).
    Time.Saved clockAway = new(0, 0, 0, 0, 0, 1f, 1f / 60f);

    /// <summary>
    /// Makes this engine the running one again, with its clock where it left it; the one it takes over from keeps
    /// its own. For tools that keep two scenes side by side and run them by turns: only one runs at a time, and
    /// the input goes to whichever runs.
    /// </summary>
    public void MakeCurrent()
    {
        if (current == this) return;
        if (current != null) current.clockAway = Time.Save();
        current = this;
        Time.Restore(clockAway);
    }

    /// <summary>Ends this engine: destroys everything and forgets it as the current engine.</summary>
    public void Shutdown()
    {
        if (current != this) return;
        for (int i = objects.Count - 1; i >= 0; i--)
            if (!objects[i].destroyed && objects[i].transform.parent == null) Destroy(objects[i]);
        for (int i = systems.Count - 1; i >= 0; i--) systems[i].OnRemoved();
        systems.Clear();
        Scheduler.Clear();
        Services.MainThread.Clear();
        current = null;
    }

    // ---- systems -------------------------------------------------------------------------------------

    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveSystem(IEngineSystem system)
    {
        if (systems.Remove(system)) system.OnRemoved();
    }

    /// <summary>The first system of this type, or null.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = create();
        AddSystem(s);
        return s;
    }

    // ---- the frame -------------------------------------------------------------------------------------

    /// <summary>Runs one frame with this much real time elapsed since the last one.</summary>
    public void Tick(float realDeltaTime)
    {
        float real = float.IsFinite(realDeltaTime) ? Math.Clamp(realDeltaTime, 0f, Time.MaxFrameStep) : 0f;
        Time.unscaledDeltaTime = real;
        Time.deltaTime = real * Time.timeScale;
        Time.Advance(real, Time.deltaTime);
        Time.frameCount++;

        RunStarts();
        Services.MainThread.RunPending();

        Snapshot();
        for (int i = 0; i < systemsSnapshot.Count; i++) systemsSnapshot[i].BeforeUpdate();
        RunStarts();

        RunFixedSteps();

        RunUpdates<UpdateCall>(updaters);
        Scheduler.RunDue();
        RunUpdates<LateUpdateCall>(lateUpdaters);

        Snapshot();
        for (int i = 0; i < systemsSnapshot.Count; i++) systemsSnapshot[i].AfterLateUpdate(Time.deltaTime);

        if (requestedScene != null)
        {
            var name = requestedScene;
            requestedScene = null;
            LoadSceneNow(name);
        }

        Compact();
        Input.EndFrame();
    }

    void Snapshot()
    {
        systemsSnapshot.Clear();
        systemsSnapshot.AddRange(systems);
    }

    void RunFixedSteps()
    {
        float dt = Time.fixedDeltaTime;
        fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (fixedAccumulator >= dt && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= dt;
            steps++;
            RunUpdates<FixedUpdateCall>(fixedUpdaters);
            Snapshot();
            for (int i = 0; i < systemsSnapshot.Count; i++) systemsSnapshot[i].FixedStep(dt);
        }
        // Past the cap the simulation slows down instead of spiralling.
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > dt) fixedAccumulator = 0f;
    }

    /// <summary>Seconds of game time not yet simulated by fixed steps (for drawing between steps).</summary>
    public float FixedStepRemainder => fixedAccumulator;

    // Which call a walk makes: one copy of the loop per kind, each calling its method directly.
    interface IUpdateCall { void Call(Component c); }
    readonly struct UpdateCall : IUpdateCall { public void Call(Component c) => c.OnUpdate(); }
    readonly struct FixedUpdateCall : IUpdateCall { public void Call(Component c) => c.OnFixedUpdate(); }
    readonly struct LateUpdateCall : IUpdateCall { public void Call(Component c) => c.OnLateUpdate(); }

    static void RunUpdates<TCall>(List<Component> list) where TCall : struct, IUpdateCall
    {
        // Components added during this loop wait for their start; only those present now run. An add that
        // outgrows the list moves it to a new array, and this walk goes on over the old one: its first entries
        // are the same components.
        var walk = CollectionsMarshal.AsSpan(list);
        ref Component first = ref MemoryMarshal.GetReference(walk);
        int count = walk.Length;
        for (int i = 0; i < count; i++)
        {
            if (i + 2 * PrefetchAhead < count) Prefetch(Unsafe.As<Component, nint>(ref Unsafe.Add(ref first, i + 2 * PrefetchAhead)));
            if (i + PrefetchAhead < count) Prefetch(Unsafe.Add(ref first, i + PrefetchAhead).TransformAddress);
            var c = Unsafe.Add(ref first, i);
            if ((c.switches & (Component.Live | Component.Started | Component.Destroyed)) == (Component.Live | Component.Started))
                default(TCall).Call(c);
        }
    }

    // How many components ahead the update loops ask for the transform; the component itself is asked for
    // twice as far ahead, so that reading its transform field then finds it in the cache. A trip to memory
    // here outlasts some 30 updates: at 8 ahead a scene of 100,000 components still waited on most of them,
    // and 48 gave frames of 100,000 and 300,000 components 2-4 % shorter than 32 (16, 24, 64 and 96 no better).
    const int PrefetchAhead = 48;

    /// <summary>
    /// Asks the CPU to start loading the cache line of an object's first fields (the object at this address).
    /// A scene too large for the caches walked object by object waits on memory for each one. Components and
    /// transforms lie side by side in the order they are walked and take no more than a line each, so one line an
    /// object covers the run: the line after is asked for with the next object.
    /// The loop pays for these on every component, also where the scene fits the cache, so the addresses are
    /// read straight from the list's slots and the components' fields, without the list's checks or copies of the
    /// reference: a frame of 10,000 or 100,000 plain updates is a quarter shorter than through the list's indexer.
    /// Only a hint: an address the collector has since moved costs a wasted load, never a fault.
    /// </summary>
    static unsafe void Prefetch(nint address)
    {
        if (!Sse.IsSupported) return;
        Sse.Prefetch0((byte*)address + 8);
    }

    void RunStarts()
    {
        // A start may create more components; they start in this same pass, in creation order.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || c.destroyedFlag) continue;
            if (!c.live)
            {
                continue; // it will queue again when it becomes live
            }
            c.started = true;
            c.OnStart();
        }
        startQueue.Clear();
    }

    // ---- scenes ------------------------------------------------------------------------------------

    internal void RequestScene(string name) => requestedScene = name;

    /// <summary>Unloads the current scene and builds <paramref name="name"/> at once.</summary>
    public void LoadSceneNow(string name)
    {
        BuildScene(name);
        FinishSceneLoad(name);
    }

    /// <summary>
    /// The first half of <see cref="LoadSceneNow"/>: the old scene goes and <paramref name="name"/> is built,
    /// its components not yet created. It touches only the engine's own objects, so it may run on another
    /// thread while nothing else uses the engine (the first scene, while the window opens). On an error the
    /// build is closed as usual and the error passed on.
    /// </summary>
    public void BuildScene(string name)
    {
        var build = SceneManager.Resolve(name);

        // What the old scene built ahead and never let go goes with it.
        for (int i = heldBuilds.Count - 1; i >= 0; i--)
            if (i < heldBuilds.Count) heldBuilds[i].Discard();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.transform.parent == null && !o.persistent) Destroy(o);
        }
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (!systems[i].SceneScoped) continue;
            var s = systems[i];
            systems.RemoveAt(i);
            s.OnRemoved();
        }
        Compact();

        SceneName = name;
        SceneStartTime = Time.time;
        fixedAccumulator = 0f;
        BeginBuild();
        try
        {
            build();
        }
        catch
        {
            EndBuild();
            throw;
        }
    }

    /// <summary>The second half of <see cref="LoadSceneNow"/>: the built scene's components come to life and
    /// the scene-loaded event is raised.</summary>
    public void FinishSceneLoad(string name)
    {
        EndBuild();
        SceneManager.RaiseLoaded(name);
    }

    // ---- building ------------------------------------------------------------------------------------

    /// <summary>While building, components wait with OnCreate until the outermost build ends.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        buildDepth = 0;
        // Creation order is component order; activation pending from the build is applied after.
        for (int i = 0; i < pendingCreate.Count; i++) Refresh(pendingCreate[i]);
        pendingCreate.Clear();
        for (int i = 0; i < pendingActivation.Count; i++) RefreshTree(pendingActivation[i]);
        pendingActivation.Clear();
    }

    /// <summary>Runs <paramref name="build"/> as one build: components are created when it returns.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    /// <summary>
    /// Runs <paramref name="build"/> with its objects held back (see <see cref="HeldBuild"/>): they are made now,
    /// but join the scene only when the build is let go, and take their place in the creation order then, as if
    /// made at that moment. Meanwhile no search or update sees them, and their roots are inactive. Held builds do
    /// not nest.
    /// </summary>
    public HeldBuild BuildHeld(Action build)
    {
        if (holding != null) throw new InvalidOperationException("A held build is already under way.");
        var heldComponents = new List<Component>();
        var heldObjects = new List<GameObject>();
        BeginBuild();
        holding = heldComponents;
        holdingObjects = heldObjects;
        try
        {
            build();
        }
        finally
        {
            holding = null;
            holdingObjects = null;
        }
        var made = new HashSet<GameObject>(heldObjects);
        var roots = new List<GameObject>();
        var hidden = new List<GameObject>();
        foreach (var o in heldObjects)
        {
            var parent = o.transform.parent;
            if (o.destroyed || (parent != null && made.Contains(parent.gameObject))) continue;
            roots.Add(o);
            if (!o.activeSelf) continue;
            o.SetActive(false);
            hidden.Add(o);
        }
        EndBuild();
        var ahead = new HeldBuild(this, heldComponents, heldObjects, roots, hidden);
        heldBuilds.Add(ahead);
        return ahead;
    }

    internal void Release(HeldBuild ahead, List<Component> heldComponents, List<GameObject> heldObjects, List<GameObject> hidden)
    {
        heldBuilds.Remove(ahead);
        BeginBuild();
        foreach (var o in heldObjects)
            if (!o.destroyed) objects.Add(o);
        foreach (var c in heldComponents)
        {
            c.held = false;
            if (c.destroyedFlag) continue;
            Enlist(c);
            pendingCreate.Add(c);
        }
        foreach (var o in hidden) o.SetActive(true);
        EndBuild();
    }

    internal void Forget(HeldBuild ahead) => heldBuilds.Remove(ahead);

    // ---- registry and lifecycle ----------------------------------------------------------------------

    internal void Register(GameObject o) => (holdingObjects ?? objects).Add(o);

    // Transforms are made a block at a time, so that they lie side by side in memory rather than between
    // their objects, names and components. A frame's updates mostly move transforms; in a scene of many
    // thousand objects the cost is memory traffic, and a dense run of transforms is read in far fewer trips.
    // Their less used parts are made first, a block of their own, so that they do not come between either.
    const int TransformBlock = 1024;
    readonly Transform?[] spareTransforms = new Transform?[TransformBlock];
    readonly Transform.Tree?[] spareTrees = new Transform.Tree?[TransformBlock];
    int nextSpareTransform = TransformBlock;

    internal Transform NewTransform(GameObject owner)
    {
        if (nextSpareTransform == TransformBlock)
        {
            for (int i = 0; i < TransformBlock; i++) spareTrees[i] = new Transform.Tree();
            for (int i = 0; i < TransformBlock; i++) spareTransforms[i] = new Transform(spareTrees[i]!);
            Array.Clear(spareTrees);
            nextSpareTransform = 0;
        }
        var t = spareTransforms[nextSpareTransform]!;
        spareTransforms[nextSpareTransform++] = null;
        t.Bind(owner);
        return t;
    }

    internal void OnComponentAdded(Component c)
    {
        if (holding != null)
        {
            c.held = true;
            holding.Add(c);
            return;
        }
        Enlist(c);
        if (buildDepth > 0) pendingCreate.Add(c);
        else Refresh(c);
    }

    // Its place in the creation order and in the update lists.
    void Enlist(Component c)
    {
        c.order = nextOrder++;
        components.Add(c);
        var type = c.GetType();
        if (Overrides.Has(type, nameof(Component.OnUpdate))) updaters.Add(c);
        if (Overrides.Has(type, nameof(Component.OnFixedUpdate))) fixedUpdaters.Add(c);
        if (Overrides.Has(type, nameof(Component.OnLateUpdate))) lateUpdaters.Add(c);
    }

    internal void OnActivationChanged(GameObject o)
    {
        if (buildDepth > 0)
        {
            pendingActivation.Add(o);
            if (!o.activeInHierarchy) Scheduler.StopRoutines(o);
            return;
        }
        RefreshTree(o);
        if (!o.activeInHierarchy) Scheduler.StopRoutines(o);
    }

    void RefreshTree(GameObject o)
    {
        if (o.destroyed) return;
        for (int i = 0; i < o.componentCount; i++) Refresh(o.ComponentAt(i));
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) RefreshTree(t.GetChild(i).gameObject);
    }

    /// <summary>Brings a component's lifecycle in line with its object's activity and its enabled switch.</summary>
    internal void Refresh(Component c)
    {
        if (c.destroyedFlag || c.held) return;
        if (buildDepth > 0)
        {
            if (!pendingCreate.Contains(c)) pendingCreate.Add(c);
            return;
        }
        bool active = c.gameObject.activeInHierarchy;
        if (active && !c.created)
        {
            c.created = true;
            c.OnCreate();
            if (c.destroyedFlag) return;
            active = c.gameObject.activeInHierarchy;
        }
        bool shouldLive = c.created && active && c.enabled;
        if (shouldLive && !c.live)
        {
            c.live = true;
            c.OnEnable();
            if (!c.started && !c.startQueued && c.live)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
        }
        else if (!shouldLive && c.live)
        {
            c.live = false;
            c.OnDisable();
        }
    }

    internal void Destroy(GameObject o)
    {
        // A teardown callback that destroys this object again (a child's OnDestroy reaching its parent) is a no-op.
        if (o.destroyed || o.destroying) return;
        o.destroying = true;
        // Children first, so a parent's OnDestroy sees its children gone. A child's teardown may take siblings with it.
        var t = o.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
            if (i < t.childCount) Destroy(t.GetChild(i).gameObject);
        for (int i = 0; i < o.componentCount; i++)
        {
            var c = o.ComponentAt(i);
            if (c.live)
            {
                c.live = false;
                c.OnDisable();
            }
            if (c.created) c.OnDestroy();
            // Its calls and routines are skipped from now on and purged with the next compaction.
            c.destroyedFlag = true;
            deadCount++;
        }
        o.destroyed = true;
        o.transform.parent?.RemoveChild(o.transform);
        deadCount++;
    }

    void Compact()
    {
        if (deadCount == 0) return;
        deadCount = 0;
        Scheduler.PurgeDestroyed();
        objects.RemoveAll(static o => o.destroyed);
        components.RemoveAll(static c => c.destroyedFlag);
        updaters.RemoveAll(static c => c.destroyedFlag);
        fixedUpdaters.RemoveAll(static c => c.destroyedFlag);
        lateUpdaters.RemoveAll(static c => c.destroyedFlag);
    }

    // ---- queries -------------------------------------------------------------------------------------

    internal GameObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.name == name && o.activeInHierarchy) return o;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.tag == tag && o.activeInHierarchy) return o;
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.tag == tag && o.activeInHierarchy) found.Add(o);
        }
        return found.ToArray();
    }

    /// <summary>Every live object, active or not, in creation order (for renderers and tools).</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Every component of this type on a live object, in creation order.</summary>
    public void CollectComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyedFlag) into.Add(t);
    }
}

using CityBus.Platform.UI;

namespace CityBus.Platform.Animation;

/// <summary>
/// Plays an animation controller on its object: bool and trigger parameters drive the transitions between
/// states, the current state's clip moves the object and its children and calls its events. Disabling the
/// component freezes the animation where it is; enabling it again goes on from there.
/// Runs after the late updates, on game time.
/// </summary>
public sealed class Animator : Component
{
    sealed class Parameter
    {
        public string name = "";
        public bool value;
        public bool isTrigger;
    }

    readonly List<Parameter> parameters = new();
    readonly Dictionary<AnimationClip, object?[]> bindings = new();
    AnimatorController? controllerValue;
    AnimatorState? state;
    float prevTime;
    bool entered;

    public float speed = 1f;

    /// <summary>Receives the names of named clip events.</summary>
    public Action<string>? onEvent;

    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            controllerValue = value;
            state = null;
            entered = false;
            bindings.Clear();
            if (value == null) return;
            // Declared parameters start at their default, unless the builder already set them.
            for (int i = 0; i < value.parameters.Count; i++)
            {
                var (n, trig, v) = value.parameters[i];
                if (Get(n, false) != null) continue;
                var p = Get(n, true)!;
                p.isTrigger = trig;
                p.value = v;
            }
        }
    }

    /// <summary>The state playing now; null before the first frame or without a controller.</summary>
    public string? currentState => state?.name;

    /// <summary>Seconds into the current state.</summary>
    public float stateTime { get; private set; }

    /// <summary>How far the current clip has played: 1 at its end, above 1 after more loops.</summary>
    public float normalizedTime
    {
        get
        {
            var clip = state?.clip;
            return clip == null || clip.length <= 0f ? 1f : stateTime / clip.length;
        }
    }

    public bool IsInState(string name) => state != null && state.name == name;

    public void SetBool(string name, bool value) => Get(name, true)!.value = value;

    public bool GetBool(string name) => Get(name, false)?.value ?? false;

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var p = Get(name, true)!;
        p.isTrigger = true;
        p.value = true;
    }

    public void ResetTrigger(string name)
    {
        var p = Get(name, false);
        if (p != null) p.value = false;
    }

    public bool IsTriggerSet(string name) => Get(name, false)?.value ?? false;

    /// <summary>Jumps to a state now, from its start (or a fraction into its clip).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = controllerValue?.FindState(stateName);
        if (s == null)
        {
            Log.Error($"Animator on '{name}' has no state '{stateName}'.");
            return;
        }
        Enter(s);
        var clip = s.clip;
        if (clip != null && normalizedTime > 0f)
        {
            stateTime = normalizedTime * clip.length;
            prevTime = stateTime;
        }
        Sample();
    }

    Parameter? Get(string name, bool create)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == name) return parameters[i];
        if (!create) return null;
        var p = new Parameter { name = name };
        parameters.Add(p);
        return p;
    }

    protected internal override void OnEnable() => AnimationSystem.Get().Register(this);

    protected internal override void OnDisable() => AnimationSystem.Find()?.Unregister(this);

    void Enter(AnimatorState s)
    {
        state = s;
        entered = true;
        stateTime = 0f;
        prevTime = -1f; // so that an event at 0 fires on the first step
    }

    internal void Step(float dt)
    {
        var ctl = controllerValue;
        if (ctl == null) return;
        if (!entered)
        {
            var first = ctl.defaultState != null ? ctl.FindState(ctl.defaultState) : null;
            if (first == null) return;
            BindStates(ctl);
            Enter(first);
        }
        TryTransition(ctl);

        var s = state!;
        stateTime += dt * speed * s.speed;
        FireEvents(s.clip);
        if (!isActiveAndEnabled || state != s) return; // an event paused or moved the animation
        prevTime = stateTime;
        Sample();
    }

    void TryTransition(AnimatorController ctl)
    {
        var list = ctl.transitions;
        // Transitions from any state are looked at first, then the current state's, in the order added.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (pass == 0 ? t.from != null : t.from != state!.name) continue;
                if (pass == 0 && t.conditions.Count == 0 && t.exitTime == null) continue; // would fire every frame
                if (!Holds(t)) continue;
                var target = ctl.FindState(t.to);
                if (target == null) continue;
                // From any state on bools alone would restart its own state every frame; a trigger may restart it.
                if (pass == 0 && target == state && !HasTrigger(t)) continue;
                Consume(t);
                Enter(target);
                return;
            }
        }
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.exitTime is float exit && normalizedTime < exit) return false;
        for (int i = 0; i < t.conditions.Count; i++)
        {
            var c = t.conditions[i];
            bool v = Get(c.parameter, false)?.value ?? false;
            if (c.mode == ConditionMode.IsFalse ? v : !v) return false;
        }
        return true;
    }

    static bool HasTrigger(AnimatorTransition t)
    {
        for (int i = 0; i < t.conditions.Count; i++)
            if (t.conditions[i].mode == ConditionMode.Trigger) return true;
        return false;
    }

    void Consume(AnimatorTransition t)
    {
        for (int i = 0; i < t.conditions.Count; i++)
            if (t.conditions[i].mode == ConditionMode.Trigger) ResetTrigger(t.conditions[i].parameter);
    }

    void FireEvents(AnimationClip? clip)
    {
        if (clip == null || clip.events.Count == 0 || stateTime <= prevTime) return;
        var s = state;
        var events = clip.events;
        float len = clip.length;
        if (!clip.loop || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].time;
                if (t > prevTime && t <= stateTime) Fire(events[i]);
                if (!isActiveAndEnabled || state != s) return;
            }
            return;
        }
        // Looping: walk every cycle the step touched (a big step may pass several).
        int firstCycle = prevTime < 0f ? 0 : (int)MathF.Floor(prevTime / len);
        int lastCycle = (int)MathF.Floor(stateTime / len);
        for (int cycle = firstCycle; cycle <= lastCycle && cycle - firstCycle < 1000; cycle++)
        {
            float baseTime = cycle * len;
            for (int i = 0; i < events.Count; i++)
            {
                float t = baseTime + events[i].time;
                if (t > prevTime && t <= stateTime) Fire(events[i]);
                if (!isActiveAndEnabled || state != s) return;
            }
        }
    }

    void Fire(AnimationEvent e)
    {
        e.action?.Invoke();
        if (e.name != null) onEvent?.Invoke(e.name);
    }

    void Sample()
    {
        var clip = state?.clip;
        if (clip == null || clip.tracks.Count == 0) return;
        float t = clip.length <= 0f ? 0f : clip.loop ? stateTime % clip.length : MathF.Min(stateTime, clip.length);
        if (!bindings.TryGetValue(clip, out var targets))
        {
            targets = Bind(clip)!;
            bindings[clip] = targets;
        }
        var tracks = clip.tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            if (target == null) continue;
            Apply(tracks[i].property, target, tracks[i].Evaluate(t));
        }
    }

    // Every state's clip is bound as the animator starts, so that a state first reached while the game runs
    // (a banner hiding again) finds its targets without new arrays. A clip whose objects are not all there yet
    // is left to be bound when it first plays, as before.
    void BindStates(AnimatorController ctl)
    {
        for (int i = 0; i < ctl.states.Count; i++)
        {
            var clip = ctl.states[i].clip;
            if (clip == null || clip.tracks.Count == 0 || bindings.ContainsKey(clip)) continue;
            if (Bind(clip, quiet: true) is { } targets) bindings[clip] = targets;
        }
    }

    /// <summary>The objects a clip's tracks drive; <paramref name="quiet"/>: null when one is missing, instead of an error.</summary>
    object?[]? Bind(AnimationClip clip, bool quiet = false)
    {
        var targets = new object?[clip.tracks.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var tr = clip.tracks[i];
            var obj = FindPath(tr.path);
            if (obj == null)
            {
                if (quiet) return null;
                Log.Error($"Animation '{clip.name}' on '{name}': no object at '{tr.path}'.");
                continue;
            }
            targets[i] = tr.property switch
            {
                AnimProperty.Alpha => (object?)obj.GetComponent<CanvasGroup>() ?? obj.GetComponent<Graphic>(),
                AnimProperty.Color => obj.GetComponent<Graphic>(),
                AnimProperty.AnchoredPosition => obj.GetComponent<UIRect>(),
                AnimProperty.Active => obj,
                _ => obj.transform,
            };
        }
        return targets;
    }

    GameObject? FindPath(string path)
    {
        var t = transform;
        if (path.Length == 0) return gameObject;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.gameObject;
    }

    static void Apply(AnimProperty property, object target, Vector4 v)
    {
        switch (property)
        {
            case AnimProperty.LocalPosition: ((Transform)target).localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimProperty.LocalEulerAngles: ((Transform)target).localEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case AnimProperty.LocalScale: ((Transform)target).localScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimProperty.Alpha:
                if (target is CanvasGroup g) g.alpha = v.X;
                else if (target is Graphic gr) gr.color = gr.color.WithAlpha(v.X);
                break;
            case AnimProperty.Color: ((Graphic)target).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case AnimProperty.AnchoredPosition: ((UIRect)target).anchoredPosition = new Vector2(v.X, v.Y); break;
            case AnimProperty.Active: ((GameObject)target).SetActive(v.X >= 0.5f); break;
        }
    }
}

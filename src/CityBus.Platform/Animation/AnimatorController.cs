namespace CityBus.Platform.Animation;

public enum ConditionMode { IsTrue, IsFalse, Trigger }

public readonly record struct AnimatorCondition(string parameter, ConditionMode mode);

/// <summary>A state of an animation controller: a clip played at a speed (no clip: the state just holds).</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public AnimationClip? clip;
    public float speed = 1f;

    public AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }
}

/// <summary>A move from one state (or any state) to another when all its conditions hold (and its exit time passed).</summary>
public sealed class AnimatorTransition
{
    /// <summary>Null: from any state.</summary>
    public readonly string? from;
    public readonly string to;
    public readonly List<AnimatorCondition> conditions = new();

    /// <summary>When set, the move waits until the state's clip has played this fraction (1 = to its end).</summary>
    public float? exitTime;

    public AnimatorTransition(string? from, string to)
    {
        this.from = from;
        this.to = to;
    }

    public AnimatorTransition When(string boolParameter, bool value = true)
    {
        conditions.Add(new AnimatorCondition(boolParameter, value ? ConditionMode.IsTrue : ConditionMode.IsFalse));
        return this;
    }

    /// <summary>Waits for a trigger, which the move then uses up.</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        conditions.Add(new AnimatorCondition(trigger, ConditionMode.Trigger));
        return this;
    }

    public AnimatorTransition AfterClip(float normalizedExitTime = 1f)
    {
        exitTime = normalizedExitTime;
        return this;
    }
}

/// <summary>
/// The states and transitions of an animation, shared by every object that plays it (each animator keeps its
/// own parameters and time). The first state added is where an animator starts.
/// </summary>
public sealed class AnimatorController
{
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorTransition> transitions = new();
    internal readonly List<(string name, bool isTrigger, bool value)> parameters = new();

    public string? defaultState;

    public AnimatorState State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState(name, clip) { speed = speed };
        states.Add(s);
        defaultState ??= name;
        return s;
    }

    /// <summary>A transition between two states; <paramref name="from"/> null means from any state.</summary>
    public AnimatorTransition Transition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>Declares a bool parameter with its starting value (undeclared ones start false).</summary>
    public AnimatorController Bool(string name, bool value = false)
    {
        parameters.Add((name, false, value));
        return this;
    }

    public AnimatorController Trigger(string name)
    {
        parameters.Add((name, true, false));
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return states[i];
        return null;
    }
}

namespace CityBus.Platform.Animation;

/// <summary>What a track of a clip changes on its target object.</summary>
public enum AnimProperty
{
    LocalPosition,
    /// <summary>Local rotation as Euler angles in degrees.</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>The alpha of the object's canvas group, else of its graphic.</summary>
    Alpha,
    /// <summary>The colour of the object's graphic.</summary>
    Color,
    /// <summary>The anchored position of the object's UI rect.</summary>
    AnchoredPosition,
    /// <summary>The object's active switch: on at 0.5 and above.</summary>
    Active,
}

/// <summary>A value at a time. Vectors, colours and single numbers all travel as four floats.</summary>
public readonly record struct Keyframe(float time, Vector4 value)
{
    public static Keyframe At(float time, float value) => new(time, new Vector4(value, 0, 0, 0));
    public static Keyframe At(float time, Vector2 value) => new(time, new Vector4(value.X, value.Y, 0, 0));
    public static Keyframe At(float time, Vector3 value) => new(time, new Vector4(value, 0));
    public static Keyframe At(float time, Color value) => new(time, new Vector4(value.r, value.g, value.b, value.a));
}

/// <summary>Keyframes for one property of one object, found by its path below the animator ("" is the animator's own object).</summary>
public sealed class AnimationTrack
{
    public readonly string path;
    public readonly AnimProperty property;
    public readonly Keyframe[] keys;

    /// <summary>Holds each key until the next instead of blending.</summary>
    public bool stepped;

    public AnimationTrack(string path, AnimProperty property, Keyframe[] keys)
    {
        this.path = path;
        this.property = property;
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
        if (this.keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        stepped = property == AnimProperty.Active;
    }

    public Vector4 Evaluate(float time)
    {
        var k = keys;
        if (time <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (time >= k[i].time) continue;
            if (stepped) return k[i - 1].value;
            float span = k[i].time - k[i - 1].time;
            float t = span > 0f ? (time - k[i - 1].time) / span : 1f;
            return Vector4.Lerp(k[i - 1].value, k[i].value, t);
        }
        return k[^1].value;
    }
}

/// <summary>A call at a time of a clip: an action, and/or a name handed to the animator's event handler.</summary>
public sealed record AnimationEvent(float time, Action? action, string? name);

/// <summary>
/// A piece of animation: tracks of keyframes over <see cref="length"/> seconds, looping or holding its last
/// frame, and events that call a method when the clip passes their time.
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    public float length;
    public bool loop;
    public readonly List<AnimationTrack> tracks = new();
    public readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = MathF.Max(0f, length);
        this.loop = loop;
    }

    /// <summary>Adds a track for the object at <paramref name="path"/> ("Door/Left" below the animator, "" itself).</summary>
    public AnimationClip Track(string path, AnimProperty property, params Keyframe[] keys)
    {
        tracks.Add(new AnimationTrack(path, property, keys));
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, Action action)
    {
        AddEvent(new AnimationEvent(time, action, null));
        return this;
    }

    /// <summary>Hands <paramref name="eventName"/> to the playing animator's <see cref="Animator.onEvent"/> (for clips shared by copies).</summary>
    public AnimationClip Event(float time, string eventName)
    {
        AddEvent(new AnimationEvent(time, null, eventName));
        return this;
    }

    void AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
    }
}

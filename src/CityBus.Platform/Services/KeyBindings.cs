using System.Text.Json;
using System.Text.Json.Serialization;

namespace CityBus.Platform.Services;

/// <summary>What the player presses while driving, each with a key of their choosing.</summary>
public enum PlayerAction
{
    Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Doors, Horn, Camera, CabView,
    Count,
}

/// <summary>
/// The player's keys: one per action, read through the indexer (an array, nothing looked up by name). The
/// arrows always drive, brake and steer as well, so a bad choice never leaves anyone unable to move; keys
/// the game keeps for itself cannot be taken.
/// </summary>
[JsonConverter(typeof(KeyBindingsJson))]
public sealed class KeyBindings
{
    static readonly Key[] defaults = { Key.W, Key.S, Key.A, Key.D, Key.Space, Key.E, Key.H, Key.C, Key.F1 };

    /// <summary>Each action's name as the options screen shows it.</summary>
    public static readonly string[] ActionNames = { "Accelerate", "Brake / reverse", "Steer left", "Steer right", "Handbrake", "Doors", "Horn", "Camera", "Driver's seat view" };

    // Key names made once, so a label that follows a key never builds a string while driving.
    static readonly string[] keyNames = BuildKeyNames();

    readonly Key[] keys = (Key[])defaults.Clone();

    public Key this[PlayerAction action] => keys[(int)action];

    public static Key Default(PlayerAction action) => defaults[(int)action];

    /// <summary>The arrow that also does this action, or None.</summary>
    public static Key FixedKey(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => Key.UpArrow,
        PlayerAction.Brake => Key.DownArrow,
        PlayerAction.SteerLeft => Key.LeftArrow,
        PlayerAction.SteerRight => Key.RightArrow,
        _ => Key.None,
    };

    /// <summary>The action's key is held, or its arrow.</summary>
    public bool Held(PlayerAction action)
    {
        var fixedKey = FixedKey(action);
        return Input.GetKey(keys[(int)action]) || fixedKey != Key.None && Input.GetKey(fixedKey);
    }

    public bool Down(PlayerAction action) => Input.GetKeyDown(keys[(int)action]);

    /// <summary>The action that has <paramref name="key"/>, or Count.</summary>
    public PlayerAction ActionOf(Key key)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key) return (PlayerAction)i;
        return PlayerAction.Count;
    }

    /// <summary>The developer keys (with --dev): complete the mission, empty the tank, end the clock, the body's
    /// store, load and repair, and free money in the menu.</summary>
    public static bool IsDeveloperKey(Key key) => key is Key.C or Key.F or Key.T or Key.M or Key.L or Key.R or Key.A;

    /// <summary>Why <paramref name="key"/> cannot be bound, or null when it can.</summary>
    public static string? Refusal(Key key, bool developerMode)
    {
        if (key is Key.None or >= Key.PadSouth) return "Only keyboard keys can be chosen.";
        if (key == Key.Escape) return "Escape is kept for pause and back.";
        if (key == Key.Enter) return "Enter is kept for OK on the game's cards.";
        if (key == Key.F3) return "F3 is kept for the frame-rate counter.";
        if (key == Key.F11) return "F11 is kept for full screen.";
        if (key == Key.F12) return "F12 is kept for screenshots.";
        if (key is Key.UpArrow or Key.DownArrow or Key.LeftArrow or Key.RightArrow) return "The arrows always drive and steer.";
        if (developerMode && IsDeveloperKey(key)) return Name(key) + " is a developer key while developer mode is on.";
        return null;
    }

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/>. A key of another action is swapped with
    /// it, so every action keeps a key; a reserved key is refused. Returns what to tell the player, null when
    /// there is nothing to add.
    /// </summary>
    public string? Bind(PlayerAction action, Key key, bool developerMode, out bool changed)
    {
        changed = false;
        var refusal = Refusal(key, developerMode);
        if (refusal != null) return refusal;
        var old = keys[(int)action];
        if (old == key) return null;
        var other = ActionOf(key);
        keys[(int)action] = key;
        changed = true;
        if (other == PlayerAction.Count) return null;
        keys[(int)other] = old;
        return $"{Name(key)} was on {ActionNames[(int)other]}: swapped, {ActionNames[(int)other]} is now on {Name(old)}.";
    }

    public void RestoreDefaults() => Array.Copy(defaults, keys, keys.Length);

    public KeyBindings Copy()
    {
        var copy = new KeyBindings();
        Array.Copy(keys, copy.keys, keys.Length);
        return copy;
    }

    public void CopyFrom(KeyBindings other) => Array.Copy(other.keys, keys, keys.Length);

    /// <summary>A key's name for a label; the same string every time.</summary>
    public static string Name(Key key) => (uint)key < (uint)keyNames.Length ? keyNames[(int)key] : "";

    static string[] BuildKeyNames()
    {
        var names = new string[(int)Key.Count];
        for (int i = 0; i < names.Length; i++)
        {
            var k = (Key)i;
            names[i] = k switch
            {
                Key.None => "",
                Key.UpArrow => "Up",
                Key.DownArrow => "Down",
                Key.LeftArrow => "Left",
                Key.RightArrow => "Right",
                Key.LeftShift => "Left Shift",
                Key.RightShift => "Right Shift",
                Key.LeftControl => "Left Ctrl",
                Key.RightControl => "Right Ctrl",
                >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (i - (int)Key.Alpha0))).ToString(),
                _ => k.ToString(),
            };
        }
        return names;
    }

    /// <summary>Reads the file's entries one by one: an action with a missing, unknown, reserved or doubled key
    /// keeps its default, the others keep theirs. Returns the entries that fell back, for the log.</summary>
    internal int ReadFrom(JsonElement element, List<string> fellBack)
    {
        RestoreDefaults();
        if (element.ValueKind == JsonValueKind.Null) return 0;
        if (element.ValueKind != JsonValueKind.Object)
        {
            fellBack.Add("the key list is not a list of keys");
            return fellBack.Count;
        }
        var taken = new bool[(int)PlayerAction.Count];
        foreach (var entry in element.EnumerateObject())
        {
            if (!Enum.TryParse<PlayerAction>(entry.Name, ignoreCase: true, out var action) || action is < 0 or >= PlayerAction.Count)
            {
                fellBack.Add("unknown action " + entry.Name);
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.String
                || !Enum.TryParse<Key>(entry.Value.GetString(), ignoreCase: true, out var key)
                || !Enum.IsDefined(key) || int.TryParse(entry.Value.GetString(), out _)
                || Refusal(key, developerMode: false) != null)
            {
                fellBack.Add($"no key {entry.Value} for {action}");
                continue;
            }
            keys[(int)action] = key;
            taken[(int)action] = true;
        }
        // Two actions on one key: the one the file named keeps it (the earlier, when it named both), and the
        // other takes a key no action has, its own default first.
        for (int i = 0; i < keys.Length; i++)
            for (int j = 0; j < i; j++)
            {
                if (keys[j] != keys[i]) continue;
                int giving = taken[i] && !taken[j] ? j : i;
                int keeping = giving == i ? j : i;
                fellBack.Add($"{(PlayerAction)giving} shared {keys[i]} with {(PlayerAction)keeping}");
                keys[giving] = FreeKey((PlayerAction)giving);
            }
        return fellBack.Count;
    }

    /// <summary>The action's default if no action has it, else the first default none has (there are as many
    /// defaults as actions, all different, so one is always free while the action gives its key up).</summary>
    Key FreeKey(PlayerAction action)
    {
        keys[(int)action] = Key.None;
        if (ActionOf(defaults[(int)action]) == PlayerAction.Count) return defaults[(int)action];
        foreach (var key in defaults)
            if (ActionOf(key) == PlayerAction.Count) return key;
        return defaults[(int)action];
    }

    internal void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        for (int i = 0; i < keys.Length; i++) writer.WriteString(((PlayerAction)i).ToString(), keys[i].ToString());
        writer.WriteEndObject();
    }
}

/// <summary>The key list in settings.json: one bad entry costs only that action's choice, never the file.</summary>
sealed class KeyBindingsJson : JsonConverter<KeyBindings>
{
    /// <summary>What the last read set back to defaults (for the log), or empty.</summary>
    [ThreadStatic] internal static List<string>? lastFellBack;

    public override bool HandleNull => true;

    public override KeyBindings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        var bindings = new KeyBindings();
        lastFellBack ??= new List<string>();
        bindings.ReadFrom(doc.RootElement, lastFellBack);
        return bindings;
    }

    public override void Write(Utf8JsonWriter writer, KeyBindings value, JsonSerializerOptions options) => value.WriteTo(writer);
}

using CityBus.Platform.Services;
using CityBus.Platform.UI;

namespace CityBus.Menu;

/// <summary>
/// The options' key list: a click on an action's key waits for the next key pressed and gives it to the
/// action; Escape gives up. A key another action has is swapped with it, so every action keeps one; a key the
/// game keeps for itself is refused with a word why. Saved with the other options at once.
/// </summary>
public sealed partial class OptionsScreen
{
    public const string BindPrefix = "Bind";
    public const string KeysHint = "Click a key to change it. The arrows always drive and steer too.";

    /// <summary>Each action's key button caption, in action order.</summary>
    public Text[] keyCaptions = Array.Empty<Text>();
    /// <summary>The line under the heading: the hint, or what the last change did.</summary>
    public Text? keyMessage;

    /// <summary>An options screen is waiting for a key: Escape is its cancel then, not the way back.</summary>
    public static bool listening => listener != null;

    static OptionsScreen? listener;
    PlayerAction waitingFor = PlayerAction.Count;

    /// <summary>The action waiting for its key, or Count.</summary>
    public PlayerAction waiting => waitingFor;

    void Listen(string buttonName)
    {
        if (!int.TryParse(buttonName.AsSpan(BindPrefix.Length), out int i) || i < 0 || i >= (int)PlayerAction.Count) return;
        StopListening();
        waitingFor = (PlayerAction)i;
        listener = this;
        ShowKeys();
        Say("Press a key for " + KeyBindings.ActionNames[i] + " (Escape cancels).");
    }

    void StopListening()
    {
        if (listener == this) listener = null;
        if (waitingFor == PlayerAction.Count) return;
        waitingFor = PlayerAction.Count;
        ShowKeys();
    }

    protected override void OnUpdate()
    {
        if (waitingFor == PlayerAction.Count) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.Spend(Key.Escape);
            StopListening();
            Say("Nothing changed.");
            return;
        }
        for (int k = 1; k < (int)Key.PadSouth; k++)
        {
            var key = (Key)k;
            if (!Input.GetKeyDown(key)) continue;
            Input.Spend(key);
            Take(key);
            return;
        }
    }

    /// <summary>Gives the waiting action <paramref name="key"/> (or says why not) and saves it.</summary>
    public void Take(Key key)
    {
        var action = waitingFor;
        if (action == PlayerAction.Count) return;
        var keys = PlayerSettings.Current.keys.Copy();
        string? said = keys.Bind(action, key, Application.developerMode, out bool changed);
        if (changed) PlayerSettings.Change(s => s.keys.CopyFrom(keys));
        // A refused key leaves the list waiting, so the player can try another at once.
        if (changed || said == null) StopListening();
        Say(said ?? KeyBindings.ActionNames[(int)action] + ": " + KeyBindings.Name(keys[action]) + ".");
    }

    void RestoreKeys()
    {
        StopListening();
        PlayerSettings.Change(s => s.keys.RestoreDefaults());
        ShowKeys();
        Say("The keys are back to their defaults.");
    }

    void ShowKeys()
    {
        var keys = PlayerSettings.Current.keys;
        for (int i = 0; i < keyCaptions.Length; i++)
            keyCaptions[i].text = (PlayerAction)i == waitingFor ? "..." : KeyBindings.Name(keys[(PlayerAction)i]);
        if (waitingFor == PlayerAction.Count && keyMessage != null && keyMessage.text.Length == 0) keyMessage.text = KeysHint;
    }

    void Say(string text)
    {
        if (keyMessage != null) keyMessage.text = text;
    }
}

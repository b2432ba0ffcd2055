using CityBus.Platform.UI;

namespace CityBus.Mission;

/// <summary>
/// A tutorial hint that names the key and the button in force: "{doorKey}" becomes the door button's key and
/// "{doorButton}" its caption, read each time the hint shows; "{Accelerate}" and the like the player's keys.
/// </summary>
public sealed class TutorialLabel : Component
{
    public string template = "";
    public Text? text;
    public GameController? gameController;

    protected override void OnEnable()
    {
        if (text != null) text.text = Fill(template, gameController?.openDoorButton);
    }

    /// <summary>The template with the door button's key and caption put in.</summary>
    public static string Fill(string template, GameObject? door)
    {
        var key = door?.GetComponent<ButtonKey>()?.key ?? Key.None;
        string caption = door?.transform.Find("Text")?.gameObject.GetComponent<Text>()?.text ?? "DOORS";
        string keyName = key == Key.None ? "" : KeyName(key);
        string press = keyName.Length > 0 ? "Press " + keyName + " or click " + caption : "Click " + caption;
        return WithKeys(template.Replace("{door}", press, StringComparison.Ordinal));
    }

    /// <summary>"{Accelerate}", "{Handbrake}" and the other actions' names become the player's keys for them.</summary>
    public static string WithKeys(string text)
    {
        if (!text.Contains('{')) return text;
        var keys = Platform.Services.PlayerSettings.Current.keys;
        for (int i = 0; i < (int)Platform.Services.PlayerAction.Count; i++)
        {
            var action = (Platform.Services.PlayerAction)i;
            text = text.Replace("{" + action + "}", KeyName(keys[action]), StringComparison.Ordinal);
        }
        return text;
    }

    public static string KeyName(Key key) => Platform.Services.KeyBindings.Name(key);
}

using CityBus.Platform.UI;

namespace CityBus.Mission;

/// <summary>
/// A tutorial hint that names the key and the button in force: "{doorKey}" becomes the door button's key and
/// "{doorButton}" its caption, read each time the hint shows.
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
        return template.Replace("{door}", press, StringComparison.Ordinal);
    }

    public static string KeyName(Key key) => Platform.Services.KeyBindings.Name(key);
}

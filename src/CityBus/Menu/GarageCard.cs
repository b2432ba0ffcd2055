using CityBus.Platform.UI;

namespace CityBus.Menu;

/// <summary>The garage's card: the name and seats of the bus on show and a dot for each bus, the one on show lit;
/// an arrow with no bus beyond it is dimmed.</summary>
public sealed class GarageCard : Component
{
    public MainMenu menu = null!;
    public Text busName = null!;
    public Text details = null!;
    public string[] names = Array.Empty<string>();
    public string[] detailLines = Array.Empty<string>();
    public Image[] dots = Array.Empty<Image>();
    public Color dotOn = Color.white;
    public Color dotOff = new(1, 1, 1, 0.3f);
    public Text? previousArrow;
    public Text? nextArrow;

    int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void OnUpdate()
    {
        int index = menu.busIndex;
        if (index == shown || index >= names.Length) return;
        shown = index;
        busName.text = names[index];
        details.text = detailLines[index];
        for (int i = 0; i < dots.Length; i++) dots[i].color = i == index ? dotOn : dotOff;
        if (previousArrow != null) previousArrow.color = index > 0 ? dotOn : dotOff;
        if (nextArrow != null) nextArrow.color = index < names.Length - 1 ? dotOn : dotOff;
    }
}

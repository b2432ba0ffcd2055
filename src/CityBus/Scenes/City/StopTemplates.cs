namespace CityBus.Scenes.City;

/// <summary>The five stop templates; a placed copy is named after the template with "(Clone)".</summary>
public static class StopTemplates
{
    public static readonly (string name, char letter, Color colour)[] Stops =
    [
        ("StopA", 'A', Color.Rgb(40, 200, 90)),
        ("StopB", 'B', Color.Rgb(230, 60, 50)),
        ("NewStopD", 'D', Color.Rgb(40, 140, 240)),
        ("NewStopE", 'E', Color.Rgb(240, 170, 30)),
        ("NewStopF", 'F', Color.Rgb(180, 80, 220)),
    ];

    public static void Register()
    {
        foreach (var (name, letter, colour) in Stops)
            Templates.Register(name, name, root => StopBuilder.Build(root, letter, colour));
    }
}

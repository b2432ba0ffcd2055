using CityBus.Mission;

namespace CityBus.Scenes.City;

/// <summary>The five stop templates, by the names in <see cref="StopNames"/>.</summary>
public static class StopTemplates
{
    public static readonly (string name, char letter, Color colour)[] Stops =
    [
        (StopNames.A, 'A', Color.Rgb(40, 200, 90)),
        (StopNames.B, 'B', Color.Rgb(230, 60, 50)),
        (StopNames.D, 'D', Color.Rgb(40, 140, 240)),
        (StopNames.E, 'E', Color.Rgb(240, 170, 30)),
        (StopNames.F, 'F', Color.Rgb(180, 80, 220)),
    ];

    /// <summary>What a player calls each stop's colour, in the order of <see cref="Stops"/>.</summary>
    public static readonly string[] ColourNames = ["green", "red", "blue", "orange", "purple"];

    /// <summary>The letter and colour name of a stop, from its template's or its placed copy's object name.</summary>
    public static bool Describe(string objectName, out char letter, out string colourName)
    {
        for (int i = 0; i < Stops.Length; i++)
        {
            var name = Stops[i].name;
            if (objectName.StartsWith(name, StringComparison.Ordinal) && (objectName.Length == name.Length || objectName[name.Length] == '('))
            {
                letter = Stops[i].letter;
                colourName = ColourNames[i];
                return true;
            }
        }
        letter = '?';
        colourName = "";
        return false;
    }

    public static void Register()
    {
        foreach (var (name, letter, colour) in Stops)
            Templates.Register(name, name, root => StopBuilder.Build(root, letter, colour));
    }
}

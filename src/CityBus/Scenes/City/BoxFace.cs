namespace CityBus.Scenes.City;

/// <summary>The faces of a box, in its own axes (front is +Z).</summary>
[Flags]
public enum BoxFace
{
    Front = 1,
    Back = 2,
    Right = 4,
    Left = 8,
    Top = 16,
    Bottom = 32,
    All = 63,
}

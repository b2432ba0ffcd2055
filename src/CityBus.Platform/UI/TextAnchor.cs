/*
 * Gives Text labels their nine alignments, row by row, and outline or shadow.
 */
namespace CityBus.Platform.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextEffect { None, Outline, Shadow }

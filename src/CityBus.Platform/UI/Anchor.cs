namespace CityBus.Platform.UI;

/// <summary>Common anchor presets: where in its parent an element is pinned (the pivot follows).</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent; position and size become insets.</summary>
    Stretch,
    /// <summary>Full width along the top / bottom edge.</summary>
    TopStretch, BottomStretch,
}

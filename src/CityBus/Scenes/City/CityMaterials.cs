using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

/// <summary>
/// The city's materials, one shared instance per kind so that the static batcher makes few batches. Meshes
/// carry texture coordinates in metres; each material's texture scale says how many metres one tile covers.
/// </summary>
public static class CityMaterials
{
    /// <summary>The one material of every plain colour below once merged: white, the colour goes in the vertices.</summary>
    public static readonly Material Paint = new("Paint", Color.white);

    /// <summary>How far small props (trees, lamps, kerb stones) are drawn: a few pixels there, and mostly fog.</summary>
    public const float PropDrawDistance = 260f;

    /// <summary>Paint and lamp globes of small props, not drawn beyond <see cref="PropDrawDistance"/>.</summary>
    public static readonly Material PropPaint = new("PropPaint", Color.white) { drawDistance = PropDrawDistance };

    /// <summary>Lamp standards, their heads and their pools of light: thin, so a few pixels well before the trees.</summary>
    public const float LampDrawDistance = 160f;

    /// <summary>Kerb stones and benches: low, and hidden by parked traffic and the street's furniture further off.</summary>
    public const float KerbDrawDistance = 100f;

    /// <summary>
    /// How far trees are drawn as models: beyond, a tree is under 30 pixels tall in a full-size picture, and three
    /// upright cards crossed through its trunk, with its picture, stand in for it out to <see cref="PropDrawDistance"/>.
    /// </summary>
    public const float TreeCardDistance = 150f;

    /// <summary>Trunks and leaves of the trees near enough to be drawn whole.</summary>
    public static readonly Material TreePaint = new("TreePaint", Color.white) { swapDistance = TreeCardDistance };

    /// <summary>The far trees' crossed cards: lit and fogged like the trees, their outline cut out of the picture.</summary>
    public static readonly Material TreeCard = new("TreeCard", Color.white)
    {
        texture = TreeCards.TextureName, standIn = true, swapDistance = TreeCardDistance, drawDistance = PropDrawDistance,
    };

    public static readonly Material LampPaint = new("LampPaint", Color.white) { drawDistance = LampDrawDistance };
    public static readonly Material KerbPaint = new("KerbPaint", Color.white) { drawDistance = KerbDrawDistance };

    public static readonly Material Asphalt = Tiled("Asphalt", Color.Rgb(120, 120, 124), "asphalt", 6f);
    public static readonly Material Sidewalk = Tiled("Sidewalk", Color.Rgb(205, 200, 190), "sidewalk", 2f);
    public static readonly Material Kerb = Plain("Kerb", Color.Rgb(175, 172, 165));
    public static readonly Material Grass = Tiled("Grass", Color.Rgb(120, 170, 90), "grass", 5f);
    public static readonly Material Water = Tiled("Water", Color.Rgb(70, 120, 150), "water", 12f);
    public static readonly Material Concrete = Plain("Concrete", Color.Rgb(160, 158, 152));
    public static readonly Material Brick = Plain("Brick", Color.Rgb(150, 82, 62));
    public static readonly Material Roof = Tiled("Roof", Color.Rgb(110, 108, 108), "roof", 4f);
    public static readonly Material RoofPlant = Plain("RoofPlant", Color.Rgb(118, 120, 124));
    // Zebra bars alternate along u, across the road; a tile holds two bars.
    public static readonly Material Zebra = new("Zebra", Color.white) { texture = "zebra", textureScale = new Vector2(0.5f, 1f) };

    // Painted strips: u spans the strip's width once, v runs along it in metres.
    public static readonly Material LaneDash = Painted("LaneDash", "laneDash", 6f);
    public static readonly Material LineWhite = Plain("LineWhite", Color.Rgb(235, 235, 230));
    public static readonly Material LineYellow = Plain("LineYellow", Color.Rgb(235, 190, 40));
    public static readonly Material Checker = Tiled("Checker", Color.white, "checker", 2f);

    /// <summary>
    /// Facades: the window grid texture, one tile per floor (3 m x 3 m), in one material so the whole city's
    /// walls merge into few batches; each building's tint, one of <see cref="FacadeTints"/>, goes in its vertices.
    /// </summary>
    public static readonly Material Facade = Facade_("Facade", Color.white);

    public static readonly Color[] FacadeTints =
    [
        Color.Rgb(232, 222, 196), // cream
        Color.Rgb(196, 120, 96),  // brick
        Color.Rgb(190, 192, 196), // grey
        Color.Rgb(222, 190, 140), // sand
        Color.Rgb(140, 170, 200), // glass
        Color.Rgb(180, 210, 190), // mint
    ];

    /// <summary>Glazed ground floors of shops: the window grid, darker and a storey of 3.6 m.</summary>
    public static readonly Material Shopfront = Glowing(Tiled("Shopfront", Color.Rgb(92, 104, 118), "shopfront", 3.6f));

    public static readonly Material TreeTrunk = Plain("TreeTrunk", Color.Rgb(105, 78, 55));
    public static readonly Material[] Leaves = [Plain("LeavesLight", Color.Rgb(95, 150, 70)), Plain("LeavesDark", Color.Rgb(55, 110, 60))];
    public static readonly Material Metal = Plain("Metal", Color.Rgb(70, 74, 80));
    public static readonly Material Steel = Plain("Steel", Color.Rgb(175, 180, 186));
    public static readonly Material Wood = Plain("Wood", Color.Rgb(150, 110, 70));
    public static readonly Material Glass = Transparent("Glass", new Color(0.75f, 0.88f, 0.95f, 0.35f));

    /// <summary>Street lamp globes: unlit, so they glow at night; their colour follows the time of day.</summary>
    public static readonly Material LampGlobe = Unlit("LampGlobe", Color.Rgb(235, 232, 215));
    public static readonly Material PropLampGlobe = new("PropLampGlobe", LampGlobe.color) { unlit = true, drawDistance = LampDrawDistance };

    /// <summary>A pool of lamp light on the ground, seen only after dark.</summary>
    public static readonly Material LampPool = new("LampPool", new Color(1f, 0.84f, 0.52f, 0f)) { unlit = true, transparent = true, drawDistance = LampDrawDistance };

    public static readonly Material SignalHousing = Plain("SignalHousing", Color.Rgb(35, 38, 40));
    public static readonly Material SignalRed = Plain("SignalRed", Color.Rgb(90, 20, 20));
    public static readonly Material SignalAmber = Plain("SignalAmber", Color.Rgb(95, 70, 15));
    public static readonly Material SignalGreen = Plain("SignalGreen", Color.Rgb(20, 75, 35));

    /// <summary>The lit lamps and walk signals of the traffic lights: unlit, their colour in the vertices.</summary>
    public static readonly Material SignalLamp = new("SignalLamp", Color.white) { unlit = true, drawMerged = true };

    public static readonly Material FuelRed = Plain("FuelRed", Color.Rgb(200, 40, 35));
    public static readonly Material FuelCanopy = Plain("FuelCanopy", Color.Rgb(240, 240, 236));
    public static readonly Material Hull = Plain("Hull", Color.Rgb(60, 80, 120));

    static Material Plain(string name, Color c) => new(name, c);

    static Material Unlit(string name, Color c) => new(name, c) { unlit = true };

    static Material Transparent(string name, Color c) => new(name, c) { transparent = true };

    static Material Tiled(string name, Color c, string texture, float metresPerTile) =>
        new(name, c) { texture = texture, textureScale = new Vector2(1f / metresPerTile, 1f / metresPerTile) };

    static Material Painted(string name, string texture, float metresPerTile) =>
        new(name, Color.white) { texture = texture, textureScale = new Vector2(1f, 1f / metresPerTile) };

    // One tile holds 8 x 8 windows of 3 m x 3 m.
    static Material Facade_(string name, Color c) => Glowing(Tiled(name, c, "facade", 3f * TextureLibrary.FacadeCells));

    static Material Glowing(Material m)
    {
        m.glowMask = true;
        return m;
    }
}

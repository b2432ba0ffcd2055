/*
 * Holds a person's build, colours and clothes as a value, and can draw one from a seed. FromSeed
 * takes its choices in turn from a single Random, so each depends on the draws before it. Records
 * compare by value, and PersonFigure keys its shared meshes by a look with the height evened out,
 * so two looks share pieces only when all else matches.
 */
namespace CityBus.Scenes.People;

public enum PersonHair { Short, Crew, Long, Bun, Ponytail, Bald }

/// <summary>
/// FromSeed casts a number from 0 to 2 to this type, so the order and count of the members matter
/// there.
/// </summary>
public enum PersonGarment { Trousers, Skirt, Dress }

/// <summary>How one passenger looks: build, skin, hair and clothes.</summary>
public sealed record PersonFigureLook(
    bool female,
    float height,
    Color skin,
    Color hairColor,
    PersonHair hair,
    Color top,
    Color bottom,
    PersonGarment garment,
    Color shoes,
    bool longSleeves)
{
    /// <summary>
    /// The palette's length bounds a draw in FromSeed, so adding or removing a colour changes who
    /// existing seeds give.
    /// </summary>
    static readonly Color[] Skins =
    [
        new(0.96f, 0.80f, 0.69f), new(0.91f, 0.72f, 0.57f), new(0.80f, 0.60f, 0.44f),
        new(0.65f, 0.46f, 0.32f), new(0.49f, 0.33f, 0.22f), new(0.36f, 0.24f, 0.16f),
    ];

    static readonly Color[] Hairs =
    [
        new(0.10f, 0.08f, 0.07f), new(0.28f, 0.18f, 0.10f), new(0.50f, 0.33f, 0.18f),
        new(0.80f, 0.65f, 0.38f), new(0.60f, 0.25f, 0.12f), new(0.70f, 0.70f, 0.70f),
    ];

    static readonly Color[] Tops =
    [
        new(0.85f, 0.20f, 0.20f), new(0.20f, 0.45f, 0.80f), new(0.95f, 0.95f, 0.92f),
        new(0.25f, 0.60f, 0.35f), new(0.95f, 0.75f, 0.20f), new(0.55f, 0.30f, 0.65f),
        new(0.15f, 0.15f, 0.18f), new(0.95f, 0.55f, 0.65f), new(0.40f, 0.75f, 0.80f),
    ];

    static readonly Color[] Bottoms =
    [
        new(0.15f, 0.20f, 0.35f), new(0.12f, 0.12f, 0.13f), new(0.45f, 0.40f, 0.32f),
        new(0.35f, 0.35f, 0.38f), new(0.55f, 0.20f, 0.25f), new(0.30f, 0.45f, 0.60f),
    ];

    static readonly Color[] Shoes =
    [
        new(0.08f, 0.08f, 0.08f), new(0.35f, 0.22f, 0.12f), new(0.90f, 0.90f, 0.90f),
    ];

    /// <summary>A look chosen from the palettes by a seed: the same seed always gives the same person.</summary>
    public static PersonFigureLook FromSeed(int seed)
    {
        var r = new Random(seed);
        bool female = r.Next(2) == 1;
        // Short is listed twice for men, giving it two chances in four.
        var hair = female
            ? new[] { PersonHair.Long, PersonHair.Bun, PersonHair.Ponytail, PersonHair.Short }[r.Next(4)]
            : new[] { PersonHair.Short, PersonHair.Crew, PersonHair.Bald, PersonHair.Short }[r.Next(4)];
        var garment = female ? (PersonGarment)r.Next(3) : PersonGarment.Trousers;
        // Women come out from 1.58 m to 1.72 m and men from 1.68 m to 1.84 m, about 0.90 to 1.05
        // of the reference height.
        float height = female ? 1.58f + (float)r.NextDouble() * 0.14f : 1.68f + (float)r.NextDouble() * 0.16f;
        var top = Tops[r.Next(Tops.Length)];
        // Arguments are evaluated left to right, so their order is the order of the draws. A dress
        // reuses the top's colour and skips the draw for the bottom, which moves the shoes and
        // sleeves one draw earlier.
        return new PersonFigureLook(
            female,
            height,
            Skins[r.Next(Skins.Length)],
            Hairs[r.Next(Hairs.Length)],
            hair,
            top,
            garment == PersonGarment.Dress ? top : Bottoms[r.Next(Bottoms.Length)],
            garment,
            Shoes[r.Next(Shoes.Length)],
            r.Next(3) == 0);
    }
}

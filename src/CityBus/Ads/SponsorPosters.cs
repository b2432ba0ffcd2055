/*
 * Supplies the artwork for sponsor breaks as drawing methods, each of which builds one poster
 * under the Transform it is given. Register only stores these methods in the shared list
 * SponsorBreaks.posters; nothing is drawn until one is called. The drawing methods share three
 * helpers: Fill for the background, Box for shapes and Words for lettering. Later shapes lie over
 * earlier ones, so the order of calls is part of each picture. Vertical offsets grow downwards, so
 * a bottom-anchored shape is raised by a negative y.
 */
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using static CityBus.Platform.UI.UiBuilder;

namespace CityBus.Ads;

/// <summary>The city's sponsors whose posters fill the breaks, in turn: the transit authority, the harbour
/// ferry and the bakery on King's Avenue. Each poster is drawn from plain shapes and lettering.</summary>
public static class SponsorPosters
{
    public static void Register()
    {
        // Repeated calls add nothing, as the list is filled only while it is empty; a poster put
        // there beforehand would keep these out too.
        if (SponsorBreaks.posters.Count > 0) return;
        SponsorBreaks.posters.Add(new SponsorPoster("City Transit Authority", Transit));
        SponsorBreaks.posters.Add(new SponsorPoster("Harbour Ferry", Ferry));
        SponsorBreaks.posters.Add(new SponsorPoster("King's Avenue Bakery", Bakery));
    }

    static void Transit(Transform p)
    {
        // The background goes first, since it covers the whole area and would hide whatever was
        // drawn before it.
        Fill(p, "Sky", Color.Rgb(22, 44, 86));
        Box(p, "Road", Anchor.Bottom, new Vector2(0, 0), new Vector2(760, 70), Color.Rgb(48, 52, 60), 0f);
        Box(p, "Stripe", Anchor.Bottom, new Vector2(0, -32), new Vector2(640, 6), Color.Rgb(235, 235, 235), 0f);
        // The bus: a long body, a row of windows, a door and two wheels.
        Box(p, "Body", Anchor.Bottom, new Vector2(40, -74), new Vector2(440, 130), Color.Rgb(255, 196, 40), 18f);
        // Window centres run from -120 to 168 in steps of 72; at 58 wide that leaves gaps of 14
        // and ends at 197, short of the door, whose left edge is at 210.
        for (int i = 0; i < 5; i++)
            Box(p, "Window" + i, Anchor.Bottom, new Vector2(-120 + i * 72, -140), new Vector2(58, 48), Color.Rgb(150, 200, 235), 6f);
        Box(p, "Door", Anchor.Bottom, new Vector2(230, -86), new Vector2(40, 100), Color.Rgb(90, 70, 20), 4f);
        // A radius of half the side turns the 60 by 60 square into a circle. The wheels come after
        // the body so that they overlap its lower edge.
        Box(p, "WheelA", Anchor.Bottom, new Vector2(-110, -50), new Vector2(60, 60), Color.Rgb(24, 24, 28), 30f);
        Box(p, "WheelB", Anchor.Bottom, new Vector2(170, -50), new Vector2(60, 60), Color.Rgb(24, 24, 28), 30f);
        Words(p, "Headline", "RIDE THE CITY", new Vector2(0, 26), 64f, Color.Rgb(255, 196, 40));
        Words(p, "Line", "Fifteen routes, one ticket, every stop on time", new Vector2(0, 100), 24f, Color.white);
        Words(p, "Sponsor", "CITY TRANSIT AUTHORITY", new Vector2(0, 136), 20f, Color.Rgb(160, 190, 230));
    }

    static void Ferry(Transform p)
    {
        Fill(p, "Sky", Color.Rgb(120, 190, 235));
        Box(p, "Sea", Anchor.Bottom, Vector2.Zero, new Vector2(760, 150), Color.Rgb(20, 80, 140), 0f);
        // The remainder of i by 2 staggers the waves: even ones sit 100 above the bottom edge, odd
        // ones 70, all within the 150 high sea.
        for (int i = 0; i < 6; i++)
            Box(p, "Wave" + i, Anchor.Bottom, new Vector2(-300 + i * 120, -100 + (i % 2) * 30), new Vector2(70, 8), Color.Rgb(200, 230, 250), 4f);
        // The ship sits low in the water so that its funnel stays clear of the lettering above.
        Box(p, "Hull", Anchor.Bottom, new Vector2(0, -112), new Vector2(420, 66), Color.white, 30f);
        Box(p, "Stripe", Anchor.Bottom, new Vector2(0, -128), new Vector2(400, 8), Color.Rgb(210, 60, 50), 4f);
        Box(p, "Deck", Anchor.Bottom, new Vector2(-20, -174), new Vector2(280, 52), Color.Rgb(235, 240, 245), 10f);
        // Centres go from -130 to 94, so the row spans -145 to 109 and stays inside the deck,
        // which reaches from -160 to 120. Moving or resizing the deck means changing these numbers
        // as well.
        for (int i = 0; i < 5; i++)
            Box(p, "Porthole" + i, Anchor.Bottom, new Vector2(-130 + i * 56, -188), new Vector2(30, 24), Color.Rgb(30, 70, 120), 8f);
        Box(p, "Funnel", Anchor.Bottom, new Vector2(110, -224), new Vector2(46, 48), Color.Rgb(210, 60, 50), 6f);
        Box(p, "Sun", Anchor.TopRight, new Vector2(-56, 168), new Vector2(64, 64), Color.Rgb(255, 220, 90), 32f);
        Words(p, "Headline", "CROSS THE HARBOUR", new Vector2(0, 22), 56f, Color.Rgb(20, 50, 100));
        Words(p, "Line", "Every twenty minutes from the pier, sunrise to midnight", new Vector2(0, 90), 22f, Color.Rgb(20, 50, 100));
        Words(p, "Sponsor", "HARBOUR FERRY", new Vector2(0, 122), 20f, Color.white);
    }

    static void Bakery(Transform p)
    {
        Fill(p, "Wall", Color.Rgb(250, 236, 210));
        // The shop counter, its shelf above it and the loaves on the shelf, each with three cuts.
        Box(p, "Counter", Anchor.Bottom, Vector2.Zero, new Vector2(760, 70), Color.Rgb(120, 76, 42), 0f);
        // Raised by exactly the counter's height of 70 so that it rests on top. The shelf works
        // the same way: raised 104 and 16 thick, it carries the loaves at 120.
        Box(p, "CounterTop", Anchor.Bottom, new Vector2(0, -70), new Vector2(760, 10), Color.Rgb(170, 112, 66), 0f);
        Box(p, "Shelf", Anchor.Bottom, new Vector2(0, -104), new Vector2(640, 16), Color.Rgb(140, 90, 50), 4f);
        for (int i = 0; i < 4; i++)
        {
            // Loaf centres are -225, -75, 75 and 225, evenly spread about the middle of the shelf
            // with gaps of 30.
            var loaf = Box(p, "Loaf" + i, Anchor.Bottom, new Vector2(-225 + i * 150, -120), new Vector2(120, 70), Color.Rgb(196, 128, 60), 34f);
            // The cuts are children of their loaf, so their offsets of -30, 0 and 30 count from
            // its centre and they move along with it.
            for (int c = 0; c < 3; c++)
                Box(loaf.transform, "Cut" + c, Anchor.Center, new Vector2(-30 + c * 30, -8), new Vector2(8, 30), Color.Rgb(240, 200, 140), 4f);
        }
        Box(p, "Awning", Anchor.Top, Vector2.Zero, new Vector2(760, 24), Color.Rgb(190, 50, 60), 0f);
        // The lettering starts lower than on the other posters to clear the 24 high awning.
        Words(p, "Headline", "FRESH EVERY MORNING", new Vector2(0, 44), 56f, Color.Rgb(120, 60, 30));
        Words(p, "Line", "Bread, buns and pies, baked before the first bus", new Vector2(0, 110), 24f, Color.Rgb(120, 60, 30));
        Words(p, "Sponsor", "THE BAKERY ON KING'S AVENUE", new Vector2(0, 146), 20f, Color.Rgb(190, 50, 60));
    }

    static void Fill(Transform p, string name, Color color)
    {
        var img = Panel(p, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, color, Sprite.Rounded(10f));
        // Poster shapes are taken out of pointer hit testing, so they do not catch taps meant for
        // controls of the break screen.
        img.raycastTarget = false;
    }

    /// <summary>
    /// A radius of 0 passes no sprite, which leaves a plain rectangle. The image is returned so
    /// that a caller can attach further shapes to it.
    /// </summary>
    static Image Box(Transform p, string name, Anchor anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var img = Panel(p, name, anchor, position, size, color, radius > 0f ? Sprite.Rounded(radius) : null);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// The box is a quarter taller than the lettering, so size 64 gets a height of 80. Sizes above
    /// 30 are bold, which here separates the headlines at 56 and 64 from the lines at 20 to 24.
    /// </summary>
    static void Words(Transform p, string name, string text, Vector2 position, float size, Color color) =>
        Label(p, name, text, Anchor.Top, position, new Vector2(720, size * 1.25f), size, color, bold: size > 30f);
}

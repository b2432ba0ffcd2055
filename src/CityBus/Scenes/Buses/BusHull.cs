namespace CityBus.Scenes.Buses;

/// <summary>
/// The outside of a bus in two meshes: the painted body (sides cut round the wheel arches and the doors, a
/// roof with rounded edges, the ends with their windscreen and rear window openings, bumpers, mirrors,
/// number plates, grilles, pillars and roof gear) and the glass over its openings.
/// </summary>
static class BusHull
{
    public static readonly Color Dark = Color.Rgb(24, 26, 30);
    static readonly Color Bumper = Color.Rgb(48, 50, 55);
    static readonly Color Well = Color.Rgb(14, 14, 16);
    static readonly Color PlateWhite = Color.Rgb(236, 236, 228);
    static readonly Color RearPlate = Color.Rgb(240, 206, 40);
    static readonly Color Chrome = Color.Rgb(190, 194, 200);
    static readonly Color Tint = new(0.1f, 0.15f, 0.2f, 0.64f);

    // Body faces are cut this fine so a knock dents them where it lands.
    const float Cell = 0.45f;
    const float ColumnStep = 0.25f;
    internal const float WindscreenBottom = 1.02f, WindscreenTop = 2.62f;
    const float RearWindowBottom = 1.55f, RearWindowTop = 2.5f;

    public static void Paint(BusMeshBuilder b, BusShape s, BusLivery l, bool splitScreen)
    {
        for (int side = -1; side <= 1; side += 2) Side(b, s, l, side);
        Roof(b, s, l);
        Front(b, s, l, splitScreen);
        // The chase camera looks at the rear and the roof: the grille and the fittings go before the panels
        // they stand on. Faces that touch keep their order (the later one shows), so only runs without such
        // faces move.
        int rear = b.Mark;
        Rear(b, s, l);
        b.DetailsFirst(rear);
        Underside(b, s);
        int fittings = b.Mark;
        Fittings(b, s, l);
        b.DrawFirst(fittings);
    }

    public static void Glass(BusMeshBuilder g, BusShape s)
    {
        float z0 = s.rear + 0.1f, z1 = s.front - 0.1f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (s.halfW - 0.03f);
            if (side < 0) { g.FaceX(x, z0, z1, BusShape.WindowLine, BusShape.WindowTop, -1f, Tint, Cell); continue; }
            // The kerb side's glass stops at each door.
            float from = z0;
            foreach (float d in s.doors.OrderBy(d => d))
            {
                float a = d - BusShape.DoorWidth / 2f - 0.04f;
                if (a > from) g.FaceX(x, from, a, BusShape.WindowLine, BusShape.WindowTop, 1f, Tint, Cell);
                from = d + BusShape.DoorWidth / 2f + 0.04f;
            }
            if (z1 > from) g.FaceX(x, from, z1, BusShape.WindowLine, BusShape.WindowTop, 1f, Tint, Cell);
        }
        g.FaceZ(s.front - 0.02f, -(s.halfW - 0.1f), s.halfW - 0.1f, WindscreenBottom, WindscreenTop, 1f, Tint, Cell);
        g.FaceZ(s.rear + 0.02f, -(s.halfW - 0.25f), s.halfW - 0.25f, RearWindowBottom, RearWindowTop, -1f, Tint, Cell);
    }

    static void Side(BusMeshBuilder b, BusShape s, BusLivery l, int side)
    {
        float x = side * s.halfW;
        var rows = l.Edges().Where(e => e > BusShape.Skirt && e < BusShape.WindowLine)
            .Append(BusShape.Skirt).Append(BusShape.WindowLine).Distinct().OrderBy(e => e).ToArray();
        if (b.far) FarPanels(b, s, l, side, rows);
        else
            foreach (var (z0, z1) in Columns(s, side > 0, ColumnStep))
            {
                bool door = side > 0 && s.InDoor((z0 + z1) / 2f);
                if (!door)
                    for (int r = 0; r + 1 < rows.Length; r++) Panel(b, s, l, side, z0, z1, rows[r], rows[r + 1]);
                OverWindow(b, s, l, side, z0, z1, door);
            }

        // Pillars between the windows, thick ones at the corners, frames round the doors.
        float px = side * (s.halfW - 0.02f);
        float h = BusShape.WindowTop - BusShape.WindowLine, yc = (BusShape.WindowTop + BusShape.WindowLine) / 2f;
        b.Box(new(px, yc, s.front - 0.12f), new(0.06f, h, 0.24f), l.mask);
        b.Box(new(px, yc, s.rear + 0.12f), new(0.06f, h, 0.24f), Dark);
        int bays = Math.Max(3, (int)MathF.Round((s.length - 0.5f) / 1.45f));
        for (int i = 1; i < bays; i++)
        {
            float z = s.rear + 0.25f + (s.length - 0.5f) * i / bays;
            if (side > 0 && (s.InDoor(z) || s.InDoor(z - 0.1f) || s.InDoor(z + 0.1f))) continue;
            b.Box(new(px, yc, z), new(0.06f, h, 0.1f), Dark);
        }
        b.Box(new(px, BusShape.WindowLine, 0), new(0.06f, 0.05f, s.length - 0.1f), Dark);
        if (side > 0)
            foreach (float d in s.doors)
                for (int e = -1; e <= 1; e += 2)
                    b.Box(new(px, (BusShape.Skirt + BusShape.DoorTop) / 2f + 0.05f, d + e * (BusShape.DoorWidth / 2f + 0.03f)),
                        new(0.07f, BusShape.DoorTop - BusShape.Skirt + 0.1f, 0.07f), Dark);
    }

    /// <summary>The far copy's side: only the rows that meet an arch are cut round it.</summary>
    static void FarPanels(BusMeshBuilder b, BusShape s, BusLivery l, int side, float[] rows)
    {
        const float ArchTop = BusShape.WheelCentreY + BusShape.ArchRadius;
        float step = ColumnStep * BusMeshBuilder.FarCells;
        for (int r = 0; r + 1 < rows.Length; r++)
            foreach (var (z0, z1) in Columns(s, side > 0, step, arches: rows[r] < ArchTop))
                if (!(side > 0 && s.InDoor((z0 + z1) / 2f))) Panel(b, s, l, side, z0, z1, rows[r], rows[r + 1]);
        foreach (var (z0, z1) in Columns(s, side > 0, step, arches: false))
            OverWindow(b, s, l, side, z0, z1, side > 0 && s.InDoor((z0 + z1) / 2f));
    }

    /// <summary>One row of a strip below the windows, its bottom edge following an arch.</summary>
    static void Panel(BusMeshBuilder b, BusShape s, BusLivery l, int side, float z0, float z1, float ya, float yb)
    {
        float x = side * s.halfW;
        float b0 = s.BottomAt(z0), b1 = s.BottomAt(z1);
        if (yb <= b0 && yb <= b1) return;
        float a0 = MathF.Max(ya, b0), a1 = MathF.Max(ya, b1);
        b.Quad(new(x, a0, z0), new(x, a1, z1), new(x, MathF.Max(yb, a1), z1), new(x, MathF.Max(yb, a0), z0),
            new(side, 0, 0), l.At((ya + yb) / 2f), Cell);
    }

    /// <summary>Over the windows (and over a door) up to the roof's edge.</summary>
    static void OverWindow(BusMeshBuilder b, BusShape s, BusLivery l, int side, float z0, float z1, bool door)
    {
        float top = door ? BusShape.DoorTop : BusShape.WindowTop;
        b.FaceX(side * s.halfW, z0, z1, top, s.shoulder, side, door ? Dark : l.roof, Cell);
    }

    /// <summary>Strips along the body, meeting exactly at the door edges so the openings are clean; round the
    /// arches they are as fine as ever, so the far copy's arches are as round.</summary>
    static IEnumerable<(float, float)> Columns(BusShape s, bool kerbSide, float step, bool arches = true)
    {
        var cuts = new List<float> { s.rear, s.front };
        if (kerbSide)
            foreach (float d in s.doors)
            {
                cuts.Add(d - BusShape.DoorWidth / 2f - 0.02f);
                cuts.Add(d + BusShape.DoorWidth / 2f + 0.02f);
            }
        if (arches)
            foreach (float a in s.axles)
                for (int k = -4; k <= 4; k++) cuts.Add(a + BusShape.ArchRadius * k / 4f);
        cuts.Sort();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float a = cuts[i], c = cuts[i + 1];
            if (c - a < 1e-3f) continue;
            int n = Math.Max(1, (int)MathF.Ceiling((c - a) / step));
            for (int k = 0; k < n; k++) yield return (a + (c - a) * k / n, a + (c - a) * (k + 1) / n);
        }
    }

    static void Roof(BusMeshBuilder b, BusShape s, BusLivery l)
    {
        const int Steps = 4;
        float r = BusShape.RoofEdge;
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < Steps; k++)
            {
                float t0 = k * MathF.PI / 2f / Steps, t1 = (k + 1) * MathF.PI / 2f / Steps, tm = (t0 + t1) / 2f;
                Vector3 P(float t, float z) => new(side * (s.halfW - r + r * MathF.Cos(t)), s.shoulder + r * MathF.Sin(t), z);
                b.Quad(P(t0, s.rear), P(t0, s.front), P(t1, s.front), P(t1, s.rear), new(side * MathF.Cos(tm), MathF.Sin(tm), 0), l.roof, Cell);
            }
        float w = s.halfW - r;
        b.Quad(new(-w, s.height, s.rear), new(w, s.height, s.rear), new(w, s.height, s.front), new(-w, s.height, s.front), Vector3.UnitY, l.roof, Cell);
    }

    /// <summary>One end of the body as rows across it, following the rounded roof; openings left where the glass goes.</summary>
    static void EndRows(BusMeshBuilder b, BusShape s, float z, float facing, float y0, float y1, Color colour, float openHalf = -1f)
    {
        const int RoofRows = 3;
        var ys = new List<float> { y0, y1 };
        for (int k = 1; k < RoofRows; k++)
        {
            float y = s.shoulder + BusShape.RoofEdge * k / RoofRows;
            if (y > y0 && y < y1) ys.Add(y);
        }
        if (s.shoulder > y0 && s.shoulder < y1) ys.Add(s.shoulder);
        ys.Sort();
        // The lamps and the grille sit on the ends: the far copy keeps the close cells there, so a dent takes
        // the end as far in as the lamps on it and none sinks behind the paint.
        float cell = b.far ? Cell / BusMeshBuilder.FarCells : Cell;
        for (int i = 0; i + 1 < ys.Count; i++)
        {
            float ya = ys[i], yb = ys[i + 1];
            float wa = s.HalfWidthAt(ya), wb = s.HalfWidthAt(yb);
            if (openHalf < 0f)
                b.Quad(new(-wa, ya, z), new(wa, ya, z), new(wb, yb, z), new(-wb, yb, z), new(0, 0, facing), colour, cell);
            else
                for (int e = -1; e <= 1; e += 2)
                    b.Quad(new(e * wa, ya, z), new(e * openHalf, ya, z), new(e * openHalf, yb, z), new(e * wb, yb, z), new(0, 0, facing), colour, cell);
        }
    }

    static void Front(BusMeshBuilder b, BusShape s, BusLivery l, bool splitScreen)
    {
        float z = s.front;
        float[] rows = l.Edges().Where(e => e > BusShape.Skirt && e < 0.9f).Append(BusShape.Skirt).Append(0.9f).Distinct().OrderBy(e => e).ToArray();
        for (int i = 0; i + 1 < rows.Length; i++) EndRows(b, s, z, 1f, rows[i], rows[i + 1], l.At((rows[i] + rows[i + 1]) / 2f));
        EndRows(b, s, z, 1f, 0.9f, WindscreenBottom, l.mask);
        EndRows(b, s, z, 1f, WindscreenBottom, WindscreenTop, l.mask, s.halfW - 0.1f);
        EndRows(b, s, z, 1f, WindscreenTop, s.height, l.mask);
        if (splitScreen) b.Box(new(0, (WindscreenBottom + WindscreenTop) / 2f, z - 0.01f), new(0.07f, WindscreenTop - WindscreenBottom, 0.04f), l.mask);
        // Wipers resting at the bottom of the windscreen.
        for (int e = -1; e <= 1; e += 2)
            b.Box(new(e * 0.55f, WindscreenBottom + 0.05f, z + 0.005f), new(0.85f, 0.025f, 0.02f), Dark);
        // The destination display's dark window over the windscreen.
        b.FaceZ(z + 0.006f, -(s.halfW - 0.22f), s.halfW - 0.22f, DestinationDisplay.FrontBottom, DestinationDisplay.FrontTop, 1f, Dark);
        b.Box(new(0, 0.82f, z + 0.01f), new(0.3f, 0.07f, 0.02f), Chrome);
    }

    static void Rear(BusMeshBuilder b, BusShape s, BusLivery l)
    {
        float z = s.rear;
        float[] rows = l.Edges().Where(e => e > BusShape.Skirt && e < RearWindowBottom).Append(BusShape.Skirt).Append(RearWindowBottom)
            .Distinct().OrderBy(e => e).ToArray();
        for (int i = 0; i + 1 < rows.Length; i++) EndRows(b, s, z, -1f, rows[i], rows[i + 1], l.At((rows[i] + rows[i + 1]) / 2f));
        EndRows(b, s, z, -1f, RearWindowBottom, RearWindowTop, l.body, s.halfW - 0.25f);
        EndRows(b, s, z, -1f, RearWindowTop, s.height, l.roof);
        // Engine grille: dark louvres over the engine bay.
        b.FaceZ(z - 0.004f, -0.85f, 0.85f, 0.58f, 1.2f, -1f, Dark);
        for (int i = 0; i < 6; i++)
            b.Box(new(0, 0.62f + i * 0.1f, z - 0.02f), new(1.66f, 0.035f, 0.03f), Bumper);
        b.FaceZ(z - 0.006f, -0.8f, 0.8f, DestinationDisplay.RearBottom, DestinationDisplay.RearTop, -1f, Dark);
    }

    static void Underside(BusMeshBuilder b, BusShape s)
    {
        b.Quad(new(-s.halfW, BusShape.Skirt, s.rear), new(s.halfW, BusShape.Skirt, s.rear), new(s.halfW, BusShape.Skirt, s.front),
            new(-s.halfW, BusShape.Skirt, s.front), -Vector3.UnitY, Well);
        // Wheel wells: dark walls behind the tyres so nobody sees into the body through an arch.
        float top = BusShape.WheelCentreY + BusShape.ArchRadius;
        foreach (float a in s.axles)
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (s.halfW - 0.45f);
                b.FaceX(x, a - BusShape.ArchRadius, a + BusShape.ArchRadius, BusShape.Skirt, top, side, Well);
                b.Quad(new(x, top, a - BusShape.ArchRadius), new(side * s.halfW, top, a - BusShape.ArchRadius),
                    new(side * s.halfW, top, a + BusShape.ArchRadius), new(x, top, a + BusShape.ArchRadius), -Vector3.UnitY, Well);
            }
    }

    static void Fittings(BusMeshBuilder b, BusShape s, BusLivery l)
    {
        // Bumpers with number plates.
        b.Box(new(0, 0.3f, s.front + 0.06f), new(s.width + 0.02f, 0.34f, 0.14f), Bumper);
        b.Box(new(0, 0.3f, s.rear - 0.06f), new(s.width + 0.02f, 0.34f, 0.14f), Bumper);
        Plate(b, new(0, 0.32f, s.front + 0.135f), 1f, PlateWhite);
        Plate(b, new(0, 0.32f, s.rear - 0.135f), -1f, RearPlate);

        // Mirrors on arms that reach forward of the windscreen.
        for (int e = -1; e <= 1; e += 2)
        {
            b.Box(new(e * (s.halfW + 0.05f), 2.55f, s.front + 0.14f), new(0.05f, 0.05f, 0.32f), Dark);
            b.Box(new(e * (s.halfW + 0.08f), 2.44f, s.front + 0.3f), new(0.03f, 0.2f, 0.03f), Dark);
            b.Box(new(e * (s.halfW + 0.1f), 2.16f, s.front + 0.32f), new(0.06f, 0.4f, 0.22f), Dark);
        }

        // On the roof: the air-conditioning pod and two hatches.
        var pod = l.roof * 0.88f;
        float podLength = MathF.Min(2.8f, s.length * 0.22f);
        b.Box(new(0, s.height + 0.12f, s.rear + s.length * 0.3f), new(1.7f, 0.24f, podLength), new Color(pod.r, pod.g, pod.b), Cell);
        b.Box(new(0, s.height + 0.27f, s.rear + s.length * 0.3f), new(1.2f, 0.06f, podLength - 0.4f), Bumper);
        for (int i = 0; i < 2; i++)
            b.Box(new(0, s.height + 0.03f, s.front - 2.2f - i * s.length * 0.3f), new(0.75f, 0.06f, 0.75f), Bumper);
    }

    static void Plate(BusMeshBuilder b, Vector3 at, float facing, Color colour)
    {
        b.Box(at, new(0.52f, 0.12f, 0.012f), colour);
        // A few dark marks read as the registration from a few metres away.
        for (int i = 0; i < 6; i++)
            b.FaceZ(at.Z + facing * 0.0075f, -0.21f + i * 0.075f, -0.17f + i * 0.075f, at.Y - 0.035f, at.Y + 0.035f, facing, Dark);
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Flat shapes cut to a rectangle of whole pixels on the CPU: what a scissor would keep, without the scissor's
/// flush of the batch before and after. Shapes go out as quads of the texture's white patch, like raylib's own
/// rectangles, so they join the batch of the text and panels around them.
/// </summary>
internal readonly ref struct UiClip
{
    const int CircleSegments = 36;

    readonly float x0, y0, x1, y1;
    readonly Raylib_cs.Color color;
    readonly uint textureId;
    readonly float u, v;

    public UiClip(int x0, int y0, int x1, int y1, Raylib_cs.Color color, Texture2D texture, Rectangle white)
    {
        this.x0 = x0;
        this.y0 = y0;
        this.x1 = x1;
        this.y1 = y1;
        this.color = color;
        textureId = texture.Id;
        u = (white.X + white.Width * 0.5f) / texture.Width;
        v = (white.Y + white.Height * 0.5f) / texture.Height;
    }

    /// <summary>A line <paramref name="thick"/> pixels wide from a to b, with square ends at a and b.</summary>
    public void Line(Vector2 a, Vector2 b, float thick)
    {
        var d = b - a;
        float length = d.Length();
        if (length <= 0f || thick <= 0f) return;
        float k = thick / (2f * length);
        var side = new Vector2(-k * d.Y, k * d.X);
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = a - side;
        quad[1] = a + side;
        quad[2] = b + side;
        quad[3] = b - side;
        Polygon(quad);
    }

    /// <summary>A filled circle; inside the rect it is raylib's own circle.</summary>
    public void Disc(Vector2 c, float radius)
    {
        if (c.X + radius <= x0 || c.X - radius >= x1 || c.Y + radius <= y0 || c.Y - radius >= y1) return;
        if (c.X - radius >= x0 && c.X + radius <= x1 && c.Y - radius >= y0 && c.Y + radius <= y1)
        {
            DrawCircleV(c, radius, color);
            return;
        }
        // Across the edge: the same fan of segments, each piece cut.
        float step = 2f * MathF.PI / CircleSegments;
        Span<Vector2> piece = stackalloc Vector2[3];
        for (int i = 0; i < CircleSegments; i++)
        {
            float a = i * step;
            piece[0] = c;
            piece[1] = c + new Vector2(MathF.Cos(a + step), MathF.Sin(a + step)) * radius;
            piece[2] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Polygon(piece);
        }
    }

    /// <summary>A convex polygon of up to four corners, cut to the rect.</summary>
    void Polygon(Span<Vector2> corners)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in corners)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        if (maxX <= x0 || minX >= x1 || maxY <= y0 || minY >= y1) return;
        Span<Vector2> a = stackalloc Vector2[MaxCorners];
        corners.CopyTo(a);
        int n = corners.Length;
        if (minX < x0 || maxX > x1 || minY < y0 || maxY > y1) n = CutToRect(a, n, x0, y0, x1, y1);
        if (n >= 3) Emit(a[..n]);
    }

    /// <summary>A convex polygon of four corners or fewer cut to a rect can have twice as many.</summary>
    internal const int MaxCorners = 8;

    /// <summary>Cuts the convex polygon in the first <paramref name="n"/> points of <paramref name="poly"/> (room
    /// for <see cref="MaxCorners"/>) to the rect, in place; returns its corners left (under 3: nothing left).</summary>
    internal static int CutToRect(Span<Vector2> poly, int n, float x0, float y0, float x1, float y1)
    {
        Span<Vector2> other = stackalloc Vector2[MaxCorners];
        n = Cut(poly, n, other, 0, x0, +1);
        n = Cut(other, n, poly, 0, x1, -1);
        n = Cut(poly, n, other, 1, y0, +1);
        return Cut(other, n, poly, 1, y1, -1);
    }

    /// <summary>Keeps the part of polygon <paramref name="from"/> on the inner side of one edge (axis 0: x, 1: y;
    /// <paramref name="sign"/> +1 keeps coordinates at or above the edge, -1 at or below).</summary>
    static int Cut(Span<Vector2> from, int n, Span<Vector2> to, int axis, float edge, int sign)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % n];
            float dp = sign * ((axis == 0 ? p.X : p.Y) - edge);
            float dq = sign * ((axis == 0 ? q.X : q.Y) - edge);
            if (dp >= 0f) to[m++] = p;
            if ((dp >= 0f) != (dq >= 0f)) to[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }

    /// <summary>The polygon as a fan of quads (a last triangle as a quad with a doubled corner), front side up.</summary>
    void Emit(Span<Vector2> p)
    {
        // Raylib's 2D faces wind counter-clockwise on screen; the other way round they would be culled.
        float cross = (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[1].Y - p[0].Y) * (p[2].X - p[0].X);
        if (cross > 0f) p.Reverse();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < p.Length; i += 2)
        {
            Corner(p[0]);
            Corner(p[i]);
            Corner(p[i + 1]);
            Corner(p[Math.Min(i + 2, p.Length - 1)]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Corner(Vector2 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

namespace CityBus.Platform.Rendering;

/// <summary>
/// A coarse depth picture of the solid boxes near the eye, drawn on the CPU each frame, for skipping whatever
/// lies wholly behind them. Conservative both ways: an occluder marks only the cells its faces cover
/// completely, at the depth of its face's farthest corner, and a box counts as hidden only when every cell its
/// outline touches holds something nearer than the box's nearest corner.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 128;

    readonly float[] depth = new float[Width * Width];
    int height;
    Vector3 eye, forward, right, up;
    float near, scaleX, scaleY;

    /// <summary>Occluders drawn into the buffer this frame.</summary>
    public int drawn { get; private set; }

    /// <summary>Starts a frame for a symmetric perspective camera; <paramref name="fovY"/> in degrees.</summary>
    public void Begin(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, float near)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, this.forward);
        right = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
        this.up = Vector3.Cross(this.forward, right);
        this.near = Math.Max(near, 0.01f);
        aspect = Math.Clamp(aspect, 0.25f, 4f);
        height = Math.Clamp((int)MathF.Round(Width / aspect), 8, Width);
        float ty = MathF.Tan(Math.Clamp(fovY, 1f, 170f) * MathF.PI / 360f);
        scaleX = Width * 0.5f / (ty * aspect);
        scaleY = height * 0.5f / ty;
        Array.Fill(depth, float.PositiveInfinity, 0, Width * height);
        drawn = 0;
    }

    /// <summary>Draws the faces of a solid box that look towards the eye.</summary>
    public void AddOccluder(Vector3 min, Vector3 max)
    {
        bool any = false;
        if (eye.X < min.X) any |= Face(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z));
        else if (eye.X > max.X) any |= Face(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z));
        if (eye.Z < min.Z) any |= Face(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z));
        else if (eye.Z > max.Z) any |= Face(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z));
        if (eye.Y > max.Y) any |= Face(new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z));
        if (any) drawn++;
    }

    /// <summary>True when the box is certainly hidden behind what was drawn.</summary>
    public bool IsHidden(Vector3 min, Vector3 max)
    {
        if (drawn == 0) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (!Project(p, out float x, out float y, out float z)) return false;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            nearest = MathF.Min(nearest, z);
        }
        int cx0 = Math.Max(0, (int)MathF.Floor(x0)), cx1 = Math.Min(Width - 1, (int)MathF.Floor(x1));
        int cy0 = Math.Max(0, (int)MathF.Floor(y0)), cy1 = Math.Min(height - 1, (int)MathF.Floor(y1));
        if (cx0 > cx1 || cy0 > cy1) return false;
        for (int y = cy0; y <= cy1; y++)
        {
            int row = y * Width;
            for (int x = cx0; x <= cx1; x++)
                if (!(depth[row + x] < nearest)) return false;
        }
        return true;
    }

    bool Project(Vector3 p, out float x, out float y, out float z)
    {
        var d = p - eye;
        z = Vector3.Dot(d, forward);
        if (z < near) { x = y = 0; return false; }
        x = Width * 0.5f + Vector3.Dot(d, right) * scaleX / z;
        y = height * 0.5f - Vector3.Dot(d, up) * scaleY / z;
        return true;
    }

    // A face is drawn only when all its corners are in front of the eye; its cells get the farthest corner's depth.
    bool Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (!Project(a, out float ax, out float ay, out float az) || !Project(b, out float bx, out float by, out float bz)
            || !Project(c, out float cx, out float cy, out float cz) || !Project(d, out float dx, out float dy, out float dz)) return false;
        float far = MathF.Max(MathF.Max(az, bz), MathF.Max(cz, dz));
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(ax, bx), MathF.Min(cx, dx))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(ax, bx), MathF.Max(cx, dx))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(ay, by), MathF.Min(cy, dy))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(ay, by), MathF.Max(cy, dy))));
        if (x0 > x1 || y0 > y1) return false;
        // The quad's winding on screen decides which side of each edge is inside.
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax) + (cx - ax) * (dy - ay) - (cy - ay) * (dx - ax);
        if (MathF.Abs(area) < 1f) return false;
        float s = area > 0 ? 1f : -1f;
        var e0 = Edge(ax, ay, bx, by, s); var e1 = Edge(bx, by, cx, cy, s);
        var e2 = Edge(cx, cy, dx, dy, s); var e3 = Edge(dx, dy, ax, ay, s);
        bool wrote = false;
        int lanes = Vector<float>.Count;
        var farV = new Vector<float>(far);
        Vector<float> a0 = new(e0.a), c0 = new(e0.c), m0 = new(e0.margin), a1 = new(e1.a), c1 = new(e1.c), m1 = new(e1.margin);
        Vector<float> a2 = new(e2.a), c2 = new(e2.c), m2 = new(e2.margin), a3 = new(e3.a), c3 = new(e3.c), m3 = new(e3.margin);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * Width;
            // The row's share of each edge test, the same sums as a * x + b * y + c taken whole.
            float r0 = e0.b * py, r1 = e1.b * py, r2 = e2.b * py, r3 = e3.b * py;
            int x = x0;
            // Several cells at once, each with the very operations of the cell-by-cell test below.
            Vector<float> ra = new(r0), rb = new(r1), rc = new(r2), rd = new(r3);
            // The last vector of a row may reach past its end: those cells are read and put back unchanged.
            for (; x <= x1 && row + x + lanes <= depth.Length; x += lanes)
            {
                var px = new Vector<float>(x) + CellCentres;
                var covered = Vector.LessThanOrEqual(LaneIndex, new Vector<int>(x1 - x))
                    & Vector.GreaterThanOrEqual(a0 * px + ra + c0, m0)
                    & Vector.GreaterThanOrEqual(a1 * px + rb + c1, m1)
                    & Vector.GreaterThanOrEqual(a2 * px + rc + c2, m2)
                    & Vector.GreaterThanOrEqual(a3 * px + rd + c3, m3);
                if (covered == Vector<int>.Zero) continue;
                var cells = depth.AsSpan(row + x, lanes);
                var old = new Vector<float>(cells);
                Vector.ConditionalSelect(covered & Vector.LessThan(farV, old), farV, old).CopyTo(cells);
                wrote = true;
            }
            for (; x <= x1; x++)
            {
                float px = x + 0.5f;
                // Inside every edge by half a cell's diagonal reach: the whole cell is covered.
                if (e0.a * px + r0 + e0.c >= e0.margin && e1.a * px + r1 + e1.c >= e1.margin
                    && e2.a * px + r2 + e2.c >= e2.margin && e3.a * px + r3 + e3.c >= e3.margin)
                {
                    ref float cell = ref depth[row + x];
                    if (far < cell) cell = far;
                    wrote = true;
                }
            }
        }
        return wrote;
    }

    // 0, 1, 2...: the cells of a vector from its first; and their centres, 0.5, 1.5, 2.5...
    static readonly Vector<int> LaneIndex = MakeLaneIndex();
    static readonly Vector<float> CellCentres = Vector.ConvertToSingle(LaneIndex) + new Vector<float>(0.5f);

    static Vector<int> MakeLaneIndex()
    {
        Span<int> c = stackalloc int[Vector<int>.Count];
        for (int i = 0; i < c.Length; i++) c[i] = i;
        return new Vector<int>(c);
    }

    static EdgeFn Edge(float x0, float y0, float x1, float y1, float sign)
    {
        float a = (y0 - y1) * sign, b = (x1 - x0) * sign;
        return new EdgeFn(a, b, -(a * x0 + b * y0), 0.5f * (MathF.Abs(a) + MathF.Abs(b)));
    }

    // Inside by the margin when a * x + b * y + c >= margin.
    readonly record struct EdgeFn(float a, float b, float c, float margin);
}

namespace CityBus.Platform.Rendering;

/// <summary>
/// Which way a triangle faces when it lies exactly in a plane across an axis (a wall along a street, a roof, a
/// pavement's top): such a face shows only to an eye on its front side of that plane, since the window culls
/// the faces turned away. A set of faces of one facing is seen from wherever at least one of them is, so the
/// test for the set is one comparison against its plane nearest the back. Any other face (a trunk's side, a
/// card turned to its own angle) is <see cref="Slanted"/>: it carries its own plane and is tested on its own.
/// </summary>
public static class AxisFacing
{
    /// <summary>Faces too thin to trust their plane (or none at all): always kept.</summary>
    public const int Any = 0;
    public const int PlusX = 1, MinusX = 2, PlusY = 3, MinusY = 4, PlusZ = 5, MinusZ = 6;
    public const int Slanted = 7;
    public const int Count = 8;

    // A face whose smallest angle is under about half a degree is too thin for its computed plane to be trusted far off.
    const float ThinnestShape = 1e-2f;

    /// <summary>A set is dropped only with the eye this far behind its plane: a face seen edge-on is kept, whatever
    /// the rounding on its way to the screen.</summary>
    public const float Margin = 0.05f;

    /// <summary>
    /// The facing of the triangle a, b, c (the front is the side from which the corners run as the window draws
    /// them: the side <c>Cross(b - a, c - a)</c> points to), and the coordinate of its plane on that axis.
    /// Only corners equal on the axis count; anything slanted, however little, is <see cref="Any"/>.
    /// </summary>
    public static int Of(Vector3 a, Vector3 b, Vector3 c, out float plane)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (a.X == b.X && a.X == c.X && n.X != 0f) { plane = a.X; return n.X > 0f ? PlusX : MinusX; }
        if (a.Y == b.Y && a.Y == c.Y && n.Y != 0f) { plane = a.Y; return n.Y > 0f ? PlusY : MinusY; }
        if (a.Z == b.Z && a.Z == c.Z && n.Z != 0f) { plane = a.Z; return n.Z > 0f ? PlusZ : MinusZ; }
        plane = 0f;
        return Any;
    }

    /// <summary>The plane of a face that is not thin, as its unit normal towards the front and that normal's dot
    /// with its corners (so <c>Dot(plane, (eye, -1))</c> is how far the eye stands in front); false for a thin one.</summary>
    public static bool Slant(Vector3 a, Vector3 b, Vector3 c, out Vector4 plane)
    {
        var n = Vector3.Cross(b - a, c - a);
        float edges = MathF.Max((b - a).LengthSquared(), MathF.Max((c - a).LengthSquared(), (c - b).LengthSquared()));
        float length = n.Length();
        if (!(length > ThinnestShape * edges) || !float.IsFinite(length))
        {
            plane = default;
            return false;
        }
        n /= length;
        plane = new Vector4(n, Vector3.Dot(n, a));
        return true;
    }

    /// <summary>True when facing <paramref name="facing"/> is turned towards +axis (its set's plane nearest the
    /// back is then its smallest coordinate, else its largest).</summary>
    public static bool Positive(int facing) => facing is PlusX or PlusY or PlusZ;

    /// <summary>
    /// The facings of a set seen from <paramref name="eye"/>, as bits (1 &lt;&lt; facing; <see cref="Any"/> and
    /// <see cref="Slanted"/>, tested face by face, always).
    /// <paramref name="planes"/> holds, from <paramref name="first"/>, each facing's plane nearest the back:
    /// for +X the smallest x of its faces, for -X the largest, and so on (a facing with no faces never shows).
    /// </summary>
    public static int Seen(Vector3 eye, float[] planes, int first)
    {
        int seen = 1 << Any | 1 << Slanted;
        if (eye.X > planes[first + PlusX] - Margin) seen |= 1 << PlusX;
        if (eye.X < planes[first + MinusX] + Margin) seen |= 1 << MinusX;
        if (eye.Y > planes[first + PlusY] - Margin) seen |= 1 << PlusY;
        if (eye.Y < planes[first + MinusY] + Margin) seen |= 1 << MinusY;
        if (eye.Z > planes[first + PlusZ] - Margin) seen |= 1 << PlusZ;
        if (eye.Z < planes[first + MinusZ] + Margin) seen |= 1 << MinusZ;
        return seen;
    }
}

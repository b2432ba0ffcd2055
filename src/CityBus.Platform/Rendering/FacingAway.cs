namespace CityBus.Platform.Rendering;

/// <summary>
/// Boxes in a mesh's own space from which some of its faces are known to face away: a driving camera hanging
/// behind and above a vehicle never sees its front, nor either side while it is straight behind. Software GL does
/// the vertex and set-up work for every triangle it is sent, culled or not, so a mesh puts such faces last and is
/// drawn without them while the eye is in a box. Each box lies inside the one before it. A triangle counts as
/// facing away from a box only when it does from all eight corners, so from anywhere inside: leaving it out
/// changes no pixel.
/// </summary>
public sealed class FacingAway
{
    readonly Vector3[] min, max;

    /// <param name="boxes">Outermost first, each inside the one before.</param>
    public FacingAway(params (Vector3 min, Vector3 max)[] boxes)
    {
        if (boxes.Length == 0) throw new ArgumentException("No boxes.", nameof(boxes));
        min = new Vector3[boxes.Length];
        max = new Vector3[boxes.Length];
        for (int i = 0; i < boxes.Length; i++)
        {
            (min[i], max[i]) = boxes[i];
            if (i > 0 && (Vector3.Min(min[i], min[i - 1]) != min[i - 1] || Vector3.Max(max[i], max[i - 1]) != max[i - 1]))
                throw new ArgumentException($"Box {i} is not inside box {i - 1}.", nameof(boxes));
        }
    }

    public int count => min.Length;

    /// <summary>How many boxes hold <paramref name="eye"/> (0: none; they are nested, so the first that many).</summary>
    public int Depth(Vector3 eye)
    {
        int d = 0;
        while (d < min.Length && Vector3.Clamp(eye, min[d], max[d]) == eye) d++;
        return d;
    }

    /// <summary>
    /// From how many boxes, innermost first, the triangle a-b-c (front side where the turn a-b-c runs
    /// anticlockwise) faces away: 0 when some corner of the innermost box sees its front or it has no area.
    /// </summary>
    public int AwayFrom(Vector3 a, Vector3 b, Vector3 c)
    {
        var g = Vector3.Cross(b - a, c - a);
        if (!(g.LengthSquared() > 1e-14f)) return 0;
        int n = 0;
        for (int i = min.Length - 1; i >= 0; i--)
        {
            if (!Away(g, a, min[i], max[i])) break;
            n++;
        }
        return n;
    }

    static bool Away(Vector3 g, Vector3 a, Vector3 lo, Vector3 hi)
    {
        for (int k = 0; k < 8; k++)
        {
            var q = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            if (Vector3.Dot(g, q - a) > 0f) return false;
        }
        return true;
    }
}

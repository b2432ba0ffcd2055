using CityBus.Platform.Rendering;

namespace CityBus.Platform.Vehicle;

/// <summary>
/// A coarser mesh that takes a dentable panel's shape: every vertex is offset as the panel's vertex nearest to
/// it in the undamaged shapes (the same place, where the copy's grid meets the panel's). The pairs are found on
/// the first change, so a bus that is never hit never pays for them.
/// </summary>
sealed class DentCopy(int panel, Mesh mesh)
{
    // Undamaged vertices are sorted into cubes this large to find the nearest quickly.
    const float Cube = 0.5f;

    public readonly int panel = panel;
    readonly Mesh mesh = mesh;
    readonly Vector3[] undamaged = (Vector3[])mesh.vertices.Clone();
    int[]? nearest;

    public void Follow(Vector3[] panelNow, Vector3[] panelUndamaged)
    {
        nearest ??= Pair(panelUndamaged);
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            int k = nearest[i];
            v[i] = undamaged[i] + (panelNow[k] - panelUndamaged[k]);
        }
        mesh.RecalculateNormals();
    }

    int[] Pair(Vector3[] panelUndamaged)
    {
        var cubes = new Dictionary<(int, int, int), List<int>>();
        for (int k = 0; k < panelUndamaged.Length; k++)
        {
            var key = CubeOf(panelUndamaged[k]);
            if (!cubes.TryGetValue(key, out var list)) cubes[key] = list = new List<int>();
            list.Add(k);
        }
        var pairs = new int[undamaged.Length];
        for (int i = 0; i < undamaged.Length; i++)
        {
            var p = undamaged[i];
            var (cx, cy, cz) = CubeOf(p);
            int best = -1;
            float bestD = float.MaxValue;
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                        if (cubes.TryGetValue((cx + dx, cy + dy, cz + dz), out var list))
                            foreach (int k in list)
                            {
                                float d = Vector3.DistanceSquared(panelUndamaged[k], p);
                                if (d < bestD) { bestD = d; best = k; }
                            }
            // Nothing of the panel close by: the nearest anywhere.
            if (best < 0)
                for (int k = 0; k < panelUndamaged.Length; k++)
                {
                    float d = Vector3.DistanceSquared(panelUndamaged[k], p);
                    if (d < bestD) { bestD = d; best = k; }
                }
            pairs[i] = Math.Max(best, 0);
        }
        return pairs;
    }

    static (int, int, int) CubeOf(Vector3 p) =>
        ((int)MathF.Floor(p.X / Cube), (int)MathF.Floor(p.Y / Cube), (int)MathF.Floor(p.Z / Cube));
}

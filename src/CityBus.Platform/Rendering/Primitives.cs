/*
 * Builds simple solids as new Mesh objects, filling positions, normals and UVs index for index and
 * then listing triangles over them. Corners are ordered so that the cross product of a triangle's
 * first two edges points out of the solid, the convention Mesh.RecalculateNormals also relies on.
 * A vertex is repeated wherever one position needs two normals or two UVs, as at box edges, cap
 * rims and the seam of a round shape. The methods share no state, so a caller may change the mesh
 * it gets without touching another.
 */
namespace CityBus.Platform.Rendering;

/// <summary>Meshes built from our own vertex arrays: boxes, planes, cylinders, spheres. All centred unless noted.</summary>
public static class Primitives
{
    /// <summary>A box of the given full size centred on the origin, 24 vertices with flat normals.
    /// UVs span each face in metres divided by <paramref name="uvScale"/> (0: 0..1 per face).</summary>
    public static Mesh Box(Vector3 size, float uvScale = 0f)
    {
        var h = size / 2f;
        // Six faces with four corners and six indices each; corners are not shared, because three
        // faces with different normals meet at each one.
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var t = new List<int>(36);
        void Face(Vector3 normal, Vector3 u, Vector3 w, float uLen, float wLen)
        {
            // u and w are half-extent axes on the face; normal points out.
            int b = v.Count;
            var c = normal;
            v.Add(c - u - w); v.Add(c + u - w); v.Add(c + u + w); v.Add(c - u + w);
            // The normal passed in is as long as the half extent, since it doubles as the face
            // centre, so it is normalised here; this needs a non-zero size on each axis.
            for (int i = 0; i < 4; i++) n.Add(Vector3.Normalize(normal));
            // A face 4 m wide with uvScale 2 gets u from 0 to 2.
            float su = uvScale > 0 ? uLen / uvScale : 1f, sw = uvScale > 0 ? wLen / uvScale : 1f;
            uv.Add(new(0, sw)); uv.Add(new(su, sw)); uv.Add(new(su, 0)); uv.Add(new(0, 0));
            // This order faces outward only while w cross u points along the normal, which is why
            // u changes sign between opposite faces below.
            t.Add(b); t.Add(b + 2); t.Add(b + 1); t.Add(b); t.Add(b + 3); t.Add(b + 2);
        }
        // Each face: centre offset = normal * half extent; winding counter-clockwise seen from outside.
        Face(new(0, 0, h.Z), new(-h.X, 0, 0), new(0, h.Y, 0), size.X, size.Y);   // +Z
        Face(new(0, 0, -h.Z), new(h.X, 0, 0), new(0, h.Y, 0), size.X, size.Y);   // -Z
        Face(new(h.X, 0, 0), new(0, 0, h.Z), new(0, h.Y, 0), size.Z, size.Y);    // +X
        Face(new(-h.X, 0, 0), new(0, 0, -h.Z), new(0, h.Y, 0), size.Z, size.Y);  // -X
        Face(new(0, h.Y, 0), new(h.X, 0, 0), new(0, 0, h.Z), size.X, size.Z);    // +Y
        Face(new(0, -h.Y, 0), new(-h.X, 0, 0), new(0, 0, h.Z), size.X, size.Z);  // -Y
        return new Mesh { name = "Box", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
    }

    public static Mesh Box(float x, float y, float z, float uvScale = 0f) => Box(new Vector3(x, y, z), uvScale);

    /// <summary>A flat rectangle on the XZ plane at y = 0, facing up.</summary>
    public static Mesh Plane(float width, float length, float uvScale = 0f)
    {
        float hx = width / 2, hz = length / 2;
        float su = uvScale > 0 ? width / uvScale : 1f, sv = uvScale > 0 ? length / uvScale : 1f;
        // Going 0, 2, 1 rather than 0, 1, 2 makes both triangles face +Y, matching the normals.
        return new Mesh
        {
            name = "Plane",
            vertices = [new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz)],
            normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            uv = [new(0, 0), new(su, 0), new(su, sv), new(0, sv)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
    }

    /// <summary>An upright cylinder from y = 0 to <paramref name="height"/>, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 16)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // Runs one step past the last slice: the closing column repeats the first position but has
        // u = 1 instead of 0. With 16 slices that is 17 columns.
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            v.Add(dir * radius); n.Add(dir); uv.Add(new((float)i / slices, 1));
            v.Add(dir * radius + new Vector3(0, height, 0)); n.Add(dir); uv.Add(new((float)i / slices, 0));
        }
        for (int i = 0; i < slices; i++)
        {
            // Each column added two vertices, bottom then top, so b and b + 1 are this column and
            // b + 2 and b + 3 the next.
            int b = i * 2;
            t.Add(b); t.Add(b + 3); t.Add(b + 1);
            t.Add(b); t.Add(b + 2); t.Add(b + 3);
        }
        // The caps get their own rim vertices, as their normals point along Y. Height must be
        // positive, because y > 0 is what tells the top from the bottom.
        foreach (float y in new[] { 0f, height })
        {
            var normal = y > 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = v.Count;
            v.Add(new(0, y, 0)); n.Add(normal); uv.Add(new(0.5f, 0.5f));
            for (int i = 0; i <= slices; i++)
            {
                float a = i * MathF.Tau / slices;
                v.Add(new(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius)); n.Add(normal);
                uv.Add(new(0.5f + MathF.Sin(a) / 2, 0.5f + MathF.Cos(a) / 2));
            }
            for (int i = 0; i < slices; i++)
            {
                // The rim runs from +Z towards +X, which faces up as it stands; the bottom cap
                // swaps two indices to face down.
                if (y > 0) { t.Add(centre); t.Add(centre + 1 + i); t.Add(centre + 2 + i); }
                else { t.Add(centre); t.Add(centre + 2 + i); t.Add(centre + 1 + i); }
            }
        }
        return new Mesh { name = "Cylinder", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 10, int slices = 16)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            // From 0 at the top pole to pi at the bottom one; each pole is a full row of vertices,
            // so every slice keeps its own u there.
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                v.Add(dir * radius); n.Add(dir); uv.Add(new((float)s / slices, (float)r / rings));
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                // a is in the upper row and b directly below it. With 16 slices a row holds 17
                // vertices, so r = 1, s = 2 gives a = 19, b = 36.
                int a = r * row + s, b = a + row;
                t.Add(a); t.Add(b); t.Add(a + 1);
                t.Add(a + 1); t.Add(b); t.Add(b + 1);
            }
        return new Mesh { name = "Sphere", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
    }
}

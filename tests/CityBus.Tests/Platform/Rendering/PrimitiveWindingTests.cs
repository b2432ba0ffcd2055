/*
 * Checks that each primitive's triangles agree with its own normals. Make builds the mesh by name,
 * and the test compares the cross product of two edges with the sum of the three corner normals;
 * only the sign matters, so neither is normalised.
 */
using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public sealed class PrimitiveWindingTests
{
    public static TheoryData<string> Shapes => new() { "Box", "Plane", "Cylinder", "Sphere" };

    static Mesh Make(string shape) => shape switch
    {
        "Box" => Primitives.Box(new Vector3(2, 3, 4)),
        "Plane" => Primitives.Plane(5, 6),
        "Cylinder" => Primitives.Cylinder(1, 2),
        _ => Primitives.Sphere(1),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_wound_toward_its_normals(string shape)
    {
        // The window culls back faces: a triangle wound against its normal disappears from the outside.
        var m = Make(shape);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            // A triangle with almost no area has no usable direction.
            if (face.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0, $"{shape}: triangle {i / 3} faces inward");
        }
    }
}

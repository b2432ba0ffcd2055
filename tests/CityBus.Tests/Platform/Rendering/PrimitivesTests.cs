/*
 * Checks that primitive meshes wind outward, judged by shape alone and not by stored normals. The
 * test takes the bounding box's centre as an inside point and expects each face's cross product to
 * point away from it, which works because the shapes are convex.
 */
using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere", "plane" };

    static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(2, 3, 4),
        "cylinder" => Primitives.Cylinder(1, 2, 12),
        "sphere" => Primitives.Sphere(1.5f),
        _ => Primitives.Plane(4, 4),
    };

    // Every triangle must wind the same way as seen from outside, or the renderer culls its outer face.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_outward_like_the_box(string shape)
    {
        var mesh = Make(shape);
        var (min, max) = mesh.Bounds();
        var centre = (min + max) / 2f;
        // A flat plane's centre lies in the plane itself, which would make the dot product below 0
        // and count as inward, so the point is moved 1 unit beneath.
        if (shape == "plane") centre -= Vector3.UnitY; // the plane's outside is up
        int inward = 0;
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var b = mesh.vertices[mesh.triangles[i + 1]];
            var c = mesh.vertices[mesh.triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            if (Vector3.Dot(face, (a + b + c) / 3f - centre) <= 0) inward++;
        }
        Assert.True(inward == 0, $"{shape}: {inward} of {mesh.triangles.Length / 3} triangles wind inward");
    }
}

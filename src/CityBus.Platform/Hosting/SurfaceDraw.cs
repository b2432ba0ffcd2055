using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Draws a GPU mesh with one of our surface shaders, as raylib's DrawMesh would, with the same matrices to the
/// bit, but without taking the program, texture and vertex array back down after every draw and without
/// re-sending uniforms the program already holds. A software GL driver re-validates its whole draw state after
/// such an unbind, and that work is done in the drawing thread, once per call.
/// </summary>
internal static unsafe class SurfaceDraw
{
    static Matrix4x4 view, projection, transform, viewProjection;
    static int frame;

    /// <summary>Takes the eye's matrices as set for the 3D pass (after BeginMode3D and our mirror).</summary>
    public static void BeginFrame()
    {
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        transform = Rlgl.GetMatrixTransform();
        // What DrawMesh makes of an identity placement: (identity * view) * projection.
        viewProjection = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Raymath.MatrixMultiply(Matrix4x4.Identity, transform), view), projection);
        frame++;
    }

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="world"/> (raylib's layout); an identity
    /// placement is for the shader forms without a model matrix.</summary>
    public static void Draw(LitShader shader, in RlMesh mesh, uint texture, Raylib_cs.Color color, in Matrix4x4 world, bool inWorld)
    {
        Rlgl.EnableShader(shader.shader.Id);
        shader.SetDiffuse(color);
        if (inWorld) shader.SetPlacement(frame, viewProjection);
        else
        {
            var model = Raymath.MatrixMultiply(world, transform);
            var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
            shader.SetPlacement(frame, mvp, model, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Leaves the GL as raylib's own drawing expects it: no program, texture or vertex array bound.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}

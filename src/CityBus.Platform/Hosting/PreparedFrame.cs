using CityBus.Platform.Rendering;
using Raylib_cs;
using Material = CityBus.Platform.Rendering.Material;
using Mesh = CityBus.Platform.Rendering.Mesh;

namespace CityBus.Platform.Hosting;

/// <summary>
/// One frame's 3D drawing as worked out on the CPU (the eye, what is in view, in what order, the merged meshes
/// filled), before anything is sent to GL. It may be worked out ahead, while the rasterisers still shade the frame
/// before; it then holds what it was made from, so a frame that no longer matches it is worked out again. The lists
/// keep their room from frame to frame.
/// </summary>
internal sealed class PreparedFrame
{
    /// <summary>One static call: a material's chunk cut to the areas in view, or an area too big to share one.</summary>
    public struct StaticCall
    {
        public int group, chunk;
        public StaticBatch? loose;
    }

    /// <summary>A moving (or see-through) renderer drawn on its own, its mesh already chosen and posed.</summary>
    public struct SingleCall
    {
        public Mesh mesh;
        public Material material;
        public Matrix4x4 world;
        public MeshRenderer renderer;
    }

    public bool ready;

    // What it was made from.
    public int width, height;
    public Engine? engine;
    public Camera? camera;
    public int tick;
    public int staticVersion;

    // The eye.
    public bool hasCamera, sky, transparentPass;
    public Raylib_cs.Color clear;
    public Camera3D view;
    public float near, far, fieldOfView;
    public Vector3 eye, forward;

    // Counted as it was worked out, shown in the frame's figures once it is sent.
    public int culled, batchesDrawn;

    public readonly List<StaticCall> opaqueStatic = new();
    public readonly List<StaticCall> transparentStatic = new();
    public readonly List<SingleCall> singles = new();
    public readonly List<SingleCall> transparent = new();

    /// <summary>Merged meshes whose own GPU copy is kept current (one that does not fit is drawn from it).</summary>
    public readonly List<Mesh> mergedMeshes = new();

    /// <summary>True when it was made for this target, scene, camera, step and static geometry.</summary>
    public bool Matches(int width, int height, int staticVersion) =>
        ready && width == this.width && height == this.height && engine == CurrentEngine && camera == Camera.main
        && tick == Time.frameCount && staticVersion == this.staticVersion;

    public static Engine? CurrentEngine => Engine.HasCurrent ? Engine.Current : null;

    public void Clear()
    {
        ready = false;
        hasCamera = false;
        engine = null;
        camera = null;
        culled = batchesDrawn = 0;
        opaqueStatic.Clear();
        transparentStatic.Clear();
        singles.Clear();
        transparent.Clear();
        mergedMeshes.Clear();
    }
}

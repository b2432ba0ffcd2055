namespace CityBus.Platform.Rendering;

/// <summary>What the window drew last frame, for the F3 overlay and benchmarks.</summary>
public static class RenderStats
{
    /// <summary>Mesh draw calls of the last frame (batches, single renderers and the sky).</summary>
    public static int drawCalls;

    /// <summary>Triangles submitted in the last frame.</summary>
    public static int triangles;

    /// <summary>Static batch areas in view in the last frame.</summary>
    public static int batchesDrawn;

    /// <summary>Draw calls of the last frame that drew static areas (one per material and shared buffer in view).</summary>
    public static int staticCalls;

    /// <summary>Batches and renderers skipped last frame because they lay outside the camera's view.</summary>
    public static int culled;

    /// <summary>When set (by a benchmark), every draw adds its triangles to it under its material.</summary>
    public static TriangleTally? tally;
}

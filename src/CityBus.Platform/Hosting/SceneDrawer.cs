using CityBus.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = CityBus.Platform.Rendering.Camera;
using Material = CityBus.Platform.Rendering.Material;
using Mesh = CityBus.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Draws the scene's 3D part from the main camera: static batches, then the other opaque renderers, then the
/// sky where nothing covers it, then transparent ones without depth writes. Counts draw calls into RenderStats.
/// Software GL pays for every pixel shaded, so opaque surfaces are written without blending, surfaces without a
/// texture are drawn by a shader that looks none up, and the sky fills only what is left.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    // Each kind of surface in two forms: for meshes placed by a model matrix, and for those already in the world.
    readonly LitShader lit = new(cutout: false, textured: true, inWorld: false);
    readonly LitShader cutoutLit = new(cutout: true, textured: true, inWorld: false);
    readonly LitShader plainLit = new(cutout: false, textured: false, inWorld: false);
    readonly LitShader worldLit = new(cutout: false, textured: true, inWorld: true);
    readonly LitShader worldCutoutLit = new(cutout: true, textured: true, inWorld: true);
    readonly LitShader worldPlainLit = new(cutout: false, textured: false, inWorld: true);
    readonly LitShader[] shaders;
    readonly GpuMeshCache meshes = new();
    readonly StaticBatchDraw staticDraw = new();
    // One merged mesh per look of the merged materials seen in a frame (cars and people, signals...); more are drawn singly.
    readonly MergedDraw[] merged = [new(), new(), new(), new(), new(), new()];
    readonly GpuTextures textures = new();
    readonly List<MeshRenderer> transparent = new();
    RlMaterial material;
    RlMaterial cutoutMaterial;
    RlMaterial plainMaterial;
    bool blending = true;
    Frustum frustum;
    readonly OcclusionBuffer occlusion = new();
    readonly List<Occluder> occluderScratch = new();
    readonly List<(Vector3 min, Vector3 max)> occluders = new();
    bool occludersStale = true;
    Vector3 eye;
    float fogFar;

    /// <summary>Counts each group's fragments when the run asked for it (a developer's measure); null otherwise.</summary>
    internal FragmentCounter? fragments;
    MeshRenderer? drawing;

    // Fog leaves less than this share of a surface's own colour: from there on it is drawn as sky.
    const float FogCutoff = 0.03f;

    // A loose object whose box would cover fewer pixels across than this is not drawn (a far figure's limb).
    const float MinPixels = 1.5f;
    float pixelsPerMetre;

    public GpuMeshCache Meshes => meshes;
    public GpuTextures Textures => textures;

    public SceneDrawer()
    {
        shaders = [lit, cutoutLit, plainLit, worldLit, worldCutoutLit, worldPlainLit];
        GlFlush.Load();
        material = LoadMaterialDefault();
        if (lit.valid) material.Shader = lit.shader;
        cutoutMaterial = LoadMaterialDefault();
        if (cutoutLit.valid) cutoutMaterial.Shader = cutoutLit.shader;
        plainMaterial = LoadMaterialDefault();
        if (plainLit.valid) plainMaterial.Shader = plainLit.shader;
    }

    /// <summary>A new scene was loaded: drop per-material caches.</summary>
    public void OnSceneLoaded()
    {
        Discard();
        loadedSinceDraw = true;
        textures.ForgetMaterials();
        occludersStale = true;
    }

    /// <summary>Starts drawing the world from <paramref name="view"/> (the eye already set) with our shaders' frame values.</summary>
    void BeginWorld(Camera3D view)
    {
        BeginMode3D(view);
        // Our scenes are left-handed (+X right of +Z forward), GL is right-handed: mirror the picture in X.
        // That flips the winding on screen, so the faces to cull become the front ones.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);
        SurfaceDraw.BeginFrame();
        foreach (var s in shaders) s.SetFrame(eye, RenderSettings.fogDensity);
    }

    /// <summary>Sends static batches merged ahead of their scene (see <see cref="StaticBatchDraw.Preload"/>).</summary>
    public void Preload(IReadOnlyList<StaticBatch> batches)
    {
        Discard();
        staticDraw.Preload(batches);
    }

    /// <summary>
    /// Draws a stand-in triangle of each of the static batches' materials (with their vertex layout) and the sky,
    /// then clears: software GL builds the code for each draw state the first time it meets it, and here that
    /// happens while the scene is still being built, not in its first frame. It needs only the materials, so it
    /// can run while their batches are still being merged.
    /// </summary>
    public void WarmUp(IReadOnlyList<StaticBatcher.BatchMaterial> materials, int width, int height)
    {
        if (materials.Count == 0) return;
        var plain = StandIn(colored: false);
        var colored = StandIn(colored: true);
        eye = Vector3.Zero;
        var view = new Camera3D(eye, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        BeginWorld(view);
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) Rlgl.DisableDepthMask();
            foreach (var (mat, withColors) in materials)
                if (mat.transparent == (pass == 1)) Submit(withColors ? colored : plain, mat, Matrix4x4.Identity);
            SetBlending(true);
            Rlgl.DrawRenderBatchActive();
            if (pass == 0) DrawSky(Vector3.UnitZ, 60f, width, height);
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        SurfaceDraw.End();
        EndMode3D();
        ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        UnloadMesh(plain);
        UnloadMesh(colored);
        RenderStats.drawCalls = 0;
        RenderStats.triangles = 0;
    }

    // One small triangle laid out as a static chunk is (positions, normals, uvs, colours when the material's
    // batches have them; 16-bit indices), just ahead of the eye.
    static Raylib_cs.Mesh StandIn(bool colored)
    {
        var m = new Raylib_cs.Mesh(3, 1);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (colored) m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        pos[0] = new Vector3(-0.01f, 0f, 1f);
        pos[1] = new Vector3(0.01f, 0f, 1f);
        pos[2] = new Vector3(0f, 0.01f, 1f);
        m.NormalsAs<Vector3>().Fill(-Vector3.UnitZ);
        m.TexCoordsAs<Vector2>().Clear();
        if (colored) m.ColorsAs<Raylib_cs.Color>().Fill(Raylib_cs.Color.White);
        var tri = m.IndicesAs<ushort>();
        tri[0] = 0;
        tri[1] = 1;
        tri[2] = 2;
        UploadMesh(ref m, false);
        return m;
    }

    // How far off occluders are drawn: beyond this a building covers too few cells to hide anything.
    const float OccluderReach = 320f;

    /// <summary>The scene's occluders as world boxes, gathered once after it is built (they never move).</summary>
    void GatherOccluders()
    {
        occludersStale = false;
        occluders.Clear();
        occluderScratch.Clear();
        Engine.Current.CollectComponents(occluderScratch);
        foreach (var o in occluderScratch)
        {
            if (!o.isActiveAndEnabled) continue;
            var m = o.transform.localToWorldMatrix;
            // A turned box is hidden behind nothing larger than itself: only unturned ones are used.
            if (MathF.Abs(m.M12) + MathF.Abs(m.M13) + MathF.Abs(m.M21) + MathF.Abs(m.M23) + MathF.Abs(m.M31) + MathF.Abs(m.M32) > 1e-4f) continue;
            occluders.Add(Frustum.Transform(-o.size * 0.5f, o.size * 0.5f, m));
        }
        occluderScratch.Clear();
    }

    void DrawOccluders(float fovY, float aspect, float near, Vector3 forward, Vector3 up)
    {
        if (occludersStale) GatherOccluders();
        occlusion.Begin(eye, forward, up, fovY, aspect, near);
        if (!RenderSettings.occlusionCulling) return;
        float reach = MathF.Min(OccluderReach, fogFar);
        for (int i = 0; i < occluders.Count; i++)
        {
            var (min, max) = occluders[i];
            var nearest = Vector3.Clamp(eye, min, max);
            if (nearest == eye || Vector3.DistanceSquared(nearest, eye) > reach * reach || !frustum.Intersects(min, max)) continue;
            occlusion.AddOccluder(min, max);
        }
    }

    // The frame worked out on the CPU, ahead (see PrepareAhead) or just before it is sent.
    readonly PreparedFrame next = new();
    bool loadedSinceDraw;

    /// <summary>
    /// Works out the next frame's drawing now, while the rasterisers still shade this one (the game's step for it
    /// already taken): the next <see cref="Draw"/> then only sends it, if nothing it was made from changed by then.
    /// Not for a scene's first frame, nor while its static geometry is still to be sent.
    /// </summary>
    public void PrepareAhead(int width, int height)
    {
        Discard();
        if (loadedSinceDraw) return;
        Prepare(width, height, ahead: true);
    }

    /// <summary>Forgets a frame worked out ahead: the next one is worked out as it is drawn.</summary>
    public void Discard()
    {
        if (!next.ready) return;
        if (next.hasCamera)
        {
            // Its lists stand as last frame's now, though they were never sent.
            var groups = staticDraw.Groups;
            for (int g = 0; g < groups.Count; g++)
                foreach (var c in groups[g].chunks) c.Invalidate();
            foreach (var m in merged) m.Clear();
        }
        next.Clear();
    }

    /// <summary>Draws the picture into a target <paramref name="width"/> by <paramref name="height"/> pixels (the
    /// window, or the render scale's smaller picture).</summary>
    public void Draw(int width, int height)
    {
        if (!next.Matches(width, height, staticDraw.version))
        {
            Discard();
            Prepare(width, height, ahead: false);
        }
        loadedSinceDraw = false;
        Send(width, height);
        next.Clear();
    }

    /// <summary>
    /// The CPU's share of a frame: the eye and its frustum, the occluders, the static areas in view and their
    /// chunks' index lists, the moving renderers culled and posed, the merged meshes filled. Nothing is sent to GL;
    /// ahead of time it gives up where the static geometry has yet to be (re)sent.
    /// </summary>
    void Prepare(int width, int height, bool ahead)
    {
        next.Clear();
        transparent.Clear();
        var cam = Camera.main;
        next.width = width;
        next.height = height;
        next.engine = PreparedFrame.CurrentEngine;
        next.camera = cam;
        next.tick = Time.frameCount;
        if (cam == null)
        {
            next.staticVersion = staticDraw.version;
            next.ready = true;
            return;
        }
        var batches = Engine.Current.GetSystem<StaticBatchSet>();
        if (ahead && !staticDraw.InSync(batches)) return;
        staticDraw.Sync(batches);
        next.staticVersion = staticDraw.version;
        next.hasCamera = true;
        next.ready = true;

        next.sky = cam.clearFlags == CameraClearFlags.Skybox;
        next.clear = RaylibConvert.ToRaylib(next.sky ? RenderSettings.skyHorizon : cam.backgroundColor);
        var t = cam.transform;
        eye = next.eye = t.position;
        next.forward = t.forward;
        next.fieldOfView = cam.fieldOfView;
        fogFar = FogDistance(RenderSettings.fogDensity);
        next.view = new Camera3D(eye, eye + t.forward, t.up, Math.Clamp(cam.fieldOfView, 1f, 170f), CameraProjection.Perspective);
        float near = next.near = Math.Max(0.01f, cam.nearClipPlane);
        next.far = Math.Max(near + 1f, cam.farClipPlane);
        pixelsPerMetre = height / (2f * MathF.Tan(next.view.FovY * MathF.PI / 360f));
        float aspect = height > 0 ? (float)width / height : 16f / 9f;
        frustum = Frustum.FromCamera(eye, t.forward, t.up, next.view.FovY, aspect, near, next.far);
        DrawOccluders(next.view.FovY, aspect, near, t.forward, t.up);

        PrepareStatic(transparentPass: false, next.opaqueStatic);
        var renderers = Engine.Current.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.batched || !r.visible || r.mesh == null || r.material == null || !r.isActiveAndEnabled) continue;
            if (r.material.transparent)
            {
                if (!Clear(r.material)) transparent.Add(r);
                continue;
            }
            PrepareMoving(r);
        }
        next.transparentPass = transparent.Count > 0 || HasTransparentBatches(batches);
        if (!next.transparentPass) return;
        PrepareStatic(transparentPass: true, next.transparentStatic);
        for (int i = 0; i < transparent.Count; i++)
        {
            var r = transparent[i];
            var world = r.transform.localToWorldMatrix;
            var mesh = MeshFor(r, world);
            if (r.parts != null) mesh = r.parts.Refresh(mesh);
            PrepareOne(mesh, r.material, world, null, r, next.transparent);
        }
        transparent.Clear();
    }

    /// <summary>Sends what <see cref="Prepare"/> worked out: uploads, uniforms and draw calls only.</summary>
    void Send(int width, int height)
    {
        RenderStats.drawCalls = 0;
        RenderStats.triangles = 0;
        RenderStats.staticCalls = 0;
        RenderStats.batchesDrawn = next.batchesDrawn;
        RenderStats.culled = next.culled;
        if (!next.hasCamera)
        {
            ClearBackground(RaylibConvert.ToRaylib(RenderSettings.skyHorizon));
            meshes.EndFrame();
            return;
        }
        ClearBackground(next.clear);
        eye = next.eye;
        Rlgl.SetClipPlanes(next.near, next.far);
        BeginWorld(next.view);

        // The city first, and the rasterisers set to work on it at once while the moving things and the sky are
        // sent. Sending the bus first would spare the city's pixels behind it (about a tenth of the frame's), but
        // the rasterisers would then wait for the bus and the city both, and the frame came out longer.
        SendStatic(next.opaqueStatic);
        GlFlush.Now();

        for (int i = 0; i < next.singles.Count; i++) SendOne(next.singles[i]);
        // A merged mesh's own copy, as if it were drawn alone (it is, the frame it does not fit).
        for (int i = 0; i < next.mergedMeshes.Count; i++) meshes.TryGet(next.mergedMeshes[i], out _);
        foreach (var m in merged)
        {
            if (m.material == null) continue;
            fragments?.Switch(fragments.LabelOf(m.material, null, merged: true));
            Submit(m.Upload(), m.material, Matrix4x4.Identity);
            m.Clear();
        }

        SetBlending(true);

        if (next.sky)
        {
            fragments?.Switch(fragments.Sky);
            DrawSky(next.forward, next.fieldOfView, width, height);
        }

        if (next.transparentPass)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            SendStatic(next.transparentStatic);
            for (int i = 0; i < next.transparent.Count; i++) SendOne(next.transparent[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        SurfaceDraw.End();
        EndMode3D();
        meshes.EndFrame();
    }

    void PrepareMoving(MeshRenderer r)
    {
        var world = r.transform.localToWorldMatrix;
        var mesh = MeshFor(r, world);
        if (r.parts != null) mesh = r.parts.Refresh(mesh);
        if (r.material.drawMerged && Merge(mesh, r.material, world, r.skin)) return;
        PrepareOne(mesh, r.material, world, r.skin, r, next.singles);
    }

    /// <summary>The renderer's mesh for its distance from the eye (its far or distant one further off).</summary>
    Mesh MeshFor(MeshRenderer r, in Matrix4x4 world) =>
        r.farMesh == null && r.distantMesh == null ? r.mesh : r.MeshAt(Vector3.DistanceSquared(world.Translation, eye));

    /// <summary>
    /// The static areas in view: each is culled on its own box as ever, then a material's visible areas go out in
    /// one call per chunk, nearest first (see-through ones farthest first). The chunks' lists are made here.
    /// </summary>
    void PrepareStatic(bool transparentPass, List<PreparedFrame.StaticCall> calls)
    {
        var groups = staticDraw.Groups;
        if (!transparentPass) ShowSharedAreas();
        // Far stand-ins go last: their cut-out edges blend over what stands behind them, drawn by then.
        for (int k = 0; k < 2 * groups.Count; k++)
        {
            int g = k % groups.Count;
            var group = groups[g];
            var mat = group.material;
            if (mat.standIn != (k >= groups.Count)) continue;
            if (mat.transparent != transparentPass || (transparentPass && Clear(mat))) continue;
            if (facingCut) group.Begin(eye); else group.Begin();
            var areas = group.areas;
            var shared = staticDraw.SharedOf[g];
            var areaMin = staticDraw.AreaMin[g];
            var areaMax = staticDraw.AreaMax[g];
            float limit = mat.drawDistance > 0f ? MathF.Min(mat.drawDistance, fogFar) : fogFar;
            float limitSquared = limit * limit;
            for (int i = 0; i < areas.Length; i++)
            {
                int s = shared[i];
                if (!sharedShown[s] || !mat.ShowsAt(sharedDistance[s]))
                {
                    if (!transparentPass) next.culled++;
                    continue;
                }
                var min = areaMin[i];
                var max = areaMax[i];
                // An area lies inside its shared box: with that box wholly in the picture, so is the area.
                float distance = Vector3.DistanceSquared(Vector3.Clamp(eye, min, max), eye);
                if ((!sharedInside[s] && !frustum.Intersects(min, max)) || distance > limitSquared || occlusion.IsHidden(min, max))
                {
                    if (!transparentPass) next.culled++;
                    continue;
                }
                group.Show(i, distance);
                if (!transparentPass) next.batchesDrawn++;
            }
            group.End(farthestFirst: transparentPass);
            for (int c = 0; c < group.chunks.Length; c++)
                if (group.chunks[c].indexCount > 0) calls.Add(new PreparedFrame.StaticCall { group = g, chunk = c });
        }
        var loose = staticDraw.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            var b = loose[i];
            if (b.material.transparent != transparentPass || (transparentPass && Clear(b.material)) || Hidden(b)
                || !b.material.ShowsAt(Vector3.DistanceSquared(Vector3.Clamp(eye, b.boundsMin, b.boundsMax), eye))) continue;
            calls.Add(new PreparedFrame.StaticCall { loose = b });
            if (!transparentPass) next.batchesDrawn++;
        }
    }

    void SendStatic(List<PreparedFrame.StaticCall> calls)
    {
        var groups = staticDraw.Groups;
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.loose is { } b) SendMesh(b.mesh, b.material, Matrix4x4.Identity);
            else Submit(staticDraw.ChunkMesh(call.group, call.chunk), groups[call.group].material, Matrix4x4.Identity);
            RenderStats.staticCalls++;
        }
    }

    // Faces of the static areas that all turn away from the eye stay out of the lists (CITYBUS_FACING_CUT=0: sent
    // for the window to cull, as before).
    readonly bool facingCut = Environment.GetEnvironmentVariable("CITYBUS_FACING_CUT") != "0";

    bool[] sharedShown = [];

    // Shared boxes wholly inside the picture: the areas in them need no test against its edges.
    bool[] sharedInside = [];

    // Squared, from the eye to each shared box: where a model and its far stand-in change places.
    float[] sharedDistance = [];

    // One test for the box around an area's batches of all materials: out of the picture, past the fog or hidden
    // behind the buildings, every batch inside it is too, and none of them needs a test of its own.
    void ShowSharedAreas()
    {
        var min = staticDraw.SharedMin;
        var max = staticDraw.SharedMax;
        if (sharedShown.Length != min.Length)
        {
            sharedShown = new bool[min.Length];
            sharedInside = new bool[min.Length];
            sharedDistance = new float[min.Length];
        }
        // Past the fog when the nearest point is (never, in clear air: the square is infinite).
        float fogSquared = fogFar * fogFar;
        for (int i = 0; i < min.Length; i++)
        {
            float distance = Vector3.DistanceSquared(Vector3.Clamp(eye, min[i], max[i]), eye);
            sharedDistance[i] = distance;
            bool shown = !(distance > fogSquared) && frustum.Intersects(min[i], max[i]) && !occlusion.IsHidden(min[i], max[i]);
            sharedShown[i] = shown;
            sharedInside[i] = shown && frustum.Contains(min[i], max[i]);
        }
    }

    bool Hidden(StaticBatch b) =>
        !frustum.Intersects(b.boundsMin, b.boundsMax) || TooFar(b.boundsMin, b.boundsMax, b.material) || occlusion.IsHidden(b.boundsMin, b.boundsMax);

    /// <summary>Where fog of this density (exp(-(d*density)^2)) hides a surface all but <see cref="FogCutoff"/>.</summary>
    internal static float FogDistance(float density) =>
        density > 0f ? MathF.Sqrt(-MathF.Log(FogCutoff)) / density : float.PositiveInfinity;

    /// <summary>True when the nearest point of the box lies beyond the fog or the material's draw distance.</summary>
    bool TooFar(Vector3 min, Vector3 max, Material mat)
    {
        float limit = mat.drawDistance > 0f ? MathF.Min(mat.drawDistance, fogFar) : fogFar;
        if (float.IsPositiveInfinity(limit)) return false;
        var nearest = Vector3.Clamp(eye, min, max);
        return Vector3.DistanceSquared(nearest, eye) > limit * limit;
    }

    /// <summary>True when the box, seen from the eye, spans less than <see cref="MinPixels"/> on screen.</summary>
    bool TooSmall(Vector3 min, Vector3 max)
    {
        float size = Vector3.Distance(min, max);
        float distance = Vector3.Distance((min + max) * 0.5f, eye) - size * 0.5f;
        return distance > 0f && size * pixelsPerMetre < MinPixels * distance;
    }

    /// <summary>A see-through surface with no colour left (lamp light by day) shows nothing.</summary>
    static bool Clear(Material m) => m.color.a <= 0f;

    static bool HasTransparentBatches(StaticBatchSet? set)
    {
        if (set == null) return false;
        for (int i = 0; i < set.batches.Count; i++)
            if (set.batches[i].material.transparent) return true;
        return false;
    }

    /// <summary>Culls a renderer drawn on its own (by the mesh as last sent: a limb moves less than the box's
    /// slack), poses it when it is drawn and adds it to <paramref name="calls"/>.</summary>
    void PrepareOne(Mesh mesh, Material mat, in Matrix4x4 world, RigidSkin? skin, MeshRenderer renderer, List<PreparedFrame.SingleCall> calls)
    {
        if (!meshes.Bounds(mesh, out var min, out var max)) return;
        var (wmin, wmax) = Frustum.Transform(min, max, world);
        if (!frustum.Intersects(wmin, wmax) || TooFar(wmin, wmax, mat) || TooSmall(wmin, wmax) || occlusion.IsHidden(wmin, wmax))
        {
            next.culled++;
            return;
        }
        skin?.Pose(mesh);
        calls.Add(new PreparedFrame.SingleCall { mesh = mesh, material = mat, world = world, renderer = renderer });
    }

    void SendOne(in PreparedFrame.SingleCall call)
    {
        drawing = call.renderer;
        SendMesh(call.mesh, call.material, call.world);
        drawing = null;
    }

    void SendMesh(Mesh mesh, Material mat, in Matrix4x4 world)
    {
        if (!meshes.TryGet(mesh, out var gpu)) return;
        if ((uint)mesh.shownTriangles < (uint)gpu.TriangleCount)
        {
            if (mesh.shownTriangles == 0) return;
            gpu.TriangleCount = mesh.shownTriangles;
        }
        Submit(gpu, mat, world);
    }

    /// <summary>Gathers a renderer of a merged material into this frame's merged mesh, or culls it; false when it
    /// must be drawn on its own.</summary>
    bool Merge(Mesh mesh, Material mat, in Matrix4x4 world, RigidSkin? skin)
    {
        // A posed mesh is culled by its last pose, as a single one is, and never sent on its own here.
        Vector3 min, max;
        if (skin != null ? !skin.Bounds(mesh, out min, out max) : !meshes.Bounds(mesh, out min, out max)) return false;
        if (skin == null) next.mergedMeshes.Add(mesh);
        var (wmin, wmax) = Frustum.Transform(min, max, world);
        if (!frustum.Intersects(wmin, wmax) || TooFar(wmin, wmax, mat) || TooSmall(wmin, wmax) || occlusion.IsHidden(wmin, wmax))
        {
            next.culled++;
            return true;
        }
        skin?.Pose(mesh);
        foreach (var m in merged)
            if (m.Takes(mat) && m.TryAdd(mesh, mat, world)) return true;
        return false;
    }
    // In the pixel projection (near 0, far 1) a depth z lands at -z in the depth buffer: 1 - 1e-5 here.
    const float SkyDepth = -0.99999f;

    /// <summary>
    /// The sky's gradient in screen space, drawn after the opaque surfaces at the far end of the depth range, so
    /// only the pixels nothing covers are filled (a street canyon hides most of it).
    /// </summary>
    static void DrawSky(Vector3 forward, float fieldOfView, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // A hair in front of the cleared depth, so behind every surface drawn.
        SkyGradient.Draw(forward, fieldOfView, width, height, SkyDepth);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    void SetBlending(bool on)
    {
        if (on == blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    void Submit(in Raylib_cs.Mesh gpu, Material mat, in Matrix4x4 world)
    {
        if (fragments != null && (drawing != null || !mat.drawMerged)) fragments.Switch(fragments.LabelOf(mat, drawing, merged: false));
        var texture = textures.For(mat, out var alpha);
        bool cut = alpha == TextureAlpha.Holes || mat.transparent;
        bool plain = !cut && texture.Id == textures.White.Id;
        // Only what shows the colour behind it is blended (a glow mask's alpha is not see-through).
        SetBlending(cut || mat.color.a < 1f || (alpha == TextureAlpha.Partial && !mat.glowMask));
        bool inWorld = world.IsIdentity;
        var shader = cut ? (inWorld ? worldCutoutLit : cutoutLit) : plain ? (inWorld ? worldPlainLit : plainLit) : inWorld ? worldLit : lit;
        shader.SetSurface(mat.textureScale, mat.textureOffset, mat.unlit, mat.glowMask, mat.emission);
        if (mat.fogless) shader.SetFog(0f);
        if (shader.valid) SurfaceDraw.Draw(shader, gpu, texture.Id, RaylibConvert.ToRaylib(mat.color), RaylibConvert.ToRaylib(world), inWorld);
        else
        {
            // Our shader did not compile: raylib's own, through its own draw.
            ref RlMaterial target = ref cut ? ref cutoutMaterial : ref plain ? ref plainMaterial : ref material;
            target.Shader = DefaultShader;
            target.Maps[0].Color = RaylibConvert.ToRaylib(mat.color);
            target.Maps[0].Texture = texture;
            DrawMesh(gpu, target, RaylibConvert.ToRaylib(world));
        }
        if (mat.fogless) shader.SetFog(RenderSettings.fogDensity);
        RenderStats.drawCalls++;
        RenderStats.triangles += gpu.TriangleCount;
        RenderStats.tally?.Add(mat, gpu.TriangleCount);
    }

    public void Dispose()
    {
        foreach (var m in merged) m.Dispose();
        staticDraw.Dispose();
        meshes.Dispose();
        textures.Dispose();
        Release(ref material);
        Release(ref cutoutMaterial);
        Release(ref plainMaterial);
        foreach (var s in shaders) s.Dispose();
    }

    static Shader DefaultShader => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    void Release(ref RlMaterial m)
    {
        // The shader and textures are ours: detach them so raylib does not free them twice.
        m.Shader = DefaultShader;
        m.Maps[0].Texture = textures.White;
        UnloadMaterial(m);
    }
}

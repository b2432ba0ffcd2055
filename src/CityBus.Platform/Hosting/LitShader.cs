using CityBus.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Our GLSL 330 surface shader: one directional sun, ambient light, distance fog, a texture with per-material
/// scale and offset (so textures can scroll), vertex colours, and an unlit switch. Texels with alpha near 0
/// are cut out, so markings lie over the road without sorting.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light is worked out per vertex (exact for the flat faces most of the city has), and so is the material's
    // colour: on software GL the vertex stage runs in the drawing thread, but every value handed on to the pixels
    // costs a plane per triangle and work per pixel in the rasterisers, which the swap waits for.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogFalloff;
        uniform float unlit;
        out vec4 fragColor;
        //OUTPUTS
        void main()
        {
            //PLACE
            vec3 light = ambientColor + lightColor * max(dot(n, -lightDir), 0.0);
            vec4 color = colDiffuse * vec4(vertexColor.rgb * mix(light, vec3(1.0), unlit), vertexColor.a);
            //HANDOVER
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Moved meshes carry their own placement; the city's batches and the merged meshes are already in the world,
    // so their vertices skip both matrices.
    const string PlaceMoved = """
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 fromEye = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
        """;
    const string PlaceInWorld = """
            vec3 n = normalize(vertexNormal);
            vec3 fromEye = vertexPosition - viewPos;
        """;

    // Fog is exp(-(distance * density)^2), as exp2 of the squared distance: no square root. The city's faces
    // (a road can run a few hundred metres in one triangle) get it per pixel from the exact way to the eye;
    // everything else is small enough for the fog's share to be blended between its corners, and untextured
    // surfaces (most props, vehicles and people) are then finished in the vertex: the pixel only takes the colour.
    const string FogOf = "exp2(-dot(fromEye, fromEye) * fogFalloff)";
    const string PixelFogOutputs = "out vec2 fragTexCoord;\nout vec3 fragFromEye;";
    const string PixelFogHandover = """
            fragColor = color;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragFromEye = fromEye;
        """;
    const string VertexFogOutputs = "out vec3 fragTexFog;";
    const string VertexFogHandover = """
            fragColor = color;
            fragTexFog = vec3(vertexTexCoord * texScale + texOffset, FOG);
        """;
    const string PlainHandover = "    fragColor = vec4(mix(fogColor, color.rgb, FOG), color.a);";

    const string PixelFogInputs = "in vec2 fragTexCoord;\nin vec3 fragFromEye;";
    const string PixelFogFetch = "    vec4 tex = texture(texture0, fragTexCoord);";
    const string PixelFogFinish = "    finalColor = vec4(mix(fogColor, base.rgb, exp2(-dot(fragFromEye, fragFromEye) * fogFalloff)), base.a);";
    const string VertexFogInputs = "in vec3 fragTexFog;";
    const string VertexFogFetch = "    vec4 tex = texture(texture0, fragTexFog.xy);";
    const string VertexFogFinish = "    finalColor = vec4(mix(fogColor, base.rgb, fragTexFog.z), base.a);";

    // The cut-out line is spliced in only for the cut-out variant: discard anywhere in a shader costs
    // early depth rejection on software GL, and opaque surfaces are most of the city.
    const string CutoutLine = "    if (base.a < 0.02) discard;";

    const string TexturedFragment = """
        #version 330
        in vec4 fragColor;
        //INPUTS
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogFalloff;
        uniform float glowMask;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            //FETCH
            vec4 base = tex * fragColor;
            // A glow mask's alpha says what glows, not what shows through.
            base.rgb += emission * (1.0 - tex.a) * glowMask;
            base.a = mix(base.a, fragColor.a, glowMask);
            //CUTOUT
            //FINISH
        }
        """;

    // Without a texture there is nothing to glow through (a white texel's alpha is 1) and nothing to cut out.
    const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public Shader shader;
    public readonly bool valid;
    readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locUnlit, locTexScale, locTexOffset, locGlowMask, locEmission;

    readonly int locMvp, locModel, locNormal, locDiffuse, locTexture;

    // Last values sent, so per-draw uniforms are only set when they change.
    float lastUnlit = -1f, lastGlowMask = -1f;
    Raylib_cs.Color lastDiffuse;
    bool diffuseSet;
    int placedFrame = -1;
    Matrix4x4 lastMvp, lastModel;
    Vector3 lastEmission = new(float.NaN);
    Vector2 lastScale = new(float.NaN), lastOffset = new(float.NaN);

    /// <param name="cutout">Texels with alpha near 0 are not drawn (holes, markings, see-through surfaces).</param>
    /// <param name="textured">False for surfaces with no texture of their own: they skip the lookup, on software
    /// GL the dearest part of the pixel.</param>
    /// <param name="inWorld">For meshes already placed in the world, drawn with no model matrix.</param>
    public LitShader(bool cutout, bool textured, bool inWorld)
    {
        bool pixelFog = textured && inWorld;
        string outputs = !textured ? "" : pixelFog ? PixelFogOutputs : VertexFogOutputs;
        string handover = !textured ? PlainHandover : pixelFog ? PixelFogHandover : VertexFogHandover;
        var vertex = Vertex
            .Replace("    //PLACE", inWorld ? PlaceInWorld : PlaceMoved, StringComparison.Ordinal)
            .Replace("//OUTPUTS", outputs, StringComparison.Ordinal)
            .Replace("    //HANDOVER", handover.Replace("FOG", FogOf, StringComparison.Ordinal), StringComparison.Ordinal);
        var fragment = !textured ? PlainFragment : TexturedFragment
            .Replace("//INPUTS", pixelFog ? PixelFogInputs : VertexFogInputs, StringComparison.Ordinal)
            .Replace("    //FETCH", pixelFog ? PixelFogFetch : VertexFogFetch, StringComparison.Ordinal)
            .Replace("    //CUTOUT", cutout ? CutoutLine : "", StringComparison.Ordinal)
            .Replace("    //FINISH", pixelFog ? PixelFogFinish : VertexFogFinish, StringComparison.Ordinal);
        shader = LoadShaderFromMemory(vertex, fragment);
        valid = IsShaderValid(shader);
        if (!valid)
        {
            Log.Error("Lit shader failed to compile; drawing with raylib's default shader");
            return;
        }
        locLightDir = GetShaderLocation(shader, "lightDir");
        locLightColor = GetShaderLocation(shader, "lightColor");
        locAmbient = GetShaderLocation(shader, "ambientColor");
        locViewPos = GetShaderLocation(shader, "viewPos");
        locFogColor = GetShaderLocation(shader, "fogColor");
        locFogDensity = GetShaderLocation(shader, "fogFalloff");
        locUnlit = GetShaderLocation(shader, "unlit");
        locTexScale = GetShaderLocation(shader, "texScale");
        locTexOffset = GetShaderLocation(shader, "texOffset");
        locGlowMask = GetShaderLocation(shader, "glowMask");
        locEmission = GetShaderLocation(shader, "emission");
        locMvp = Loc(ShaderLocationIndex.MatrixMvp);
        locModel = Loc(ShaderLocationIndex.MatrixModel);
        locNormal = Loc(ShaderLocationIndex.MatrixNormal);
        locDiffuse = Loc(ShaderLocationIndex.ColorDiffuse);
        locTexture = Loc(ShaderLocationIndex.MapAlbedo);
        if (locTexture >= 0)
        {
            // The texture is always on unit 0.
            int unit = 0;
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.DisableShader();
        }
    }

    int Loc(ShaderLocationIndex index) => shader.Locs[(int)index];

    /// <summary>Per draw, with the program in use: the material's colour, as raylib's DrawMesh sends it.</summary>
    public void SetDiffuse(Raylib_cs.Color c)
    {
        if (locDiffuse < 0 || (diffuseSet && c.R == lastDiffuse.R && c.G == lastDiffuse.G && c.B == lastDiffuse.B && c.A == lastDiffuse.A)) return;
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(locDiffuse, &v, (int)ShaderUniformDataType.Vec4, 1);
        lastDiffuse = c;
        diffuseSet = true;
    }

    /// <summary>Per draw, with the program in use: the placement of a mesh already in the world. Its
    /// model-view-projection matrix is the eye's for the whole frame, sent once.</summary>
    public void SetPlacement(int frame, in Matrix4x4 mvp)
    {
        if (placedFrame == frame && lastMvp == mvp) return;
        Rlgl.SetUniformMatrix(locMvp, mvp);
        placedFrame = frame;
        lastMvp = mvp;
    }

    /// <summary>Per draw, with the program in use: a moved mesh's matrices (raylib's layout).</summary>
    public void SetPlacement(int frame, in Matrix4x4 mvp, in Matrix4x4 model, in Matrix4x4 normal)
    {
        if (placedFrame == frame && lastMvp == mvp && lastModel == model) return;
        Rlgl.SetUniformMatrix(locMvp, mvp);
        if (locModel >= 0) Rlgl.SetUniformMatrix(locModel, model);
        if (locNormal >= 0) Rlgl.SetUniformMatrix(locNormal, normal);
        placedFrame = frame;
        lastMvp = mvp;
        lastModel = model;
    }

    /// <summary>Once per frame: the scene's light and air, and where the eye is.</summary>
    public void SetFrame(Vector3 viewPos, float fogDensity)
    {
        if (!valid) return;
        var sun = RenderSettings.sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(RenderSettings.sunDirection) : -Vector3.UnitY;
        SetShaderValue(shader, locLightDir, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locLightColor, Rgb(RenderSettings.sunColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locAmbient, Rgb(RenderSettings.ambientColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locFogColor, Rgb(RenderSettings.fogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        SetFog(fogDensity);
    }

    public void SetFog(float density)
    {
        if (!valid) return;
        float d = Math.Max(0f, density);
        SetShaderValue(shader, locFogDensity, d * d * 1.44269504f, ShaderUniformDataType.Float);
    }

    /// <summary>Per draw: the material's texture placement, whether it is lit and what of it glows.</summary>
    public void SetSurface(Vector2 scale, Vector2 offset, bool isUnlit, bool glowMask, Color emission)
    {
        if (!valid) return;
        float g = glowMask ? 1f : 0f;
        if (g != lastGlowMask) { SetShaderValue(shader, locGlowMask, g, ShaderUniformDataType.Float); lastGlowMask = g; }
        var e = glowMask ? Rgb(emission) : Vector3.Zero;
        if (e != lastEmission) { SetShaderValue(shader, locEmission, e, ShaderUniformDataType.Vec3); lastEmission = e; }
        float u = isUnlit ? 1f : 0f;
        if (u != lastUnlit) { SetShaderValue(shader, locUnlit, u, ShaderUniformDataType.Float); lastUnlit = u; }
        if (scale != lastScale) { SetShaderValue(shader, locTexScale, scale, ShaderUniformDataType.Vec2); lastScale = scale; }
        if (offset != lastOffset) { SetShaderValue(shader, locTexOffset, offset, ShaderUniformDataType.Vec2); lastOffset = offset; }
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        if (valid) UnloadShader(shader);
    }
}

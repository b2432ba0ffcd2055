using CityBus.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Our GLSL 330 surface shader: one directional sun, ambient light, distance fog, a texture with per-material
/// scale and offset (so textures can scroll), vertex colours, and an unlit switch. Texels with alpha near 0
/// are cut out, so markings lie over the road without sorting.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Light is worked out per vertex (exact for the flat faces most of the city has) and fog per pixel, which
    // keeps the per-pixel work small: software GL pays for every instruction there.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec3 fragFromEye;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambientColor + lightColor * max(dot(n, -lightDir), 0.0);
            fragFromEye = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vec4(vertexColor.rgb * mix(light, vec3(1.0), unlit), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The cut-out line is spliced in only for the cut-out variant: discard anywhere in a shader costs
    // early depth rejection on software GL, and opaque surfaces are most of the city.
    const string CutoutLine = "    if (base.a < 0.02) discard;";

    // Surfaces without a texture (most props, vehicles and people) skip the lookup: on software GL the
    // texture fetch is the dearest part of the pixel.
    const string TextureLine = "    vec4 tex = texture(texture0, fragTexCoord);";
    const string NoTextureLine = "    vec4 tex = vec4(1.0);";

    const string Fragment = """
        #version 330
        in vec3 fragFromEye;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogFalloff;
        uniform float glowMask;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse * fragColor;
            // A glow mask's alpha says what glows, not what shows through.
            base.rgb += emission * (1.0 - tex.a) * glowMask;
            base.a = mix(base.a, colDiffuse.a * fragColor.a, glowMask);
            //CUTOUT
            // exp(-(distance * density)^2) as exp2 of the squared distance: no square root per pixel.
            finalColor = vec4(mix(fogColor, base.rgb, exp2(-dot(fragFromEye, fragFromEye) * fogFalloff)), base.a);
        }
        """;

    public Shader shader;
    public readonly bool valid;
    readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locUnlit, locTexScale, locTexOffset, locGlowMask, locEmission;

    // Last values sent, so per-draw uniforms are only set when they change.
    float lastUnlit = -1f, lastGlowMask = -1f;
    Vector3 lastEmission = new(float.NaN);
    Vector2 lastScale = new(float.NaN), lastOffset = new(float.NaN);

    public LitShader(bool cutout, bool textured = true)
    {
        var fragment = Fragment.Replace("    //CUTOUT", cutout ? CutoutLine : "", StringComparison.Ordinal);
        if (!textured) fragment = fragment.Replace(TextureLine, NoTextureLine, StringComparison.Ordinal);
        shader = LoadShaderFromMemory(Vertex, fragment);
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

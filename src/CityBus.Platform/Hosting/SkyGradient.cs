using CityBus.Platform.Rendering;
using Raylib_cs;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The sky dome, drawn analytically behind the scene: screen bands from the top of the picture down to the
/// horizon, each coloured by the elevation of its view ray (horizon colour at 0 degrees, the zenith colour
/// straight up), in the caller's projection of pixels. One flat pass over the sky alone, far cheaper on software GL than a sphere around the eye.
/// Below the horizon the clear colour (the horizon's) shows until the ground covers it.
/// </summary>
internal static class SkyGradient
{
    const int Bands = 8;

    /// <summary>Draws the bands in the current projection of pixels, at depth <paramref name="z"/>.</summary>
    public static void Draw(Vector3 forward, float fieldOfView, int w, int h, float z = 0f)
    {
        if (w <= 0 || h <= 0) return;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        float half = h * 0.5f;
        // Where the horizon crosses the picture (the camera never rolls).
        float horizon = half + MathF.Tan(pitch) / tanHalf * half;
        if (MathF.Abs(pitch) >= MathF.PI / 2f - 0.01f) horizon = pitch > 0 ? h : 0;
        float bottom = Math.Clamp(horizon, 0f, h);
        if (bottom <= 0f) return;
        for (int i = 0; i < Bands; i++)
        {
            float y0 = bottom * i / Bands, y1 = bottom * (i + 1) / Bands;
            Band((int)y0, (int)MathF.Ceiling(y1), w, z, RaylibConvert.ToRaylib(At(y0, pitch, tanHalf, half)), RaylibConvert.ToRaylib(At(y1, pitch, tanHalf, half)));
        }
    }

    static void Band(int top, int bottom, int w, float z, Raylib_cs.Color upper, Raylib_cs.Color lower)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
        Rlgl.Vertex3f(0, top, z);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, lower.A);
        Rlgl.Vertex3f(0, bottom, z);
        Rlgl.Vertex3f(w, bottom, z);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
        Rlgl.Vertex3f(w, top, z);
        Rlgl.End();
    }

    static Color At(float y, float pitch, float tanHalf, float half)
    {
        float elevation = pitch + MathF.Atan((half - y) / half * tanHalf);
        float up = MathF.Max(0f, MathF.Sin(elevation));
        return Color.Lerp(RenderSettings.skyHorizon, RenderSettings.skyTop, MathF.Pow(up, 0.6f));
    }
}

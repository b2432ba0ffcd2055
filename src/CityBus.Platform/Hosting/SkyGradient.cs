using CityBus.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The sky dome, drawn analytically behind the scene: screen bands from the top of the picture down to the
/// horizon, each coloured by the elevation of its view ray (horizon colour at 0 degrees, the zenith colour
/// straight up). One flat pass over the sky alone, far cheaper on software GL than a sphere around the eye.
/// Below the horizon the clear colour (the horizon's) shows until the ground covers it.
/// </summary>
internal static class SkyGradient
{
    const int Bands = 8;

    public static void Draw(Vector3 forward, float fieldOfView, int w, int h)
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
            DrawRectangleGradientV(0, (int)y0, w, (int)MathF.Ceiling(y1) - (int)y0,
                RaylibConvert.ToRaylib(At(y0, pitch, tanHalf, half)), RaylibConvert.ToRaylib(At(y1, pitch, tanHalf, half)));
        }
    }

    static Color At(float y, float pitch, float tanHalf, float half)
    {
        float elevation = pitch + MathF.Atan((half - y) / half * tanHalf);
        float up = MathF.Max(0f, MathF.Sin(elevation));
        return Color.Lerp(RenderSettings.skyHorizon, RenderSettings.skyTop, MathF.Pow(up, 0.6f));
    }
}

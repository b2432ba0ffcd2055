using System.Globalization;
using CityBus.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// F3: frames per second (our own average over half a second), frame time and draw calls, at the bottom.
/// The text is rebuilt twice a second, not every frame.
/// </summary>
internal sealed class StatsOverlay
{
    public bool visible;

    const int FontSize = 15;
    const int Height = 20;

    /// <summary>The 3D picture's share of the window, shown when below 1.</summary>
    public float renderScale = 1f;
    float window;
    int frames;
    string text = "";

    public float AverageFps { get; private set; }

    public void Count(float realDt)
    {
        window += realDt;
        frames++;
        if (window < 0.5f) return;
        AverageFps = frames / window;
        float ms = window * 1000f / frames;
        window = 0f;
        frames = 0;
        if (visible)
            text = string.Create(CultureInfo.InvariantCulture,
                $"{AverageFps:0} FPS  {ms:0.0} ms  {RenderStats.drawCalls} draw calls  {RenderStats.triangles / 1000}k tris{(renderScale < 0.999f ? $"  3D at {renderScale * 100f:0}%" : "")}");
    }

    public void Draw(UiFont font)
    {
        if (!visible || text.Length == 0) return;
        // Bottom centre: the one strip that every screen leaves free (the corners hold back buttons and gauges).
        var size = MeasureTextEx(font.font, text, FontSize, 1);
        int w = (int)size.X + 16, x = (GetScreenWidth() - w) / 2, y = GetScreenHeight() - Height;
        DrawRectangle(x, y, w, Height, new Raylib_cs.Color(0, 0, 0, 170));
        DrawTextEx(font.font, text, new Vector2(x + 8, y + (Height - FontSize) / 2f), FontSize, 1, Raylib_cs.Color.White);
    }
}

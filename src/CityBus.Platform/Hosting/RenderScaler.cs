using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The 3D picture drawn at a share of the window's size and stretched to fill it, while the interface is drawn
/// on top at full size, so text stays sharp. On software GL the frame's cost follows the pixels shaded, so
/// three quarters of the width and height cost little over half. "Auto" picks the share from the measured frame
/// time: down a step while frames are slower than the target, up a step while they are well faster.
/// </summary>
internal sealed class RenderScaler : IDisposable
{
    public const float Minimum = 0.5f;

    /// <summary>Auto goes no lower: below it the picture gets soft enough to see.</summary>
    public const float AutoMinimum = 0.75f;

    const float Step = 0.05f;
    const float TargetFrame = 1f / 60f;
    const float SlowFrame = TargetFrame * 1.08f;
    const float FastFrame = TargetFrame * 0.8f;
    const float Window = 0.5f;

    RenderTexture2D target;
    bool hasTarget;
    int width, height;
    float sampled;
    int sampledFrames;
    float settle;

    /// <summary>The share in force, 0.5 to 1.</summary>
    public float scale { get; private set; } = 1f;

    public bool auto { get; private set; }

    /// <summary>A fixed share (clamped to 0.5-1), or auto from the frame time.</summary>
    public void Set(float share, bool automatic)
    {
        auto = automatic;
        if (!automatic) scale = Math.Clamp(float.IsFinite(share) ? share : 1f, Minimum, 1f);
    }

    /// <summary>Once a frame with the real frame time; auto moves the share a step at a time.</summary>
    public void Count(float realDt)
    {
        if (!auto || !(realDt > 0f)) return;
        sampled += realDt;
        sampledFrames++;
        if (sampled < Window) return;
        float frame = sampled / sampledFrames;
        sampled = 0f;
        sampledFrames = 0;
        // After a change, wait a window so the new share's frames are the ones measured.
        if (settle > 0f)
        {
            settle -= Window;
            return;
        }
        float next = scale;
        if (frame > SlowFrame) next = MathF.Max(AutoMinimum, scale - Step);
        else if (frame < FastFrame) next = MathF.Min(1f, scale + Step);
        if (next != scale)
        {
            scale = next;
            settle = Window;
        }
    }

    /// <summary>Starts drawing the 3D picture; false when it goes straight to the window (full size).</summary>
    public bool Begin(int screenWidth, int screenHeight, out int drawWidth, out int drawHeight)
    {
        drawWidth = screenWidth;
        drawHeight = screenHeight;
        if (scale >= 0.999f || screenWidth <= 0 || screenHeight <= 0) return false;
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (!hasTarget || w != width || h != height)
        {
            Release();
            target = LoadRenderTexture(w, h);
            if (!IsRenderTextureValid(target)) return false;
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
            (width, height) = (w, h);
        }
        BeginTextureMode(target);
        (drawWidth, drawHeight) = (w, h);
        return true;
    }

    /// <summary>Ends the 3D picture and stretches it over the window.</summary>
    public void End(int screenWidth, int screenHeight)
    {
        EndTextureMode();
        // A copy, not a blend: see-through surfaces leave alpha below 1 in the picture, and blended, the window's
        // stale contents would show through them (and the blend costs a read of every pixel).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up: a negative source height turns the picture the right way.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenWidth, screenHeight),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Release()
    {
        if (!hasTarget) return;
        UnloadRenderTexture(target);
        hasTarget = false;
    }

    public void Dispose() => Release();
}

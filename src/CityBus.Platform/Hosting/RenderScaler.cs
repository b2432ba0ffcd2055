using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Platform.Hosting;

/// <summary>
/// The 3D picture drawn at a share of the window's size and stretched to fill it, while the interface is drawn
/// on top at full size, so text stays sharp. On software GL much of the frame's cost follows the pixels shaded.
/// "Auto" tries the shares it may use and keeps the one that is measurably faster (see <see cref="AutoScalePicker"/>).
/// </summary>
internal sealed class RenderScaler : IDisposable
{
    public const float Minimum = 0.5f;

    /// <summary>Auto goes no lower: below it the picture gets soft enough to see.</summary>
    public const float AutoMinimum = 0.75f;

    readonly AutoScalePicker picker = new();
    readonly Picture[] pictures = new Picture[2];
    int drawing;
    bool lastReady, shownLate;
    float fixedScale = 1f;

    /// <summary>Off: each frame's picture is copied in the same frame (one frame sooner, but the copy waits).</summary>
    public bool lateCopy = Environment.GetEnvironmentVariable("CITYBUS_SCALE_LATE") != "0";

    /// <summary>The stretch takes the nearest pixel. A smooth (bilinear) stretch is the softer picture, but on
    /// software GL it costs the rasterisers about as much as three quarters of the pixels save, so the smaller
    /// share would no longer be faster; nearest leaves a little stair-stepping on thin lines.</summary>
    const bool Smooth = false;

    /// <summary>The share in force, 0.5 to 1.</summary>
    public float scale => auto ? picker.scale : fixedScale;

    public bool auto { get; private set; }

    public AutoScalePicker Picker => picker;

    /// <summary>A fixed share (clamped to 0.5-1), or auto from the frame time.</summary>
    public void Set(float share, bool automatic)
    {
        if (automatic && !auto) picker.Restart();
        auto = automatic;
        if (!automatic) fixedScale = Math.Clamp(float.IsFinite(share) ? share : 1f, Minimum, 1f);
    }

    /// <summary>A new scene costs what it costs: auto tries the shares again.</summary>
    public void OnSceneLoaded()
    {
        // Nor may its first frame show the last scene's picture.
        lastReady = false;
        if (auto) picker.Restart();
    }

    /// <summary>Once a frame with the real frame time.</summary>
    public void Count(float realDt)
    {
        if (auto && picker.Count(realDt) && !picker.Trying) LogPick();
    }

    void LogPick()
    {
        var m = picker.Measured;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Render scale auto: {scale * 100f:0} % (median frame {m[0] * 1000f:0.00} ms at {AutoScalePicker.Shares[0] * 100f:0} %, {m[1] * 1000f:0.00} ms at {AutoScalePicker.Shares[1] * 100f:0} %, {m[2] * 1000f:0.00} ms at {AutoScalePicker.Shares[2] * 100f:0} %)"));
    }

    /// <summary>The size <see cref="Begin"/> means to draw the 3D picture at, without starting it.</summary>
    public void DrawSize(int screenWidth, int screenHeight, out int drawWidth, out int drawHeight)
    {
        drawWidth = screenWidth;
        drawHeight = screenHeight;
        if (scale >= 0.999f || screenWidth <= 0 || screenHeight <= 0) return;
        drawWidth = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        drawHeight = Math.Max(1, (int)MathF.Round(screenHeight * scale));
    }

    /// <summary>Starts drawing the 3D picture; false when it goes straight to the window (full size).</summary>
    public bool Begin(int screenWidth, int screenHeight, out int drawWidth, out int drawHeight)
    {
        drawWidth = screenWidth;
        drawHeight = screenHeight;
        if (scale >= 0.999f || screenWidth <= 0 || screenHeight <= 0)
        {
            lastReady = false;
            return false;
        }
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        ref var picture = ref pictures[drawing];
        if (!picture.Fit(w, h))
        {
            lastReady = false;
            return false;
        }
        // The last frame's picture, finished by its swap, goes under this frame's interface, and this frame's is
        // drawn meanwhile. Copied the same frame, the copy would wait for the rasterisers to finish the picture,
        // and the interface, the next step and the copy itself would be held up behind them.
        shownLate = lateCopy && lastReady;
        if (shownLate) Copy(pictures[drawing ^ 1], screenWidth, screenHeight);
        BeginTextureMode(picture.target);
        (drawWidth, drawHeight) = (w, h);
        return true;
    }

    /// <summary>Ends the 3D picture; stretches it over the window at once when there was no earlier one to show.</summary>
    public void End(int screenWidth, int screenHeight)
    {
        EndTextureMode();
        if (!shownLate) Copy(pictures[drawing], screenWidth, screenHeight);
        lastReady = lateCopy;
        drawing ^= 1;
    }

    void Copy(in Picture picture, int screenWidth, int screenHeight)
    {
        if (GlBlit.Available)
        {
            // A copy straight into the window: no shader, no blend, and the picture needs no turning.
            GlBlit.ToWindow(picture.target.Id, picture.width, picture.height, screenWidth, screenHeight, Smooth);
            return;
        }
        // Where the driver has no blit, a textured quad. A copy, not a blend: see-through surfaces leave alpha
        // below 1 in the picture, and blended, the window's stale contents would show through them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up: a negative source height turns the picture the right way.
        DrawTexturePro(picture.target.Texture, new Rectangle(0, 0, picture.width, -picture.height),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>One off-screen picture and its depth buffer, made again when the size changes.</summary>
    struct Picture
    {
        public RenderTexture2D target;
        public bool made;
        public int width, height;

        public bool Fit(int w, int h)
        {
            if (made && w == width && h == height) return true;
            Release();
            target = LoadRenderTexture(w, h);
            if (!IsRenderTextureValid(target)) return false;
            SetTextureFilter(target.Texture, Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            made = true;
            (width, height) = (w, h);
            return true;
        }

        public void Release()
        {
            if (!made) return;
            UnloadRenderTexture(target);
            made = false;
        }
    }

    public void Dispose()
    {
        pictures[0].Release();
        pictures[1].Release();
        lastReady = false;
    }
}

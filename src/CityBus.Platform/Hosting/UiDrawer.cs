using CityBus.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = CityBus.Platform.UI.Image;
using Rect = CityBus.Platform.UI.Rect;
using Text = CityBus.Platform.UI.Text;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Draws every canvas over the 3D picture in the UI's own order (canvases by sorting order, each tree parent
/// first): images (plain, rounded, textured, filled horizontally, vertically or radially) and text in the
/// bundled font, with alignment, wrapping, shadow and outline. Layouts of text are cached per label.
/// Text, icons and shapes all sample the interface's atlas, so the whole pass goes to the driver as one draw;
/// lines are clipped to their rect here rather than by a scissor, which would cut the batch in three.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    readonly GpuTextures textures;
    readonly UiAtlas atlas;
    readonly List<Graphic> drawList = new();
    readonly TextLayoutCache layouts = new();
    // Per sprite: its texture and the part of it that is the picture (in the atlas, one per level of detail), so
    // drawing never looks textures up by name.
    readonly Dictionary<Sprite, (bool found, Texture2D texture, Rectangle[] levels)> spriteTextures = new(ReferenceEqualityComparer.Instance);
    // Icons copied into the atlas with their smaller levels, by texture name (looked up once per sprite).
    readonly Dictionary<string, Rectangle[]> inAtlas = new(StringComparer.Ordinal);

    public UiDrawer(GpuTextures textures, UiAtlas atlas)
    {
        this.textures = textures;
        this.atlas = atlas;
        if (!atlas.ok) return;
        atlas.BeginGroup();
        foreach (var (name, width, height, levels, levelCount) in textures.icons)
        {
            var rects = new Rectangle[levelCount];
            int w = width, h = height, offset = 0, placed = 0;
            for (; placed < levelCount; placed++)
            {
                if (!atlas.AddMask(w, h, levels, offset, out rects[placed])) break;
                offset += w * h * 4;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            if (placed == levelCount) inAtlas[name] = rects;
        }
        atlas.EndGroup();
        // Raylib's rectangles, circles and triangles sample this white patch instead of a texture of their own.
        SetShapesTexture(atlas.texture, atlas.white);
    }

    public void Dispose()
    {
        if (!atlas.ok) return;
        SetShapesTexture(textures.White, new Rectangle(0, 0, 1, 1));
    }

    /// <summary>A new scene: forget layouts of labels that went with the old one, and lay out those of the new
    /// one, hidden ones too, with their pictures and room in the draw list: a dialog or button that shows up in
    /// play then finds everything made.</summary>
    public void OnSceneLoaded(UiFont font)
    {
        layouts.Clear();
        spriteTextures.Clear();
        var all = new List<Graphic>();
        Engine.Current.CollectComponents(all);
        drawList.EnsureCapacity(all.Count);
        foreach (var g in all)
        {
            if (g is Text t) layouts.Get(t, font.font, t.pixelFontSize / MathF.Max(1f, t.rectTransform.screenRect.width));
            else if (g is Image { sprite.texture: not null } img) SpriteTexture(img.sprite!, out _, out _);
        }
    }

    public void Draw(UiFont font)
    {
        var ui = UiSystem.Find();
        if (ui == null) return;
        drawList.Clear();
        ui.CollectDrawList(drawList);
        for (int i = 0; i < drawList.Count; i++)
        {
            var g = drawList[i];
            if (g is Image img) DrawImage(img);
            else if (g is Text txt) DrawText(txt, font);
            else if (g is LineSet lines) DrawLines(lines);
            else if (g is Pointer pointer) DrawPointer(pointer);
        }
        drawList.Clear();
    }

    void DrawImage(Image img)
    {
        var color = img.drawColor;
        if (color.a <= 0.002f) return;
        var tint = RaylibConvert.ToRaylib(color);
        var sprite = img.sprite;
        float radius = sprite?.cornerRadius ?? 0f;
        float radiusPx = radius * (img.canvas?.scaleFactor ?? 1f) * MathF.Abs(img.rectTransform.worldScale.Y);

        if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, tint);
            return;
        }
        img.GetFilledRect(out var px, out var uv);
        if (px.width <= 0.5f || px.height <= 0.5f) return;

        if (sprite?.texture != null && SpriteTexture(sprite, out var tex, out var levels))
        {
            var region = Level(levels, uv, px);
            var src = new Rectangle(region.X + uv.x * region.Width, region.Y + uv.y * region.Height, uv.width * region.Width, uv.height * region.Height);
            DrawTexturePro(tex, src, ToRl(px), Vector2.Zero, 0f, tint);
            return;
        }
        if (radiusPx > 0.5f)
        {
            // Rounded corners follow the whole image; a partial fill keeps the full image's corner size.
            var full = img.drawRect;
            float shortSide = MathF.Min(MathF.Min(full.width, full.height), MathF.Min(px.width, px.height));
            float roundness = Math.Clamp(2f * radiusPx / MathF.Max(1f, shortSide), 0f, 1f);
            DrawRectangleRounded(ToRl(px), roundness, 8, tint);
        }
        else DrawRectangleRec(ToRl(px), tint);
    }

    void DrawLines(LineSet set)
    {
        var color = set.drawColor;
        if (color.a <= 0.002f || set.points.Count < 2) return;
        var tint = RaylibConvert.ToRaylib(color);
        var r = set.rectTransform.screenRect;
        if (r.width <= 0.5f || r.height <= 0.5f) return;
        float thick = MathF.Max(1f, set.thickness * (set.canvas?.scaleFactor ?? 1f) * MathF.Abs(set.rectTransform.worldScale.Y));
        // The whole pixels a scissor on the rect would keep.
        var clip = new UiClip((int)r.x, (int)r.y, (int)r.x + (int)MathF.Ceiling(r.width), (int)r.y + (int)MathF.Ceiling(r.height), tint, atlas.ok ? atlas.texture : textures.White, atlas.ok ? atlas.white : new Rectangle(0, 0, 1, 1));
        var origin = new Vector2(r.x, r.y);
        var size = new Vector2(r.width, r.height);
        for (int i = 0; i + 1 < set.points.Count; i += 2)
        {
            var a = origin + set.points[i] * size;
            var b = origin + set.points[i + 1] * size;
            clip.Line(a, b, thick);
            if (set.roundJoints)
            {
                clip.Disc(a, thick * 0.5f);
                clip.Disc(b, thick * 0.5f);
            }
        }
    }

    static void DrawPointer(Pointer p)
    {
        var color = p.drawColor;
        if (color.a <= 0.002f) return;
        p.GetCorners(out var tip, out var right, out var left);
        // Raylib fills a triangle whose corners run counter-clockwise on screen.
        float cross = (right.X - tip.X) * (left.Y - tip.Y) - (right.Y - tip.Y) * (left.X - tip.X);
        if (cross > 0f) (right, left) = (left, right);
        DrawTriangle(tip, right, left, RaylibConvert.ToRaylib(color));
    }

    bool SpriteTexture(Sprite sprite, out Texture2D texture, out Rectangle[] levels)
    {
        if (!spriteTextures.TryGetValue(sprite, out var entry))
        {
            if (inAtlas.TryGetValue(sprite.texture!, out var at)) entry = (true, atlas.texture, at);
            else
            {
                bool found = textures.TryGet(sprite.texture!, out var t);
                entry = (found, t, [new Rectangle(0, 0, t.Width, t.Height)]);
            }
            spriteTextures.Add(sprite, entry);
        }
        texture = entry.texture;
        levels = entry.levels;
        return entry.found;
    }

    /// <summary>The level of detail the GL would sample for the picture shrunk onto <paramref name="px"/> (the
    /// nearest level, as a texture of its own with bilinear filtering does).</summary>
    static Rectangle Level(Rectangle[] levels, Rect uv, Rect px)
    {
        if (levels.Length == 1) return levels[0];
        float shrink = MathF.Max(uv.width * levels[0].Width / px.width, uv.height * levels[0].Height / px.height);
        float lod = MathF.Log2(MathF.Max(shrink, 1e-6f));
        int level = lod <= 0.5f ? 0 : (int)MathF.Ceiling(lod + 0.5f) - 1;
        return levels[Math.Clamp(level, 0, levels.Length - 1)];
    }

    void DrawRadial(Image img, Raylib_cs.Color tint)
    {
        var r = img.drawRect;
        if (r.width <= 0.5f || r.height <= 0.5f) return;
        img.GetRadialSector(out float start, out float sweep);
        if (MathF.Abs(sweep) < 0.01f) return;
        // Our angles run clockwise from 12 o'clock; raylib's clockwise on screen from 3 o'clock.
        float a0 = start - 90f, a1 = start - 90f + sweep;
        if (a1 < a0) (a0, a1) = (a1, a0);
        float shortSide = MathF.Min(r.width, r.height);
        float cornerPx = (img.sprite?.cornerRadius ?? 0f) * (img.canvas?.scaleFactor ?? 1f) * MathF.Abs(img.rectTransform.worldScale.Y);
        if (cornerPx * 2f >= shortSide - 0.5f)
        {
            // A round image: the sector is the disc itself.
            DrawCircleSector(r.center, shortSide * 0.5f, a0, a1, 48, tint);
            return;
        }
        // A square image: a sector big enough to reach the corners, clipped to the rect.
        float radius = MathF.Sqrt(r.width * r.width + r.height * r.height) * 0.5f;
        BeginScissorMode((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        DrawCircleSector(r.center, radius, a0, a1, 48, tint);
        EndScissorMode();
    }

    void DrawText(Text t, UiFont font)
    {
        if (t.chars.IsEmpty) return;
        var color = t.drawColor;
        if (color.a <= 0.002f) return;
        float size = t.pixelFontSize;
        if (size < 1f) return;
        var box = t.rectTransform.screenRect;
        var layout = layouts.Get(t, font.font, size / MathF.Max(1f, box.width));
        float spacing = size * UiFont.Spacing;
        float lineHeight = size * UiFont.LineHeight;
        float total = layout.lines.Length * lineHeight;
        int v = (int)t.alignment / 3, h = (int)t.alignment % 3;
        float y = v == 0 ? box.y : v == 1 ? box.y + (box.height - total) * 0.5f : box.yMax - total;
        var fg = RaylibConvert.ToRaylib(color);
        var fx = RaylibConvert.ToRaylib(t.effectColor.WithAlpha(t.effectColor.a * color.a));
        float k = (t.canvas?.scaleFactor ?? 1f) * MathF.Abs(t.rectTransform.worldScale.Y);
        float d = MathF.Max(1f, t.effectDistance * k);
        var atlas = font.For(size);
        for (int i = 0; i < layout.lines.Length; i++)
        {
            float w = layout.unitWidths[i] * size;
            float x = h == 0 ? box.x : h == 1 ? box.x + (box.width - w) * 0.5f : box.xMax - w;
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight + (lineHeight - size) * 0.5f));
            fixed (byte* line = layout.lines[i]) DrawLine(t, atlas, (sbyte*)line, pos, size, spacing, d, fg, fx);
        }
    }

    static void DrawLine(Text t, Font atlas, sbyte* line, Vector2 pos, float size, float spacing, float d, Raylib_cs.Color fg, Raylib_cs.Color fx)
    {
        if (t.effect == TextEffect.Shadow)
            DrawTextEx(atlas, line, pos + new Vector2(d, d), size, spacing, fx);
        else if (t.effect == TextEffect.Outline)
            for (int j = 0; j < 8; j++)
                DrawTextEx(atlas, line, pos + Outline[j] * d, size, spacing, fx);
        DrawTextEx(atlas, line, pos, size, spacing, fg);
        if (t.bold) DrawTextEx(atlas, line, pos + new Vector2(MathF.Max(1f, size / 28f), 0), size, spacing, fg);
    }

    static readonly Vector2[] Outline =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);
}

using CityBus.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = CityBus.Platform.Rendering.Material;

namespace CityBus.Platform.Hosting;

/// <summary>What a texture's alpha holds, which decides how a surface with it is drawn.</summary>
internal enum TextureAlpha
{
    /// <summary>Every texel opaque: nothing to blend.</summary>
    Solid,
    /// <summary>Some texels partly see-through (or a glow mask), none cut out.</summary>
    Partial,
    /// <summary>Some texels are holes: drawn with the cut-out shader.</summary>
    Holes,
}

/// <summary>The texture library on the GPU: every named texture painted and uploaded once at start-up.</summary>
internal sealed class GpuTextures : IDisposable
{
    readonly Dictionary<string, (Texture2D texture, TextureAlpha alpha)> byName = new(StringComparer.Ordinal);
    // Per material: the name last resolved and its texture, so drawing never looks names up.
    readonly Dictionary<Material, (string? name, Texture2D texture, TextureAlpha alpha)> byMaterial = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public Texture2D White { get; }

    /// <summary>The interface's icons as painted (white on clear), with their smaller levels one after the other
    /// as uploaded, for the interface's own atlas.</summary>
    public readonly List<(string name, int width, int height, byte[] levels, int levelCount)> icons = new();

    readonly record struct Painted(string name, TextureImage? image, byte[]? levels, int levelCount, TextureAlpha alpha);

    static Task<Painted[]>? painting;

    /// <summary>
    /// Starts painting the library's textures on worker threads (CPU only), so they are ready by the time the
    /// window is open and they can be uploaded. Called before the window opens; harmless to call again.
    /// </summary>
    public static void StartPainting()
    {
        lock (typeof(GpuTextures))
            painting ??= Task.Run(static () =>
            {
                var names = TextureLibrary.Names.Concat(IconTextures.Names).ToArray();
                var images = new Painted[names.Length];
                Parallel.For(0, names.Length, i =>
                {
                    var img = TextureLibrary.Generate(names[i]);
                    images[i] = img == null ? new Painted(names[i], null, null, 0, TextureAlpha.Solid)
                        : new Painted(names[i], img, MipChain.Build(img, out int levels), levels, AlphaOf(img));
                });
                return images;
            });
    }

    public unsafe GpuTextures()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        StartPainting();
        foreach (var p in painting!.Result)
        {
            if (p.image == null) continue;
            byName[p.name] = (Upload(p.image, p.levels!, p.levelCount), p.alpha);
            if (Array.IndexOf(IconTextures.Names, p.name) >= 0) icons.Add((p.name, p.image.width, p.image.height, p.levels!, p.levelCount));
        }
    }

    static unsafe Texture2D Upload(TextureImage img, byte[] levels, int levelCount)
    {
        fixed (byte* data = levels)
        {
            var image = new Image { Data = data, Width = img.width, Height = img.height, Mipmaps = levelCount, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = LoadTextureFromImage(image);
            SetTextureFilter(tex, TextureFilter.Bilinear);
            SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    static TextureAlpha AlphaOf(TextureImage img)
    {
        var alpha = TextureAlpha.Solid;
        for (int i = 3; i < img.rgba.Length; i += 4)
        {
            if (img.rgba[i] < 128) return TextureAlpha.Holes;
            if (img.rgba[i] < 255) alpha = TextureAlpha.Partial;
        }
        return alpha;
    }

    /// <summary>The material's texture, or white when it has none (or names one we do not have);
    /// <paramref name="alpha"/> tells what its alpha holds.</summary>
    public Texture2D For(Material m, out TextureAlpha alpha)
    {
        alpha = TextureAlpha.Solid;
        if (m.texture == null) return White;
        if (byMaterial.TryGetValue(m, out var cached) && ReferenceEquals(cached.name, m.texture))
        {
            alpha = cached.alpha;
            return cached.texture;
        }
        if (!byName.TryGetValue(m.texture, out var entry))
        {
            // One the game registered after its scene was built: painted and uploaded now, once.
            var img = TextureLibrary.Exists(m.texture) ? TextureLibrary.Generate(m.texture) : null;
            if (img != null) byName[m.texture] = entry = (Upload(img, MipChain.Build(img, out int levels), levels), AlphaOf(img));
            else
            {
                if (reportedMissing.Add(m.texture)) Log.Error($"No texture named '{m.texture}' (material {m.name})");
                entry = (White, TextureAlpha.Solid);
            }
        }
        byMaterial[m] = (m.texture, entry.texture, entry.alpha);
        alpha = entry.alpha;
        return entry.texture;
    }

    /// <summary>A library texture by name (UI sprites); false for an unknown name, reported once.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (byName.TryGetValue(name, out var entry))
        {
            texture = entry.texture;
            return true;
        }
        if (reportedMissing.Add(name)) Log.Error($"No texture named '{name}' (UI sprite)");
        texture = White;
        return false;
    }

    /// <summary>Forgets per-material entries (a new scene brings new materials) and uploads the textures the
    /// game registered while building it, so that no frame of play paints one.</summary>
    public void ForgetMaterials()
    {
        byMaterial.Clear();
        foreach (var name in TextureLibrary.RegisteredNames)
        {
            if (byName.ContainsKey(name)) continue;
            var img = TextureLibrary.Generate(name);
            if (img != null) byName[name] = (Upload(img, MipChain.Build(img, out int levels), levels), AlphaOf(img));
        }
    }

    public void Dispose()
    {
        foreach (var t in byName.Values) UnloadTexture(t.texture);
        byName.Clear();
        byMaterial.Clear();
    }
}

using CityBus.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = CityBus.Platform.Rendering.Material;

namespace CityBus.Platform.Hosting;

/// <summary>The texture library on the GPU: every named texture painted and uploaded once at start-up.</summary>
internal sealed class GpuTextures : IDisposable
{
    readonly Dictionary<string, (Texture2D texture, bool cutout)> byName = new(StringComparer.Ordinal);
    // Per material: the name last resolved and its texture, so drawing never looks names up.
    readonly Dictionary<Material, (string? name, Texture2D texture, bool cutout)> byMaterial = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public Texture2D White { get; }

    public unsafe GpuTextures()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var name in TextureLibrary.Names.Concat(IconTextures.Names))
        {
            var img = TextureLibrary.Generate(name);
            if (img == null) continue;
            byName[name] = (Upload(img), HasHoles(img));
        }
    }

    public static unsafe Texture2D Upload(TextureImage img)
    {
        fixed (byte* data = img.rgba)
        {
            var image = new Image { Data = data, Width = img.width, Height = img.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = LoadTextureFromImage(image);
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Bilinear);
            SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    static bool HasHoles(TextureImage img)
    {
        for (int i = 3; i < img.rgba.Length; i += 4)
            if (img.rgba[i] < 128) return true;
        return false;
    }

    /// <summary>The material's texture, or white when it has none (or names one we do not have);
    /// <paramref name="cutout"/> tells whether it has see-through texels.</summary>
    public Texture2D For(Material m, out bool cutout)
    {
        cutout = false;
        if (m.texture == null) return White;
        if (byMaterial.TryGetValue(m, out var cached) && ReferenceEquals(cached.name, m.texture))
        {
            cutout = cached.cutout;
            return cached.texture;
        }
        if (!byName.TryGetValue(m.texture, out var entry))
        {
            if (reportedMissing.Add(m.texture)) Log.Error($"No texture named '{m.texture}' (material {m.name})");
            entry = (White, false);
        }
        byMaterial[m] = (m.texture, entry.texture, entry.cutout);
        cutout = entry.cutout;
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

    /// <summary>Forgets per-material entries (a new scene brings new materials).</summary>
    public void ForgetMaterials() => byMaterial.Clear();

    public void Dispose()
    {
        foreach (var t in byName.Values) UnloadTexture(t.texture);
        byName.Clear();
        byMaterial.Clear();
    }
}

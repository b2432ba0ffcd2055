/*
 * Checks that TextureLibrary.Generate paints the same detailed RGBA picture on repeated calls for
 * the names the library lists, and returns null for names it does not know. The theory draws its
 * cases from TextureLibrary.Names, so a name added there is tested without an edit here.
 */
using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class TextureLibraryTests
{
    public static TheoryData<string> Names => new(TextureLibrary.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_named_texture_paints_a_picture_with_detail(string name)
    {
        var img = TextureLibrary.Generate(name);
        Assert.NotNull(img);
        Assert.True(img.width >= 16 && img.height >= 16);
        // Four bytes per pixel: a 16 x 16 picture needs 1,024. The pixel loops here step by that
        // stride.
        Assert.Equal(img.width * img.height * 4, img.rgba.Length);
        var distinct = new HashSet<int>();
        // Packs a pixel's four bytes into one int, so pixels that differ only in alpha count as
        // distinct.
        for (int i = 0; i < img.rgba.Length; i += 4) distinct.Add(BitConverter.ToInt32(img.rgba, i));
        Assert.True(distinct.Count >= 2, $"{name} is a single colour");
        // Same picture every run.
        Assert.Equal(img.rgba, TextureLibrary.Generate(name)!.rgba);
    }

    [Fact]
    public void Unknown_names_paint_nothing()
    {
        Assert.Null(TextureLibrary.Generate("marble"));
        Assert.Null(TextureLibrary.Generate("letterQ"));
        Assert.False(TextureLibrary.Exists("marble"));
    }

    [Fact]
    public void Markings_are_see_through_between_the_paint_and_letters_differ()
    {
        foreach (var name in new[] { "zebra", "laneDash", "bay" })
        {
            var img = TextureLibrary.Generate(name)!;
            // Alpha is a pixel's fourth byte: pixel 2 reads byte 11.
            Assert.Contains(Enumerable.Range(0, img.width * img.height), i => img.rgba[i * 4 + 3] == 0);
            Assert.Contains(Enumerable.Range(0, img.width * img.height), i => img.rgba[i * 4 + 3] == 255);
        }
        Assert.NotEqual(TextureLibrary.Generate("letterA")!.rgba, TextureLibrary.Generate("letterB")!.rgba);
    }
}

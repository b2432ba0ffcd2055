using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class MipChainTests
{
    [Fact]
    public void Each_level_halves_the_one_before_and_averages_its_texels()
    {
        // 4x2: a black left half and a white right half, alpha falling from 255 to 0 along the row.
        var img = new TextureImage(4, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                img.Set(x, y, new Color(x < 2 ? 0f : 1f, x < 2 ? 0f : 1f, x < 2 ? 0f : 1f, 1f - x / 3f));

        var data = MipChain.Build(img, out int levels);

        Assert.Equal(3, levels); // 4x2, 2x1, 1x1
        Assert.Equal((8 + 2 + 1) * 4, data.Length);
        Assert.Equal(img.rgba, data[..32]);
        // Level 1, texel 0: the black 2x2 block; texel 1: the white one, alpha the mean of 85 and 0.
        Assert.Equal([0, 0, 0, (255 + 170 + 255 + 170 + 2) / 4], data[32..36]);
        Assert.Equal([255, 255, 255, (85 + 0 + 85 + 0 + 2) / 4], data[36..40]);
        // Level 2: the whole picture's mean grey.
        Assert.Equal(128, data[40]);
    }

    [Fact]
    public void An_odd_or_thin_picture_rounds_down_to_one_texel()
    {
        MipChain.Build(new TextureImage(3, 3), out int square);
        MipChain.Build(new TextureImage(8, 1), out int strip);
        Assert.Equal(2, square); // 3x3, 1x1
        Assert.Equal(4, strip);  // 8x1, 4x1, 2x1, 1x1
    }
}

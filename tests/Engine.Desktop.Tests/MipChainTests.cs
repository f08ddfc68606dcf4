using VelmoranGames.Engine.Desktop;
using VelmoranGames.Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>The mip levels made for code-built textures, laid out as the GL reads them.</summary>
public sealed class MipChainTests
{
    [Fact]
    public void Each_level_averages_two_by_two_texels_of_the_one_above_down_to_one_texel()
    {
        var image = new RenderImage(4, 2);
        // red channel 0, 10, 20 … along the rows; the other channels stay 0 except alpha 255
        for (var i = 0; i < 8; i++)
        {
            image.Pixels[i * 4] = (byte)(i * 10);
            image.Pixels[i * 4 + 3] = 255;
        }
        var chain = TextureBank.MipChain.Of(image);
        Assert.Equal(3, chain.Levels); // 4x2, 2x1, 1x1
        Assert.Equal((8 + 2 + 1) * 4, chain.Data.Length);
        Assert.Equal(image.Pixels, chain.Data[..32]);
        // 2x1: (0+10+40+50)/4 = 25, (20+30+60+70)/4 = 45
        Assert.Equal(new byte[] { 25, 0, 0, 255, 45, 0, 0, 255 }, chain.Data[32..40]);
        // 1x1 from a one-row level: the row is reused, (25+45+25+45)/4 = 35
        Assert.Equal(new byte[] { 35, 0, 0, 255 }, chain.Data[40..44]);
    }

    [Fact]
    public void A_shipped_texture_gets_every_level_of_a_square_power_of_two()
    {
        var chain = TextureBank.MipChain.Of(ProceduralTextures.Build(TextureKind.WoodGrain));
        Assert.Equal(9, chain.Levels); // 256 … 1
        Assert.Equal(Enumerable.Range(0, 9).Sum(l => (256 >> l) * (256 >> l) * 4), chain.Data.Length);
    }
}

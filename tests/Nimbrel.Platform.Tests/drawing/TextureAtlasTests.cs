/*
 * Checks the packing of pictures into a grid of square cells and the halving of a picture for a
 * smaller mip level. Image supplies blank RGBA pictures for the layout tests, where only sizes
 * matter; the mip test brings its own bytes.
 */
using Microsoft.Xna.Framework;
using Nimbrel.Platform.Drawing;

namespace Nimbrel.Platform.Tests.Drawing;

public class TextureAtlasTests
{
    private static AtlasImage Image(int width, int height) => new(width, height, new byte[width * height * 4]);

    [Fact]
    public void Pictures_take_whole_cells_at_multiples_of_the_cell_size_without_overlapping()
    {
        var images = new[] { Image(256, 256), Image(512, 256), Image(100, 40), Image(256, 512), Image(1024, 128), Image(256, 256) };
        // With 256-pixel cells in a 1024-wide atlas there are four columns. The first three
        // pictures fill the top row, the 256x512 one takes two rows below, and the full-width one
        // needs a row of its own at y 768.
        var (regions, height) = TextureAtlas.Pack(images, 256, 1024);

        Assert.Equal(new Rectangle(0, 0, 256, 256), regions[0]);
        Assert.Equal(new Rectangle(256, 0, 512, 256), regions[1]);
        // The region keeps the picture's own size, although it occupies a whole cell.
        Assert.Equal(new Rectangle(768, 0, 100, 40), regions[2]);
        Assert.Equal(new Rectangle(0, 256, 256, 512), regions[3]);
        Assert.Equal(new Rectangle(0, 768, 1024, 128), regions[4]);
        // The last picture goes back into the gap beside the tall one instead of adding a row, so
        // the height stays at four rows.
        Assert.Equal(new Rectangle(256, 256, 256, 256), regions[5]);
        Assert.Equal(1024, height);
        Assert.All(regions, r => Assert.True(r.X % 256 == 0 && r.Y % 256 == 0));
        for (int i = 0; i < regions.Length; i++)
            for (int j = i + 1; j < regions.Length; j++)
                Assert.False(regions[i].Intersects(regions[j]), $"pictures {i} and {j} overlap");
    }

    /// <summary>
    /// Each row breaks one rule only: a 4096 picture in a 2048 atlas, an atlas width of 1000, a
    /// cell size of 200.
    /// </summary>
    [Theory]
    [InlineData(2048, 256, 4096)]
    [InlineData(1000, 256, 256)]
    [InlineData(1024, 200, 100)]
    public void A_picture_wider_than_the_atlas_or_sizes_that_are_not_powers_of_two_are_refused(int width, int cell, int pictureWidth) =>
        Assert.Throws<ArgumentException>(() => TextureAtlas.Pack([Image(pictureWidth, 10)], cell, width));

    [Fact]
    public void A_picture_whose_bytes_do_not_match_its_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => TextureAtlas.Pack([new AtlasImage(4, 4, new byte[10])], 256, 1024));

    [Fact]
    public void A_mip_level_averages_premultiplied_blocks()
    {
        // A 2x2 picture: opaque red, transparent, transparent, half-transparent white (premultiplied).
        byte[] source = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 128, 128, 128, 128];
        var (level, width, height) = TextureAtlas.HalfSize(source, 2, 2);
        Assert.Equal((1, 1), (width, height));
        // Each channel is the rounded mean of four pixels: red (255 + 128) / 4 = 95.75 gives 96,
        // green 128 / 4 gives 32. Truncation would give 95 and fail.
        Assert.Equal(new byte[] { 96, 32, 32, 96 }, level);
    }
}

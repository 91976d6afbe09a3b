namespace Steady.Engine.Raylib.Tests;

public class RaylibFontTests
{
    [Theory]
    [InlineData(0f, 6)]
    [InlineData(-3f, 6)]
    [InlineData(float.NaN, 6)]
    [InlineData(4f, 6)]
    [InlineData(20f, 20)]
    [InlineData(20.004f, 20)] // a crumb of layout arithmetic above a whole pixel
    [InlineData(20.5f, 21)]
    [InlineData(32f, 32)]
    [InlineData(33f, 35)]
    [InlineData(1000f, RaylibFont.LargestAtlasSize)]
    public void Text_is_drawn_from_the_atlas_of_its_whole_pixel_size_or_the_next_step(float pixels, int atlas) =>
        Assert.Equal(atlas, RaylibFont.AtlasSizeFor(pixels));

    [Fact]
    public void An_atlas_is_never_below_the_drawn_size_nor_far_above_it()
    {
        for (var pixels = 6.05f; pixels <= RaylibFont.LargestAtlasSize; pixels += 0.1f)
        {
            var atlas = RaylibFont.AtlasSizeFor(pixels);
            Assert.True(atlas >= pixels - 0.01f, $"{pixels} px drawn from a {atlas} px atlas");
            // Drawn at no less than about nine tenths of the rasterised size, so scaled-down glyphs stay sharp.
            Assert.True(pixels / atlas > (pixels <= RaylibFont.WholePixelSizesUpTo ? 0.85f : 0.9f), $"{pixels} px drawn from a {atlas} px atlas");
        }
        // Few atlases over the whole range: a popping text does not rasterise one per frame.
        var distinct = Enumerable.Range(6, RaylibFont.LargestAtlasSize - 6).Select(p => RaylibFont.AtlasSizeFor(p)).Distinct().Count();
        Assert.InRange(distinct, 20, 70);
    }
}

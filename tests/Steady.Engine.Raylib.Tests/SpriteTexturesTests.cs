/*
 * Checks that SpriteTextures.SizeStep never rounds down, adds less than 13% and stops at the
 * largest texture side.
 */
namespace Steady.Engine.Raylib.Tests;

public class SpriteTexturesTests
{
    [Fact]
    public void Drawn_sizes_round_up_to_a_few_steps_so_animations_reuse_rasterisations()
    {
        var steps = Enumerable.Range(100, 400).Select(p => SpriteTextures.SizeStep(p)).ToArray();
        Assert.All(Enumerable.Range(100, 400), p => Assert.True(SpriteTextures.SizeStep(p) >= p));
        Assert.All(Enumerable.Range(100, 400), p => Assert.True(SpriteTextures.SizeStep(p) < p * 1.13f));
        // Steps 13% apart need about 14 values to span 100 to 500, so 15 leaves little slack.
        Assert.True(steps.Distinct().Count() <= 15, $"{steps.Distinct().Count()} sizes between 100 and 500 px");
        Assert.Equal(SpriteRasterizer.MaxTextureSide, SpriteTextures.SizeStep(100_000));
    }
}

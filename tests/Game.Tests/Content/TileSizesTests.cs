/*
 * Checks the table of tile radii from two sides: entry by entry against the animal of the same
 * level, and as a whole against a constant growth factor running from the smallest radius to the
 * largest.
 */
using MyGame;

namespace Game.Tests.Content;

public sealed class TileSizesTests
{
    private const float Tolerance = 0.0005f;

    [Fact]
    public void RadiusMetres_HasOneRadiusPerLevel_ThatOfItsAnimal()
    {
        Assert.Equal(GameConst.LevelCount, TileSizes.RadiusMetres.Length);
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            Assert.Equal(AnimalLevels.Of(level).RadiusMetres, TileSizes.RadiusMetres[level]);
        }
    }

    [Fact]
    public void RadiusMetres_GrowsByTheSameFactorFromSmallestToHalfTheContainer()
    {
        var radii = TileSizes.RadiusMetres;

        Assert.Equal(TileSizes.SmallestRadiusMetres, radii[0]);
        Assert.Equal(TileSizes.LargestRadiusMetres, radii[^1]);
        // It is the top level's diameter that is half the container, so two such tiles side by
        // side span its inner width.
        Assert.Equal(BoardLayout.ContainerInnerWidth / 2f, TileSizes.DiameterMetres(GameConst.LevelCount - 1), Tolerance);
        // The root counts steps, not radii: radii 1, 2, 4 have two steps, so 4^(1/2) = 2.
        Assert.Equal(TileSizes.GrowthPerLevel, MathF.Pow(radii[^1] / radii[0], 1f / (radii.Length - 1)), Tolerance);
        for (var level = 1; level < radii.Length; level++)
        {
            Assert.True(radii[level] > radii[level - 1], $"Level {level} is not larger than level {level - 1}.");
            var expected = TileSizes.SmallestRadiusMetres * MathF.Pow(TileSizes.GrowthPerLevel, level);
            Assert.Equal(expected, radii[level], Tolerance);
        }
    }
}

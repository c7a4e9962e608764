using MyGame;

namespace Game.Tests.Content;

public sealed class AnimalArtTests
{
    private const int Size = 96;
    // The tile's circle is its collider: solid just inside it, empty in the square's corners.
    private const float SolidShareOfRadius = 0.9f;
    private const int EdgeSamples = 24;
    // Mean channel difference (0 to 255) two different animals must at least have.
    private const double LeastPictureDifference = 12.0;
    // Distance (0 to 1 per channel) between neighbours' mean colours as seen with red-green colour blindness.
    private const double LeastNeighbourColourDistance = 0.12;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 0; level < TileSizes.LevelCount; level++)
        {
            data.Add(level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Animal_FillsItsCircleAndNothingOutside(int level)
    {
        var sprite = GameArt.Animal(level);
        Assert.Equal(sprite.Width, sprite.Height);
        var pixels = new ArtPixels(sprite, Size, Size);
        var centre = Size / 2f;

        for (var i = 0; i < EdgeSamples; i++)
        {
            var angle = i * 2f * MathF.PI / EdgeSamples;
            var x = (int)(centre + MathF.Cos(angle) * centre * SolidShareOfRadius);
            var y = (int)(centre + MathF.Sin(angle) * centre * SolidShareOfRadius);
            Assert.True(pixels.Alpha(x, y) == 255, $"Level {level} is not solid at ({x}, {y}), inside its circle.");
        }
        Assert.Equal(255, pixels.Alpha(Size / 2, Size / 2));
        Assert.Equal(0, pixels.Alpha(1, 1));
        Assert.Equal(0, pixels.Alpha(Size - 2, 1));
        Assert.Equal(0, pixels.Alpha(1, Size - 2));
        Assert.Equal(0, pixels.Alpha(Size - 2, Size - 2));
    }

    [Fact]
    public void Animals_AreElevenDifferentPictures()
    {
        var pictures = new ArtPixels[TileSizes.LevelCount];
        for (var level = 0; level < pictures.Length; level++)
        {
            pictures[level] = new ArtPixels(GameArt.Animal(level), Size, Size);
        }

        for (var a = 0; a < pictures.Length; a++)
        {
            for (var b = a + 1; b < pictures.Length; b++)
            {
                var difference = pictures[a].MeanDifference(pictures[b]);
                Assert.True(difference >= LeastPictureDifference, $"Levels {a} and {b} look nearly alike (difference {difference:F1}).");
            }
        }
    }

    [Fact]
    public void NeighbouringLevels_StayApartInColourForRedGreenColourBlindness()
    {
        var previous = new ArtPixels(GameArt.Animal(0), Size, Size).MeanColourSeenWithDeuteranopia();
        for (var level = 1; level < TileSizes.LevelCount; level++)
        {
            var current = new ArtPixels(GameArt.Animal(level), Size, Size).MeanColourSeenWithDeuteranopia();
            var distance = Math.Sqrt(Square(current.R - previous.R) + Square(current.G - previous.G) + Square(current.B - previous.B));
            Assert.True(distance >= LeastNeighbourColourDistance,
                $"Levels {level - 1} and {level} have nearly the same colour for a red-green colour-blind player ({distance:F3}).");
            previous = current;
        }
    }

    private static double Square(double v) => v * v;
}

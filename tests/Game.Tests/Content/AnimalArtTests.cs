/*
 * Rasterizes the animal pictures at one small size and measures their pixels, so that art which
 * would mislead a player fails a test. One group of checks is about shape: solid inside the
 * circle, empty in the corners. The other is about telling levels apart, by raw pixel difference
 * and by colour distance under simulated red-green colour blindness. ArtPixels supplies the pixel
 * statistics and ColourBlindness the simulated distances; the limits are the constants at the top.
 */
using MyGame;
using Xunit.Abstractions;

namespace Game.Tests.Content;

public sealed class AnimalArtTests
{
    private readonly ITestOutputHelper output;

    public AnimalArtTests(ITestOutputHelper output) => this.output = output;

    private const int Size = 96;
    // The tile's circle is its collider: solid just inside it, empty in the square's corners.
    private const float SolidShareOfRadius = 0.9f;
    /// <summary>
    /// One sample every 15 degrees around the circle.
    /// </summary>
    private const int EdgeSamples = 24;
    // Mean channel difference (0 to 255) two different animals must at least have.
    private const double LeastPictureDifference = 12.0;
    // CIE76 distances between mean colours as a red-green colour-blind player sees them: neighbouring levels,
    // which merge into each other, must be told apart at a glance; any two levels still clearly.
    private const double LeastNeighbourDeltaE = 15.0;
    /// <summary>
    /// The looser limit, for pairs that are not neighbours.
    /// </summary>
    private const double LeastDeltaE = 10.0;
    private const int ClosestPairsShown = 5;
    // Both are white-faced with dark eyes; their fur colour is what keeps them apart.
    private const int Bunny = 2;
    /// <summary>
    /// Both numbers are levels written out by hand, so they must be changed if the animals are
    /// reordered.
    /// </summary>
    private const int Panda = 6;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 0; level < GameConst.LevelCount; level++)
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
            // With a size of 96 the radius is 48 and the samples lie 43.2 from the centre; at
            // angle 0 that is pixel (91, 48).
            var x = (int)(centre + MathF.Cos(angle) * centre * SolidShareOfRadius);
            var y = (int)(centre + MathF.Sin(angle) * centre * SolidShareOfRadius);
            Assert.True(pixels.Alpha(x, y) == 255, $"Level {level} is not solid at ({x}, {y}), inside its circle.");
        }
        Assert.Equal(255, pixels.Alpha(Size / 2, Size / 2));
        // One pixel in from a corner is about 66 from the centre, well outside the radius of 48.
        Assert.Equal(0, pixels.Alpha(1, 1));
        Assert.Equal(0, pixels.Alpha(Size - 2, 1));
        Assert.Equal(0, pixels.Alpha(1, Size - 2));
        Assert.Equal(0, pixels.Alpha(Size - 2, Size - 2));
    }

    [Fact]
    public void Animals_AreElevenDifferentPictures()
    {
        var pictures = new ArtPixels[GameConst.LevelCount];
        for (var level = 0; level < pictures.Length; level++)
        {
            pictures[level] = new ArtPixels(GameArt.Animal(level), Size, Size);
        }

        for (var a = 0; a < pictures.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no picture with itself; eleven levels
            // make 55 pairs.
            for (var b = a + 1; b < pictures.Length; b++)
            {
                var difference = pictures[a].MeanDifference(pictures[b]);
                Assert.True(difference >= LeastPictureDifference, $"Levels {a} and {b} look nearly alike (difference {difference:F1}).");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ColourBlindness.Names), MemberType = typeof(ColourBlindness))]
    public void Animals_StayApartInColourForRedGreenColourBlindness(string deficiency)
    {
        var vision = ColourBlindness.Named(deficiency);
        var means = new (double R, double G, double B)[GameConst.LevelCount];
        for (var level = 0; level < means.Length; level++)
        {
            means[level] = new ArtPixels(GameArt.Animal(level), Size, Size).MeanLinearColour();
        }

        // The distance comes first in the tuple because Sort compares tuples from the first item
        // on, which puts the closest pairs at the front.
        var pairs = new List<(double DeltaE, int A, int B)>();
        for (var a = 0; a < means.Length; a++)
        {
            for (var b = a + 1; b < means.Length; b++)
            {
                pairs.Add((vision.DeltaE(means[a], means[b]), a, b));
            }
        }
        pairs.Sort();
        // Written before the assertions, so the closest pairs are reported even when the test
        // fails. The loop needs at least five pairs, which takes four levels or more.
        for (var i = 0; i < ClosestPairsShown; i++)
        {
            output.WriteLine($"{deficiency}: levels {pairs[i].A} and {pairs[i].B}, mean colours {pairs[i].DeltaE:F1} apart");
        }

        foreach (var (deltaE, a, b) in pairs)
        {
            // b is always the larger, so this finds neighbours: levels 2 and 3 need 15, levels 2
            // and 4 only 10.
            var least = b == a + 1 ? LeastNeighbourDeltaE : LeastDeltaE;
            Assert.True(deltaE >= least,
                $"Levels {a} and {b} have nearly the same colour with {deficiency} (mean colours {deltaE:F1} apart, at least {least} wanted).");
        }
    }

    [Theory]
    [MemberData(nameof(ColourBlindness.Names), MemberType = typeof(ColourBlindness))]
    public void BunnyAndPanda_DifferInTheirMainFurForRedGreenColourBlindness(string deficiency)
    {
        var vision = ColourBlindness.Named(deficiency);
        // Uses the fullest colour bin instead of the mean, so eyes, outlines and other small areas
        // do not shift the result.
        var bunny = new ArtPixels(GameArt.Animal(Bunny), Size, Size).MainLinearColour();
        var panda = new ArtPixels(GameArt.Animal(Panda), Size, Size).MainLinearColour();

        var deltaE = vision.DeltaE(bunny, panda);

        Assert.True(deltaE >= LeastDeltaE, $"The bunny's and the panda's main fur look alike with {deficiency} ({deltaE:F1} apart).");
    }
}

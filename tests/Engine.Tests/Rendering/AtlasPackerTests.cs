/*
 * Checks how AtlasPacker.Pack lays rectangles out on atlas pages, judging it by the placements and
 * page sizes it writes into two caller-supplied lists. The theory over Layouts tests general rules
 * on large sets built by Sizes: bounds, padding and no overlap. The other tests use small inputs
 * whose exact result can be worked out by hand. Placements come back in input order, so
 * placements[i] is compared with sizes[i] throughout.
 */
namespace Engine.Tests.Rendering;

public sealed class AtlasPackerTests
{
    /// <summary>Sizes like the game's at the default view: eleven tiles, buttons, panels, icons, a white block.</summary>
    private static readonly PixelSize[] GameLike =
    {
        new(36, 36), new(43, 43), new(50, 50), new(59, 59), new(69, 69), new(81, 81), new(95, 95), new(112, 112),
        new(131, 131), new(154, 154), new(180, 180), new(310, 90), new(310, 90), new(310, 90), new(75, 75),
        new(440, 500), new(320, 85), new(410, 300), new(210, 75), new(95, 95), new(380, 75), new(54, 54),
        new(54, 54), new(54, 54), new(45, 45), new(100, 100), new(3, 3), new(60, 60), new(60, 60),
    };

    /// <summary>
    /// Each row is a set name for Sizes, the largest page side and the padding. Every rectangle
    /// fits its page in these rows; the tightest is 440x500 at side 512, which needs 500 + 2 * 2 =
    /// 504. The squares need more than one page: at most five 20 px squares fit across 128 px (2 +
    /// 5 * 22 = 112), so a page holds 25 of the 40.
    /// </summary>
    public static TheoryData<string, int, int> Layouts => new()
    {
        { "game", 4096, 2 },
        { "game", 512, 2 },
        { "game", 600, 1 },
        { "game", 4096, 0 },
        { "random", 4096, 2 },
        { "random", 256, 2 },
        { "random", 300, 3 },
        { "squares", 128, 2 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pack_NeverOverlapsAndKeepsPaddingInsideEachPage(string set, int maxPageSide, int padding)
    {
        var sizes = Sizes(set);
        var placements = new List<AtlasPlacement>();
        var pages = new List<PixelSize>();

        AtlasPacker.Pack(sizes, maxPageSide, padding, placements, pages);

        Assert.Equal(sizes.Length, placements.Count);
        Assert.NotEmpty(pages);
        foreach (var page in pages)
        {
            Assert.InRange(page.Width, 1, maxPageSide);
            Assert.InRange(page.Height, 1, maxPageSide);
        }
        for (var i = 0; i < placements.Count; i++)
        {
            var a = placements[i];
            Assert.Equal(sizes[i].Width, a.Width);
            Assert.Equal(sizes[i].Height, a.Height);
            // A rectangle needs padding on both sides, so it fits only if its side plus twice the
            // padding is within the limit. The test works this out itself and expects IsPlaced to
            // agree, so a rectangle can be neither dropped nor forced in.
            var fits = sizes[i].Width + 2 * padding <= maxPageSide && sizes[i].Height + 2 * padding <= maxPageSide;
            Assert.Equal(fits, a.IsPlaced);
            if (!a.IsPlaced)
            {
                continue;
            }
            var page = pages[a.Page];
            // The bounds are those of the returned page, not maxPageSide, so a page trimmed too
            // tightly fails here as well.
            Assert.True(a.X >= padding && a.Y >= padding && a.X + a.Width + padding <= page.Width && a.Y + a.Height + padding <= page.Height,
                $"Rectangle {i} at ({a.X}, {a.Y}) {a.Width}x{a.Height} is not {padding} px inside its {page.Width}x{page.Height} page.");
            // Starting at i + 1 visits each pair once; rectangles on different pages cannot
            // collide and are skipped.
            for (var j = i + 1; j < placements.Count; j++)
            {
                var b = placements[j];
                if (b.Page != a.Page)
                {
                    continue;
                }
                // Two rectangles are apart if a gap of at least the padding separates them on one
                // axis; the other axis may overlap. With padding 2, a 28 px wide rectangle at X =
                // 2 allows its right-hand neighbour to start at 2 + 28 + 2 = 32 or later.
                var apart = a.X + a.Width + padding <= b.X || b.X + b.Width + padding <= a.X
                    || a.Y + a.Height + padding <= b.Y || b.Y + b.Height + padding <= a.Y;
                Assert.True(apart, $"Rectangles {i} and {j} on page {a.Page} are closer than {padding} px: ({a.X}, {a.Y}) {a.Width}x{a.Height} and ({b.X}, {b.Y}) {b.Width}x{b.Height}.");
            }
        }
    }

    /// <summary>
    /// Packing the same input twice into separate lists must give equal placements and pages, so
    /// the result may not depend on leftover state or on an unstable sort.
    /// </summary>
    [Fact]
    public void Pack_IsTheSameEveryTimeAndKeepsInputOrderAmongEqualSizes()
    {
        var sizes = Sizes("random");
        var first = new List<AtlasPlacement>();
        var second = new List<AtlasPlacement>();
        var pages = new List<PixelSize>();
        var pagesAgain = new List<PixelSize>();

        AtlasPacker.Pack(sizes, 256, 2, first, pages);
        AtlasPacker.Pack(sizes, 256, 2, second, pagesAgain);

        Assert.Equal(first, second);
        Assert.Equal(pages, pagesAgain);

        var squares = new List<AtlasPlacement>();
        // Only the length of the int array matters. At most five 10 px squares fit in a row of a
        // 64 px page (2 + 5 * 12 = 62), so the sixth has to start a new row and both halves of the
        // condition below are used.
        AtlasPacker.Pack(Array.ConvertAll(new int[6], _ => new PixelSize(10, 10)), 64, 2, squares, pages);
        for (var i = 1; i < squares.Count; i++)
        {
            var before = squares[i - 1];
            var after = squares[i];
            // Reading order is by row first, then from left to right within a row.
            Assert.True(after.Y > before.Y || (after.Y == before.Y && after.X > before.X), $"Equal rectangle {i} is laid out before rectangle {i - 1}.");
        }
    }

    [Fact]
    public void Pack_OpensAnotherPageWhenOneIsFull()
    {
        // 2 + 28 + 2 + 28 + 2 = 62 px: two to a row and two rows to a 64 px page.
        var sizes = new PixelSize[] { new(28, 28), new(28, 28), new(28, 28), new(28, 28), new(28, 28) };
        var placements = new List<AtlasPlacement>();
        var pages = new List<PixelSize>();

        AtlasPacker.Pack(sizes, 64, 2, placements, pages);

        Assert.Equal(2, pages.Count);
        // The fifth square finds no room on page 0 and opens page 1.
        Assert.Equal(new[] { 0, 0, 0, 0, 1 }, placements.ConvertAll(p => p.Page));
        // Pages shrink to their content plus the padding: 62 px for two squares a side, and 2 + 28
        // + 2 = 32 px for the single one.
        Assert.Equal(new PixelSize(62, 62), pages[0]);
        Assert.Equal(new PixelSize(32, 32), pages[1]);
    }

    /// <summary>
    /// With a 64 px page and padding 2, the longest side that fits is 64 - 2 * 2 = 60, so 60 is
    /// placed and 61 is not, on either axis. The 5x5 rectangle after it must be placed in each
    /// case: one misfit does not stop the rest.
    /// </summary>
    [Theory]
    [InlineData(61, 10, false)]
    [InlineData(60, 10, true)]
    [InlineData(10, 61, false)]
    [InlineData(60, 60, true)]
    public void Pack_LeavesUnplacedWhatCannotFitAPageWithItsPadding(int width, int height, bool placed)
    {
        var placements = new List<AtlasPlacement>();
        var pages = new List<PixelSize>();

        AtlasPacker.Pack(new PixelSize[] { new(width, height), new(5, 5) }, 64, 2, placements, pages);

        Assert.Equal(placed, placements[0].IsPlaced);
        Assert.True(placements[1].IsPlaced);
    }

    [Fact]
    public void Pack_TrimsAPageToWhatItUsesAndMakesNoPageForNothing()
    {
        var placements = new List<AtlasPlacement>();
        var pages = new List<PixelSize>();

        AtlasPacker.Pack(new PixelSize[] { new(10, 20) }, 4096, 2, placements, pages);
        Assert.Equal(new AtlasPlacement(0, 2, 2, 10, 20), placements[0]);
        Assert.Equal(new PixelSize(14, 24), Assert.Single(pages));

        // Both lists still hold the previous result, so finding them empty shows that Pack
        // replaces their contents and does not append.
        AtlasPacker.Pack(ReadOnlySpan<PixelSize>.Empty, 4096, 2, placements, pages);
        Assert.Empty(placements);
        Assert.Empty(pages);
    }

    /// <summary>
    /// The rows are a zero width, a negative height, a negative padding, and a page whose padding
    /// leaves no room (4 - 2 * 2 = 0). These throw, unlike a rectangle that is merely too large,
    /// which is reported as not placed.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 64, 2)]
    [InlineData(5, -1, 64, 2)]
    [InlineData(5, 5, 64, -1)]
    [InlineData(5, 5, 4, 2)]
    public void Pack_RejectsEmptyRectanglesAndImpossiblePages(int width, int height, int maxPageSide, int padding)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            AtlasPacker.Pack(new PixelSize[] { new(width, height) }, maxPageSide, padding, new List<AtlasPlacement>(), new List<PixelSize>()));
    }

    /// <summary>
    /// Any name other than "game" or "squares" gives the random set. Its seed is fixed, so repeated
    /// calls return equal sizes; the upper bound of Next is exclusive, so sides run from 1 to 199.
    /// </summary>
    private static PixelSize[] Sizes(string set)
    {
        switch (set)
        {
            case "game":
                return GameLike;
            case "squares":
                return Array.ConvertAll(new int[40], _ => new PixelSize(20, 20));
            default:
                var random = new Random(7);
                var sizes = new PixelSize[150];
                for (var i = 0; i < sizes.Length; i++)
                {
                    sizes[i] = new PixelSize(random.Next(1, 200), random.Next(1, 200));
                }
                return sizes;
        }
    }
}

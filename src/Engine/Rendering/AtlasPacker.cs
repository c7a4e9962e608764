namespace Engine;

/// <summary>
/// Lays rectangles out on atlas pages by shelf packing: tallest first, left to right along a row (a shelf); a full
/// row starts the next one below it and a full page starts the next page. Every rectangle keeps a padding of
/// empty pixels from its neighbours and from the page's edges, so filtering at a sprite's border never reaches
/// the next sprite. The layout depends only on the input: rectangles of equal size keep their input order. All
/// pages share one width, the smallest power of two that holds the rectangles' total area (within the limit), and
/// each page is trimmed to the part it uses. The host does this at start-up, so it may allocate.
/// </summary>
public static class AtlasPacker
{
    /// <summary>
    /// Places each of <paramref name="sizes"/> and writes, in the same order, where it went to
    /// <paramref name="placements"/>, and the size of every page used to <paramref name="pages"/> (both cleared
    /// first). A rectangle that does not fit a page of <paramref name="maxPageSide"/> with its padding is left
    /// unplaced (page -1).
    /// </summary>
    public static void Pack(ReadOnlySpan<PixelSize> sizes, int maxPageSide, int padding, List<AtlasPlacement> placements, List<PixelSize> pages)
    {
        ArgumentNullException.ThrowIfNull(placements);
        ArgumentNullException.ThrowIfNull(pages);
        if (padding < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(padding), padding, "The atlas padding must be 0 or more pixels.");
        }
        if (maxPageSide < 1 + 2 * padding)
        {
            throw new ArgumentOutOfRangeException(nameof(maxPageSide), maxPageSide, $"An atlas page must be at least {1 + 2 * padding} pixels across to hold anything with a padding of {padding}.");
        }
        placements.Clear();
        pages.Clear();

        var items = sizes.ToArray();
        var order = new int[items.Length];
        var fits = 0;
        long area = 0;
        var widest = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var size = items[i];
            if (size.Width < 1 || size.Height < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(sizes), size, $"Rectangle {i} of the atlas must be at least 1 x 1 pixels.");
            }
            placements.Add(new AtlasPlacement(-1, 0, 0, size.Width, size.Height));
            if (Fits(size, maxPageSide, padding))
            {
                order[fits++] = i;
                area += (long)(size.Width + padding) * (size.Height + padding);
                widest = Math.Max(widest, size.Width);
            }
        }
        if (fits == 0)
        {
            return;
        }
        Array.Sort(order, 0, fits, new TallestFirst(items));

        var pageWidth = PageWidth(area, widest, maxPageSide, padding);
        var page = 0;
        var x = padding;
        var y = padding;
        var shelfHeight = 0;
        var usedWidth = 0;
        var usedHeight = 0;
        for (var n = 0; n < fits; n++)
        {
            var index = order[n];
            var size = items[index];
            if (x + size.Width + padding > pageWidth)
            {
                y += shelfHeight + padding;
                x = padding;
                shelfHeight = 0;
            }
            if (y + size.Height + padding > maxPageSide)
            {
                pages.Add(new PixelSize(usedWidth, usedHeight));
                page++;
                x = padding;
                y = padding;
                shelfHeight = 0;
                usedWidth = 0;
                usedHeight = 0;
            }
            placements[index] = new AtlasPlacement(page, x, y, size.Width, size.Height);
            x += size.Width + padding;
            shelfHeight = Math.Max(shelfHeight, size.Height);
            usedWidth = Math.Max(usedWidth, x);
            usedHeight = Math.Max(usedHeight, y + size.Height + padding);
        }
        pages.Add(new PixelSize(usedWidth, usedHeight));
    }

    private static bool Fits(PixelSize size, int maxPageSide, int padding) =>
        size.Width + 2 * padding <= maxPageSide && size.Height + 2 * padding <= maxPageSide;

    /// <summary>A power of two near the side of a square of the rectangles' area, never narrower than the widest one.</summary>
    private static int PageWidth(long area, int widest, int maxPageSide, int padding)
    {
        var wanted = Math.Max((long)Math.Ceiling(Math.Sqrt(area)) + padding, widest + 2L * padding);
        long width = 1;
        while (width < wanted)
        {
            width <<= 1;
        }
        return (int)Math.Min(width, maxPageSide);
    }

    /// <summary>Taller first, then wider, then earlier in the input.</summary>
    private sealed class TallestFirst : IComparer<int>
    {
        private readonly PixelSize[] sizes;

        public TallestFirst(PixelSize[] sizes)
        {
            this.sizes = sizes;
        }

        public int Compare(int a, int b)
        {
            var byHeight = sizes[b].Height.CompareTo(sizes[a].Height);
            if (byHeight != 0)
            {
                return byHeight;
            }
            var byWidth = sizes[b].Width.CompareTo(sizes[a].Width);
            return byWidth != 0 ? byWidth : a.CompareTo(b);
        }
    }
}

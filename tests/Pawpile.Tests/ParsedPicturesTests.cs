/*
 * Tests ParsedPictures, which reads sprites' SVG on worker threads after ParseAhead and hands out
 * the results through Get. The checks cover one shared result per sprite, the same exception for a
 * broken sprite whether or not it was read ahead, and equal pixels from the two ways of drawing.
 */
using Engine;
using Engine.Desktop;
using MyGame;
using SkiaSharp;

namespace Pawpile.Tests;

/// <summary>Pictures read ahead on workers are the ones the atlas draws, read once, and a broken one still fails where it is drawn.</summary>
public sealed class ParsedPicturesTests
{
    private const string Broken = "just words";

    [Fact]
    public void ParseAhead_ReadsEachPictureOnceForWhicheverThreadAsks()
    {
        var sprites = AllArt();
        var pictures = new ParsedPictures();
        var listsMade = 0;

        // The list may be asked for on a worker thread, hence the interlocked count.
        pictures.ParseAhead(() =>
        {
            Interlocked.Increment(ref listsMade);
            return sprites;
        }, workerCount: 4);
        var seen = new SKPicture?[sprites.Length];
        // Asking at once, from the last sprite back, lets this thread's reads overlap with the
        // workers'.
        for (var i = sprites.Length - 1; i >= 0; i--)
        {
            seen[i] = pictures.Get(sprites[i]).Picture;
        }

        for (var i = 0; i < sprites.Length; i++)
        {
            Assert.NotNull(seen[i]);
            // A second Get must return the same instance, not an equal picture parsed again.
            Assert.Same(seen[i], pictures.Get(sprites[i]).Picture);
        }

        // This thread may have read every picture before a worker even started; the workers are only sure to have
        // asked for the list once they are waited for.
        pictures.Dispose();
        Assert.Equal(1, Volatile.Read(ref listsMade));
    }

    [Fact]
    public void ParseAhead_LeavesABrokenPictureToFailWhereItIsAskedFor_AsItWouldUnread()
    {
        var broken = new Sprite("broken", Broken, 1f, 1f);
        var good = GameArt.Get(GameArt.Logo);
        using var pictures = new ParsedPictures();

        pictures.ParseAhead(() => new[] { broken, good }, workerCount: 2);

        // An instance that read nothing ahead supplies the expected exception, so the test fixes
        // no type or message itself.
        using var notAhead = new ParsedPictures();
        var expected = Assert.ThrowsAny<Exception>(() => notAhead.Get(broken));

        var error = Assert.ThrowsAny<Exception>(() => pictures.Get(broken));
        Assert.Equal(expected.GetType(), error.GetType());
        Assert.Equal(expected.Message, error.Message);
        Assert.NotNull(pictures.Get(good).Picture);
    }

    [Fact]
    public void CanvasOver_DrawsTheSamePixelsAsAPictureOfItsOwn()
    {
        var sprite = GameArt.Get(GameArt.BackgroundMenu);
        const int width = 135;
        const int height = 240;
        var alone = SvgRasterizer.Rasterize(sprite.Svg, width, height, sprite.Name);

        // The canvas draws into this array through the bitmap, so the drawing is flushed while
        // both are still alive and the array is compared only afterwards.
        var pixels = SvgRasterizer.NewPixels(width, height);
        using var document = SvgRasterizer.Parse(sprite.Svg, sprite.Name);
        using (var canvas = SvgRasterizer.CanvasOver(pixels, width, height, out var bitmap))
        using (bitmap)
        {
            SvgRasterizer.Draw(canvas, document, 0, 0, width, height);
            canvas.Flush();
        }

        Assert.Equal(alone, pixels);
    }

    private static Sprite[] AllArt()
    {
        var names = GameArt.AllNames;
        var sprites = new Sprite[names.Count];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = GameArt.Get(names[i]);
        }
        return sprites;
    }
}

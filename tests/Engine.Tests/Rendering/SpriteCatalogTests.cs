/*
 * Tests the catalogue that records how large each sprite is drawn, and the arithmetic that turns
 * those sizes into pixels. Declare merges sizes per sprite and draw space, and Version tells a
 * reader whether anything has changed since it last looked. PixelsPerUnit gives the scale for a
 * space, and ToPixels applies such a scale and rounds to whole pixels.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class SpriteCatalogTests
{
    private static readonly Sprite Tile = new("tile", "<svg/>", 1f, 1f);
    private static readonly Sprite Button = new("button", "<svg/>", 2f, 1f);

    [Fact]
    public void Declare_KeepsTheLargestWidthAndHeightOfEachSpriteInEachSpace()
    {
        var catalog = new SpriteCatalog();

        // Width and height are merged separately: (1, 2) and (3, 1) give (3, 2), a size that was
        // never declared as such. The same sprite in screen space is a separate entry, and entries
        // keep the order in which they were first declared.
        catalog.Declare(Tile, new Vector2(1f, 2f), DrawSpace.World);
        catalog.Declare(Tile, new Vector2(3f, 1f), DrawSpace.World);
        catalog.Declare(Tile, new Vector2(120f, 120f), DrawSpace.Screen);
        catalog.Declare(Button, new Vector2(620f, 180f), DrawSpace.Screen);
        catalog.Declare(Button, new Vector2(300f, 90f), DrawSpace.Screen);

        Assert.Equal(3, catalog.Count);
        Assert.Equal(new SpriteDeclaration(Tile, new Vector2(3f, 2f), DrawSpace.World), catalog[0]);
        Assert.Equal(new SpriteDeclaration(Tile, new Vector2(120f, 120f), DrawSpace.Screen), catalog[1]);
        Assert.Equal(new SpriteDeclaration(Button, new Vector2(620f, 180f), DrawSpace.Screen), catalog[2]);
        Assert.True(catalog.TryGetSize(Button, DrawSpace.Screen, out var size));
        Assert.Equal(new Vector2(620f, 180f), size);
        Assert.False(catalog.TryGetSize(Button, DrawSpace.World, out _));
    }

    /// <summary>
    /// In turn the steps are a new entry, a smaller size that changes nothing, growth in height
    /// alone, and the same sprite in a second space. Only the second must leave the version as it
    /// was.
    /// </summary>
    [Fact]
    public void Version_ChangesOnlyWhenADeclarationIsAddedOrGrows()
    {
        var catalog = new SpriteCatalog();
        var versions = new List<int> { catalog.Version };

        catalog.Declare(Tile, new Vector2(1f), DrawSpace.World);
        versions.Add(catalog.Version);
        catalog.Declare(Tile, new Vector2(0.5f), DrawSpace.World);
        versions.Add(catalog.Version);
        catalog.Declare(Tile, new Vector2(1f, 1.5f), DrawSpace.World);
        versions.Add(catalog.Version);
        catalog.Declare(Tile, new Vector2(1f), DrawSpace.Screen);
        versions.Add(catalog.Version);

        Assert.NotEqual(versions[0], versions[1]);
        Assert.Equal(versions[1], versions[2]);
        Assert.NotEqual(versions[2], versions[3]);
        Assert.NotEqual(versions[3], versions[4]);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void Declare_RejectsSizesThatAreNotPositiveAndFinite(float width, float height)
    {
        var catalog = new SpriteCatalog();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => catalog.Declare(Tile, new Vector2(width, height), DrawSpace.World));

        // The message has to name the sprite, and the refused size must leave no entry behind.
        Assert.Contains("tile", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, catalog.Count);
    }

    /// <summary>
    /// World scale is the view height over twice the orthographic size: 960 / (2 * 9.6) = 50.
    /// Screen scale is the smaller of width / 1080 and height / 1920: 800x960 gives min(0.74, 0.5)
    /// = 0.5, and 540x1200 gives min(0.5, 0.625) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(DrawSpace.World, 540, 960, 50f)]
    [InlineData(DrawSpace.World, 1080, 1920, 100f)]
    [InlineData(DrawSpace.Screen, 540, 960, 0.5f)]
    [InlineData(DrawSpace.Screen, 1080, 1920, 1f)]
    // A view wider than 9:16 fits the canvas by its height; a narrower one by its width.
    [InlineData(DrawSpace.Screen, 800, 960, 0.5f)]
    [InlineData(DrawSpace.Screen, 540, 1200, 0.5f)]
    public void PixelsPerUnit_FollowsTheCameraAndTheCanvasScale(DrawSpace space, int width, int height, float expected)
    {
        using var runtime = new Runtime(new RuntimeOptions { Window = new FixedWindow(width, height, 60) });
        var camera = runtime.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        var canvas = runtime.Scene.CreateObject("Canvas").AddComponent<Canvas>();

        var pixelsPerUnit = runtime.SpriteCatalog.PixelsPerUnit(space, camera, width, height);

        Assert.Equal(expected, pixelsPerUnit, 4);
        // The same scale the camera and the canvas draw with.
        Assert.Equal(space == DrawSpace.World ? 1f / camera.UnitsPerPixel : canvas.ScaleFactor, pixelsPerUnit, 4);
    }

    /// <summary>
    /// Without a camera there is no world scale, and the result is 0 instead of an exception. The
    /// static helper also returns 0 for a zero first argument, where a plain float division would
    /// give infinity.
    /// </summary>
    [Fact]
    public void PixelsPerUnit_IsZeroForTheWorldWithoutACamera()
    {
        var catalog = new SpriteCatalog();

        Assert.Equal(0f, catalog.PixelsPerUnit(DrawSpace.World, null, 540, 960));
        Assert.Equal(0f, SpriteCatalog.WorldPixelsPerUnit(0f, 960));
    }

    /// <summary>
    /// Real fractions round up: 0.8458 * 50 = 42.29 takes 43 pixels and 36.2 takes 37. A tiny
    /// excess is dropped, so 108.00001 * 0.5 stays at 54. The last row shows that a very small
    /// size, 0.05 px, still gets one pixel.
    /// </summary>
    [Theory]
    // 0.72 m at 50 px/m comes out a hair above 36 in floats; it must not take a 37th pixel.
    [InlineData(0.72f, 50f, 36)]
    [InlineData(0.72f, 100f, 72)]
    [InlineData(0.8458f, 50f, 43)]
    [InlineData(3.6f, 50f, 180)]
    [InlineData(108.00001f, 0.5f, 54)]
    [InlineData(36.2f, 1f, 37)]
    [InlineData(0.001f, 50f, 1)]
    public void ToPixels_RoundsUpButForgivesFloatError(float units, float pixelsPerUnit, int expected)
    {
        Assert.Equal(expected, SpriteCatalog.ToPixels(units, pixelsPerUnit));
    }
}

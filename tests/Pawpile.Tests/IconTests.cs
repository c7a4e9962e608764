/*
 * Draws the game's icon through SvgRasterizer and checks it in two ways. The first tests sample
 * single pixels of the raw RGBA bytes, using Alpha and Pixel to find them. The others pack PNGs
 * into ICO and ICNS containers, then walk the bytes by hand and decode each embedded picture, so
 * wrong offsets, lengths or order show up.
 */
using System.Buffers.Binary;
using Engine.Desktop;
using MyGame;
using SkiaSharp;

namespace Pawpile.Tests;

/// <summary>The program's icon: the fox's face at every size a desktop asks for, and the files that carry it.</summary>
public sealed class IconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Icon_IsARoundFaceOnAClearGround(int pixels)
    {
        var rgba = SvgRasterizer.RasterizeIcon(GameIcon.SvgFor(pixels), pixels, "icon");

        Assert.Equal(pixels * pixels * 4, rgba.Length);
        // Opposite corners must be fully transparent and the centre fully opaque, which a square
        // or empty picture would fail.
        Assert.Equal(0, Alpha(rgba, pixels, 0, 0));
        Assert.Equal(0, Alpha(rgba, pixels, pixels - 1, pixels - 1));
        Assert.Equal(255, Alpha(rgba, pixels, pixels / 2, pixels / 2));
        // The face's light muzzle under its dark eyes, so it reads as a face however small.
        var muzzle = Pixel(rgba, pixels, pixels / 2 - pixels / 4, pixels * 3 / 4);
        Assert.True(muzzle.R > 200 && muzzle.G > 200 && muzzle.B > 190, $"muzzle {muzzle} at {pixels} px");
    }

    // Below the detailed picture's size, the flat drawing puts the eyes on whole pixels: each eye has a fully dark pixel.
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    public void SmallIcon_HasSharpEyes(int pixels)
    {
        var rgba = SvgRasterizer.RasterizeIcon(GameIcon.SvgFor(pixels), pixels, "icon");
        // Eye positions are given on a 32-pixel grid. At 16 pixels the scale is 0.5, so the eyes
        // are sampled at (5, 8) and (11, 8), the 8.5 being cut to 8.
        var scale = pixels / 32f;

        foreach (var eyeX in new[] { 10, 22 })
        {
            var eye = Pixel(rgba, pixels, (int)(eyeX * scale), (int)(17 * scale));
            Assert.True(eye.R < 70 && eye.G < 50, $"eye {eye} at {pixels} px");
        }
    }

    [Fact]
    public void Ico_ListsEachSizeWithItsPng()
    {
        var pngs = new List<(int, byte[])>();
        foreach (var pixels in IconFiles.WindowsSizes)
        {
            pngs.Add((pixels, SvgRasterizer.RasterizeIconPng(GameIcon.SvgFor(pixels), pixels, "icon")));
        }

        var ico = IconFiles.Ico(pngs);

        // In the ICO header, the 16-bit type at byte 2 is 1 for icons, and the picture count
        // follows at byte 4.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(IconFiles.WindowsSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < IconFiles.WindowsSizes.Length; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is a single byte, which cannot hold 256; the format writes that size as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            using var picture = SKBitmap.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal(IconFiles.WindowsSizes[i], side);
            Assert.Equal(side, picture.Width);
            Assert.Equal(side, picture.Height);
        }
    }

    [Fact]
    public void Icns_ChainsItsBlocksToTheEnd()
    {
        var pngs = new List<(string, byte[])>();
        foreach (var (pixels, type) in IconFiles.MacSizes)
        {
            pngs.Add((type, SvgRasterizer.RasterizeIconPng(GameIcon.SvgFor(pixels), pixels, "icon")));
        }

        var icns = IconFiles.Icns(pngs);

        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        // The first block follows the 4-byte magic and the 4-byte total length.
        var at = 8;
        foreach (var (pixels, type) in IconFiles.MacSizes)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // A block's length counts its own 8-byte header, so the PNG takes length - 8 bytes and
            // the next block starts at at + length.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            using var picture = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(pixels, picture.Width);
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each with alpha last: the bottom right of a 16-pixel icon
    /// is byte (15 * 16 + 15) * 4 + 3 = 1023, the last of 1024.
    /// </summary>
    private static byte Alpha(byte[] rgba, int side, int x, int y) => rgba[(y * side + x) * 4 + 3];

    private static (byte R, byte G, byte B) Pixel(byte[] rgba, int side, int x, int y)
    {
        var at = (y * side + x) * 4;
        return (rgba[at], rgba[at + 1], rgba[at + 2]);
    }
}

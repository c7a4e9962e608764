using Engine;
using Engine.Desktop;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace Pawpile.Tests;

/// <summary>
/// The window opens where and as large as it was, takes its aspect from that size within 9:21 to 3:4, and a damaged
/// placement file costs one warning and opens the window at its default size.
/// </summary>
public sealed class WindowPlacementRunTests
{
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    /// <summary>Window size kept from the last launch, and where in the window the view's corners must be (the backdrop drawn on outside it).</summary>
    [WindowTheory]
    [InlineData(600, 900, 0, 0, 600, 900)]
    [InlineData(1000, 800, 200, 0, 600, 800)]
    [InlineData(400, 1000, 0, 34, 400, 933)]
    public void Window_OpensAtItsKeptSize_WithTheAspectHeldBetween9by21And3by4(int width, int height, int viewX, int viewY, int viewWidth, int viewHeight)
    {
        using var data = new TempFolder();
        new WindowPlacement(30, 30, width, height).Save(data.File("window.json"), Logger.Silent);

        using var bitmap = RunAndShoot(data, out var result);

        Assert.Equal(width, bitmap.Width);
        Assert.Equal(height, bitmap.Height);
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(viewX + 2, viewY + viewHeight / 2));
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(viewX + viewWidth / 2, viewY + 2));
        // Beyond the view the backdrop's edge is drawn on: one colour all along each row (or column) of a bar, not black.
        if (viewX > 0)
        {
            Assert.NotEqual(SKColors.Black, bitmap.GetPixel(viewX - 3, height / 2));
            Assert.Equal(bitmap.GetPixel(0, height / 2), bitmap.GetPixel(viewX - 3, height / 2));
            Assert.Equal(bitmap.GetPixel(width - 1, height / 2), bitmap.GetPixel(viewX + viewWidth + 2, height / 2));
        }
        if (viewY > 0)
        {
            Assert.NotEqual(SKColors.Black, bitmap.GetPixel(width / 2, viewY - 3));
            Assert.Equal(bitmap.GetPixel(width / 2, 0), bitmap.GetPixel(width / 2, viewY - 3));
            Assert.Equal(bitmap.GetPixel(width / 2, height - 1), bitmap.GetPixel(width / 2, viewY + viewHeight + 2));
        }
        var kept = WindowPlacement.Load(data.File("window.json"), Logger.Silent);
        Assert.Equal((width, height), (kept?.Width, kept?.Height));
        Assert.DoesNotContain("window", result.Errors);
    }

    [WindowFact]
    public void Window_WithADamagedPlacementFile_WarnsOnceAndOpensAtTheDefaultSize()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("window.json"), "{\"width\": ");

        using var bitmap = RunAndShoot(data, out var result);

        Assert.Equal((DefaultWidth, DefaultHeight), (bitmap.Width, bitmap.Height));
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("window.json", StringComparison.Ordinal));
        Assert.NotNull(WindowPlacement.Load(data.File("window.json"), Logger.Silent));
    }

    [WindowFact]
    public void Window_KeptOffEveryScreen_OpensOnTheScreenAndIsKeptThere()
    {
        using var data = new TempFolder();
        var path = data.File("window.json");
        new WindowPlacement(3000, 2000, DefaultWidth, DefaultHeight).Save(path, Logger.Silent);

        using var bitmap = RunAndShoot(data, out _);

        // The virtual screen is 1280 x 1024: the window's bottom right corner of it.
        Assert.Equal(new WindowPlacement(1280 - DefaultWidth, 1024 - DefaultHeight, DefaultWidth, DefaultHeight), WindowPlacement.Load(path, Logger.Silent));
    }

    private static SKBitmap RunAndShoot(TempFolder data, out GameProcess.Result result)
    {
        var shot = data.File("shot.png");
        result = GameProcess.Run(
            new[] { "--frames", "20", "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" },
            WindowFactAttribute.Wrapper());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        return SKBitmap.Decode(shot) ?? throw new InvalidOperationException("The screenshot is no PNG.");
    }
}

using SkiaSharp;

namespace Pawpile.Tests;

/// <summary>Opens the real game window, on the present display or a virtual one.</summary>
public sealed class WindowTests
{
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    [WindowFact]
    public void Window_DrawsTheFirstStateAndSavesAScreenshot()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();
        var shot = data.File("shot.png");

        var result = GameProcess.Run(
            new[] { "--frames", "30", "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" },
            wrapper);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal(DefaultWidth, bitmap.Width);
        Assert.Equal(DefaultHeight, bitmap.Height);
        Assert.True(DistinctColours(bitmap) > 1, "The screenshot is one flat colour.");
    }

    private static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 4)
        {
            for (var x = 0; x < bitmap.Width; x += 4)
            {
                seen.Add((uint)bitmap.GetPixel(x, y));
                if (seen.Count > 16)
                {
                    return seen.Count;
                }
            }
        }
        return seen.Count;
    }
}

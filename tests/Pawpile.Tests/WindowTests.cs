using SkiaSharp;

namespace Pawpile.Tests;

/// <summary>Opens the real game window, on the present display or under xvfb-run.</summary>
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

    [WindowFact]
    public void WindowStats_CountTheDrawingOfTheBoardUnderItsHud()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();

        var result = GameProcess.Run(
            new[] { "--autoplay", "--stats", "--frames", "420", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" },
            wrapper);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        using var json = System.Text.Json.JsonDocument.Parse(lines[^1]);
        var root = json.RootElement;
        Assert.Equal(420, root.GetProperty("frames").GetInt32(), tolerance: 1);
        // Backdrop, tiles and panels share one atlas page; the text's glyphs are the other texture.
        Assert.InRange(root.GetProperty("draw_calls_per_frame").GetDouble(), 1.0, 4.0);
        Assert.True(root.GetProperty("draw_us").GetProperty("p50").GetInt64() > 0);
        Assert.InRange(root.GetProperty("first_frame_ms").GetInt64(), 1, 60_000);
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

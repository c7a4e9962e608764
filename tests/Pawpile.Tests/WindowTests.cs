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
        // The backdrop alone, then tiles and panels from one atlas page, then the text's glyphs.
        Assert.InRange(root.GetProperty("draw_calls_per_frame").GetDouble(), 1.0, 4.0);
        Assert.True(root.GetProperty("draw_us").GetProperty("p50").GetInt64() > 0);
        // The board's backdrop covers the view: every frame draws it unblended over nothing else.
        Assert.Equal(1.0, root.GetProperty("unblended_backdrop_share").GetDouble());
        Assert.InRange(root.GetProperty("first_frame_ms").GetInt64(), 1, 60_000);
    }

    [WindowFact]
    public void FramesDrawnInPart_AreThePictureOfTheWholeFrame_InABotGame()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();

        // Every frame drawn only around what changed is drawn whole as well, and the two pictures compared.
        var result = GameProcess.Run(
            new[] { "--autoplay", "--stats", "--frames", "600", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null", [Engine.Desktop.DesktopWindowOptions.CheckPartialFramesVariable] = "1" },
            wrapper);

        Assert.True(result.ExitCode == 0 && result.Errors.Length == 0, $"exit {result.ExitCode}: {result.Errors}");
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        using var json = System.Text.Json.JsonDocument.Parse(lines[^1]);
        var root = json.RootElement;
        // Falling and settling tiles, popups and the score: most frames of play change only a part of the view.
        Assert.InRange(root.GetProperty("partly_checked").GetInt64(), 200, 600);
        Assert.Equal(root.GetProperty("frames_partly").GetInt64(), root.GetProperty("partly_checked").GetInt64());
        Assert.Equal(0, root.GetProperty("partly_pixels_differing").GetInt64());
    }

    [WindowFact]
    public void StartupRecord_IsLeftByAWindowLaunch_AndADamagedOneChangesNothingButTheSpeed()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();
        // A first launch draws its pictures, so it keeps the record for launches that draw them.
        var record = data.File(StartupJitProfile.DrawingFileName);
        var environment = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" };

        var first = GameProcess.Run(new[] { "--frames", "30", "--data-dir", data.Path }, environment, wrapper);

        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
        Assert.True(new FileInfo(record).Length > 0, "The first launch left no record of its start-up.");

        // The second launch finds its pictures kept and reads the other record: both are damaged.
        File.WriteAllBytes(record, new byte[] { 0x50, 0x41, 0x57, 0x00, 0xFF, 0x13 });
        File.WriteAllBytes(data.File(StartupJitProfile.FileName), new byte[] { 0x50, 0x41, 0x57, 0x00, 0xFF, 0x13 });
        var second = GameProcess.Run(new[] { "--frames", "30", "--data-dir", data.Path }, environment, wrapper);

        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Errors}");
        Assert.Equal("", second.Errors);
    }

    [WindowFact]
    public void Tour_PressesThroughEveryScreenAndSavesAPictureOfEach()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();
        var shots = Path.Combine(data.Path, "tour");

        // The longest run of the suite: every screen, then the replay viewer in a window of its own.
        var result = GameProcess.Run(
            new[] { "--tour", shots, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" },
            wrapper, timeout: TimeSpan.FromSeconds(360));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var expected = new[]
        {
            "01-main-menu", "02-settings-from-menu", "03-game-centre", "04-first-game-hint", "05-toast-not-enough-coin",
            "06-game-with-merges", "07-undo", "08-house-ad", "09-house-ad-reward-earned", "10-hammer", "11-hammer-smash",
            "12-confirm-skip", "13-house-ad-close-warning", "14-toast-level-skipped",
            "15-pause", "16-settings-from-play", "17-danger", "18-game-over-board", "19-game-over-new-record", "20-game-over",
            "21-win-board", "22-level-won", "23-next-level", "24-confirm-leave", "25-main-menu-after", "26-continue-offer",
            "27-continued-game", "28-pause-by-keys", "29-game-over-by-keys", "30-main-menu-by-keys", "31-settings-by-keys",
            "32-replays", "33-daily-game", "34-daily-over", "35-main-menu-daily-best", "36-privacy-toast",
            "37-full-screen-menu", "38-full-screen-game", "39-replay-viewer",
        };
        var printed = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(expected.Length, printed.Length);
        var pictures = new HashSet<string>();
        for (var i = 0; i < expected.Length; i++)
        {
            var file = Path.Combine(shots, expected[i] + ".png");
            Assert.Equal(file, printed[i]);
            using var bitmap = SKBitmap.Decode(file);
            Assert.NotNull(bitmap);
            Assert.True(DistinctColours(bitmap) > 16, $"{expected[i]} is nearly one flat colour.");
            pictures.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file))));
        }
        // Every step showed something new.
        Assert.Equal(expected.Length, pictures.Count);

        // Every line of text the tour saw stands out from what lies under it, on every screen with the panels in view.
        var readings = File.ReadAllLines(Path.Combine(shots, "contrast.txt"));
        var screens = new HashSet<string>();
        foreach (var reading in readings)
        {
            var fields = reading.Split('\t');
            Assert.True(fields[^1] == "ok", $"too little contrast: {reading}");
            screens.Add(fields[0]);
        }
        // Measured on the screens with texts in view: not the house ad's, which draws its own lines over the panels, nor
        // the boards between a game's end and its panel, nor the viewer in its window of its own.
        foreach (var name in new[] { "01-main-menu", "06-game-with-merges", "15-pause", "22-level-won", "35-main-menu-daily-best", "36-privacy-toast", "38-full-screen-game" })
        {
            Assert.Contains(name, screens);
        }
        Assert.True(screens.Count >= expected.Length - 6, $"only {screens.Count} screens had their texts measured.");
    }

    /// <summary>
    /// Windows of shapes the view does not keep, wider and taller than it: the backdrop reaches every edge of the
    /// window, so no pixel of the frame is the black of an empty bar, and the rows and columns beyond the view carry
    /// on the picture's colours.
    /// </summary>
    [WindowTheory]
    [InlineData(1000, 600)]
    [InlineData(900, 900)]
    [InlineData(400, 1000)]
    [InlineData(540, 960)]
    public void Window_OfAnyShape_ShowsTheBackdropToItsEdges(int width, int height)
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, "window.json"), $"{{\"x\":0,\"y\":0,\"width\":{width},\"height\":{height}}}");
        var shot = Path.Combine(data.Path, "shot.png");

        var result = GameProcess.Run(new[] { "--frames", "40", "--data-dir", data.Path, "--screenshot", shot },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" }, wrapper);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        // Along the window's four edges, where bars would be.
        var black = 0;
        for (var x = 0; x < width; x++)
        {
            black += IsBlack(bitmap.GetPixel(x, 0)) + IsBlack(bitmap.GetPixel(x, height - 1));
        }
        for (var y = 0; y < height; y++)
        {
            black += IsBlack(bitmap.GetPixel(0, y)) + IsBlack(bitmap.GetPixel(width - 1, y));
        }
        Assert.Equal(0, black);
        // The corners are the sky above and the ground below, as the picture's own edges are.
        Assert.True(bitmap.GetPixel(0, 0).Blue > bitmap.GetPixel(0, 0).Red, $"the top left corner {bitmap.GetPixel(0, 0)} is not sky.");
        Assert.True(bitmap.GetPixel(0, height - 1).Green > bitmap.GetPixel(0, height - 1).Blue, $"the bottom left corner {bitmap.GetPixel(0, height - 1)} is not ground.");
    }

    private static int IsBlack(SKColor pixel) => pixel.Red < 8 && pixel.Green < 8 && pixel.Blue < 8 ? 1 : 0;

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

/*
 * Tests the placement file at two levels. The first tests call WindowPlacement directly on files
 * in a temporary folder, counting warnings through a Logger. The later ones write window.json, run
 * the real game for a few frames with RunAndShoot, and then examine the screenshot, the error
 * output and the file the run left behind. The file must be written before RunAndShoot, because
 * the game reads it from the data folder at launch.
 */
using Engine;
using Engine.Desktop;
using SkiaSharp;

namespace Pawpile.Tests;

/// <summary>
/// The window opens where and as large as it was, takes its aspect from that size within 9:21 to 3:4, and a damaged
/// placement file costs one warning and nothing else.
/// </summary>
public sealed class WindowPlacementTests
{
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    /// <summary>
    /// Each row is a file's text and whether it must be taken. The second row shows that a negative
    /// x and a very tall, narrow size are still accepted. The refused rows cover empty and broken
    /// JSON, a missing height, a number given as text, zero, oversized, fractional and far-off
    /// values, and a root that is no object.
    /// </summary>
    public static TheoryData<string, bool> Files => new()
    {
        { "{\"x\": 10, \"y\": 20, \"width\": 600, \"height\": 900}", true },
        { "{\"x\": -40, \"y\": 0, \"width\": 160, \"height\": 16384}", true },
        { "", false },
        { "{not json", false },
        { "{\"x\": 10, \"y\": 20, \"width\": 600}", false },
        { "{\"x\": 10, \"y\": 20, \"width\": \"600\", \"height\": 900}", false },
        { "{\"x\": 10, \"y\": 20, \"width\": 0, \"height\": 900}", false },
        { "{\"x\": 10, \"y\": 20, \"width\": 600, \"height\": 99999}", false },
        { "{\"x\": 10, \"y\": 20, \"width\": 600, \"height\": 900.5}", false },
        { "{\"x\": 9999999, \"y\": 20, \"width\": 600, \"height\": 900}", false },
        { "[1, 2, 3]", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_TakesSensiblePlacements_AndIgnoresDamagedOnesWithOneWarning(string text, bool taken)
    {
        using var data = new TempFolder();
        var path = data.File("window.json");
        File.WriteAllText(path, text);
        var lines = new StringWriter();
        var log = new Logger(lines);

        var placement = WindowPlacement.Load(path, log);

        Assert.Equal(taken, placement is not null);
        Assert.Equal(taken ? 0 : 1, log.WarningCount);
        if (!taken)
        {
            // The warning has to name the file, so that a player can find it.
            Assert.Contains(path, lines.ToString());
        }
    }

    [Fact]
    public void SaveThenLoad_GivesTheSamePlacement_AndLeavesNoTemporaryFile()
    {
        using var data = new TempFolder();
        var path = data.File("window.json");
        var saved = new WindowPlacement(-12, 34, 700, 1100);

        saved.Save(path, Logger.Silent);
        // A different placement goes in between, so the last Save must replace an existing file
        // for the load below to match.
        new WindowPlacement(1, 2, 300, 400).Save(path, Logger.Silent);
        saved.Save(path, Logger.Silent);

        Assert.Equal(saved, WindowPlacement.Load(path, Logger.Silent));
        // A temporary file left behind by any of the three saves would appear as a second entry.
        Assert.Equal(new[] { path }, Directory.GetFiles(data.Path));
    }

    [Fact]
    public void Load_OfAMissingFile_IsNoPlacementAndNoWarning()
    {
        using var data = new TempFolder();
        var log = new Logger(TextWriter.Null);
        Assert.Null(WindowPlacement.Load(data.File("window.json"), log));
        Assert.Equal(0, log.WarningCount);
    }

    /// <summary>Window size kept from the last launch, and where in the window the view's corners must be (bars outside it).</summary>
    [WindowTheory]
    [InlineData(600, 900, 0, 0, 600, 900)]
    [InlineData(1000, 800, 200, 0, 600, 800)]
    [InlineData(400, 1000, 0, 34, 400, 933)]
    public void Window_OpensAtItsKeptSize_WithTheAspectHeldBetween9by21And3by4(int width, int height, int viewX, int viewY, int viewWidth, int viewHeight)
    {
        using var data = new TempFolder();
        new WindowPlacement(30, 30, width, height).Save(data.File("window.json"), Logger.Silent);

        // The expected view follows from the aspect limits. 1000 x 800 is too wide, so the view is
        // 800 * 3 / 4 = 600 across, with (1000 - 600) / 2 = 200 left on each side. 400 x 1000 is
        // too narrow, so the view is 400 * 21 / 9 = 933 high, starting about 34 down. 600 x 900
        // lies within the limits and fills the window.
        using var bitmap = RunAndShoot(data, out var result);

        Assert.Equal(width, bitmap.Width);
        Assert.Equal(height, bitmap.Height);
        // Sampled two pixels inside the view's left and top edges, so a view placed too far in
        // would be caught.
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(viewX + 2, viewY + viewHeight / 2));
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(viewX + viewWidth / 2, viewY + 2));
        if (viewX > 0)
        {
            Assert.Equal(SKColors.Black, bitmap.GetPixel(viewX - 3, height / 2));
        }
        if (viewY > 0)
        {
            Assert.Equal(SKColors.Black, bitmap.GetPixel(width / 2, viewY - 3));
        }
        var kept = WindowPlacement.Load(data.File("window.json"), Logger.Silent);
        // The held aspect shapes only the view; the window's own size must be kept unchanged.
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
        // The run must also have replaced the damaged file with one that loads.
        Assert.NotNull(WindowPlacement.Load(data.File("window.json"), Logger.Silent));
    }

    /// <summary>
    /// Runs the game for 20 frames and decodes its screenshot, failing on a non-zero exit code. The
    /// caller disposes the bitmap and gets the result for checks on the error output.
    /// </summary>
    private static SKBitmap RunAndShoot(TempFolder data, out GameProcess.Result result)
    {
        var shot = data.File("shot.png");
        result = GameProcess.Run(
            new[] { "--frames", "20", "--screenshot", shot, "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" },
            WindowFactAttribute.Wrapper());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // Decode returns null for data it cannot read.
        return SKBitmap.Decode(shot) ?? throw new InvalidOperationException("The screenshot is no PNG.");
    }
}

/*
 * Checks WindowPlacement, the record of where the window was, from file to screen. Load must
 * return null for a missing or unusable file, with a warning only for the unusable one, and must
 * not hang on things that are not files. Save must write what Load reads back. OnScreen then fits
 * the loaded place to the displays present, changing the position but not the size.
 */
using Engine;
using Engine.Desktop;
using Microsoft.Xna.Framework;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window's kept place is read back as it was saved, a damaged file costs one warning and nothing else, and a
/// place off every display is brought onto the nearest.
/// </summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// The accepted rows show that a negative x is fine and that 160 wide and 16384 tall are still
    /// allowed. An empty file counts as damaged, and so do a missing field, a number in quotes, a
    /// fraction, a size or position far out of range, and a root that is not an object.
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
        // Exactly one warning per bad file, however many things are wrong with it; the text must
        // name the path so a player can find the file.
        Assert.Equal(taken ? 0 : 1, log.WarningCount);
        if (!taken)
        {
            Assert.Contains(path, lines.ToString());
        }
    }

    // A pipe would block the start-up in open() and a device would fill the memory; neither is a placement.
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public async Task Load_OfWhatIsNotARegularFile_IsIgnoredWithOneWarningAtOnce(string thing)
    {
        using var data = new TempFolder();
        var path = data.File("window.json");
        switch (thing)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path }))
                {
                    // The pipe must exist before Load runs, or the test would only see a missing
                    // file, which gives no warning.
                    await mkfifo.WaitForExitAsync();
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        var log = new Logger(new StringWriter());

        // A Load that opened the pipe or read the device would not come back, so it runs on a pool
        // thread and 20 seconds without a result fail the test.
        var placement = await Task.Run(() => WindowPlacement.Load(path, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(placement);
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void SaveThenLoad_GivesTheSamePlacement_AndLeavesNoTemporaryFile()
    {
        using var data = new TempFolder();
        var path = data.File("window.json");
        var saved = new WindowPlacement(-12, 34, 700, 1100);

        saved.Save(path, Logger.Silent);
        // The first save creates the file; this one and the next replace an existing one. Saving a
        // different placement in between proves that replacing really changes the content.
        new WindowPlacement(1, 2, 300, 400).Save(path, Logger.Silent);
        saved.Save(path, Logger.Silent);

        Assert.Equal(saved, WindowPlacement.Load(path, Logger.Silent));
        // The file itself must be all that is left in the folder after three saves.
        Assert.Equal(new[] { path }, Directory.GetFiles(data.Path));
    }

    [Fact]
    public void Load_OfAMissingFile_IsNoPlacementAndNoWarning()
    {
        using var data = new TempFolder();
        // The text goes nowhere, but the logger still counts its warnings.
        var log = new Logger(TextWriter.Null);
        Assert.Null(WindowPlacement.Load(data.File("window.json"), log));
        Assert.Equal(0, log.WarningCount);
    }

    public enum Desktop
    {
        OneScreen,
        SecondScreenRight,
        SecondScreenAbove,
    }

    /// <summary>
    /// The second screen is larger than the first, so a window has more room there. The one above
    /// starts at y -1080, which makes negative coordinates a normal place to be.
    /// </summary>
    private static Rectangle[] Displays(Desktop desktop) => desktop switch
    {
        Desktop.OneScreen => new[] { new Rectangle(0, 0, 1280, 1024) },
        Desktop.SecondScreenRight => new[] { new Rectangle(0, 0, 1280, 1024), new Rectangle(1280, 0, 1920, 1080) },
        _ => new[] { new Rectangle(0, 0, 1280, 1024), new Rectangle(0, -1080, 1920, 1080) },
    };

    /// <summary>
    /// A kept place the player can reach stays; one off every display moves, at its size, onto the nearest, as wholly
    /// as it fits (a 960-pixel-tall window fits a 1024-pixel-tall screen from y 0 to 64).
    /// </summary>
    [Theory]
    [InlineData(Desktop.OneScreen, 200, 150, 960, 200, 150)]
    [InlineData(Desktop.OneScreen, 200, 900, 960, 200, 900)]
    [InlineData(Desktop.OneScreen, 200, 2000, 960, 200, 64)]
    [InlineData(Desktop.OneScreen, 3000, 100, 960, 740, 64)]
    [InlineData(Desktop.OneScreen, 200, -500, 960, 200, 0)]
    [InlineData(Desktop.OneScreen, 1250, 100, 960, 740, 64)]
    [InlineData(Desktop.OneScreen, -500, 100, 960, 0, 64)]
    [InlineData(Desktop.OneScreen, 100, 3000, 1100, 100, 0)]
    [InlineData(Desktop.OneScreen, 1500, 100, 960, 740, 64)]
    [InlineData(Desktop.SecondScreenRight, 1500, 100, 960, 1500, 100)]
    [InlineData(Desktop.SecondScreenRight, 3300, 100, 960, 2660, 100)]
    [InlineData(Desktop.SecondScreenRight, 1500, 1500, 960, 1500, 120)]
    [InlineData(Desktop.SecondScreenAbove, 200, -900, 960, 200, -900)]
    public void OnScreen_KeepsAReachablePlace_AndBringsOneOffEveryDisplayOntoTheNearest(Desktop desktop, int x, int y, int height,
        int expectedX, int expectedY)
    {
        // The width is 540 throughout, so the largest x that fits is 1280 - 540 = 740 on the first
        // screen and 3200 - 540 = 2660 on the one to its right. A narrow strip on screen is not
        // enough to stay: at x 1250 only 30 pixels show, and the window moves to 740. A window
        // 1100 tall cannot fit 1024, so its top goes to 0.
        var kept = new WindowPlacement(x, y, 540, height);

        var placed = kept.OnScreen(Displays(desktop));

        Assert.Equal(new WindowPlacement(expectedX, expectedY, 540, height), placed);
    }
}

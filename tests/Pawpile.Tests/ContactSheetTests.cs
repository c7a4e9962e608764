/*
 * Runs the built game as a child process with --contact-sheet and judges it by exit code, standard
 * error and the PNG left on disk. The last test calls the option parser directly, without a
 * process.
 */
using SkiaSharp;

namespace Pawpile.Tests;

public sealed class ContactSheetTests
{
    /// <summary>
    /// Used only for a lower bound on the width: 11 tiles of more than 100 pixels each make the
    /// sheet wider than 1100.
    /// </summary>
    private const int LevelCount = 11;

    [Fact]
    public void Executable_ContactSheetWritesThePngAndExitsWithoutAWindow()
    {
        using var folder = new TempFolder();
        var path = folder.File("sheets/animals.png");

        var result = GameProcess.Run(new[] { "--contact-sheet", path }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.Errors);
        using var sheet = SKBitmap.Decode(path);
        // SKBitmap.Decode returns null for data it cannot read as an image, so a truncated or
        // empty file fails here.
        Assert.NotNull(sheet);
        // Two rows of eleven tiles, the lower one up to the top level's full size.
        Assert.True(sheet.Width > LevelCount * 100 && sheet.Height > 400, $"The sheet is only {sheet.Width} x {sheet.Height}.");
    }

    [Fact]
    public void Executable_ContactSheetToAnUnwritablePlace_SaysSoInOneLine()
    {
        var result = GameProcess.Run(new[] { "--contact-sheet", "/proc/no-such-folder/animals.png" });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot write the contact sheet to '/proc/no-such-folder/animals.png'", result.Errors);
        // Stack trace lines in .NET begin this way, so finding none shows that the failure was
        // reported as a message.
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void Parse_ContactSheetNeedsAPath()
    {
        Assert.Null(CommandLineOptions.Parse(new[] { "--contact-sheet" }, out var error));
        Assert.Contains("--contact-sheet needs a value", error);
        Assert.Equal("a.png", CommandLineOptions.Parse(new[] { "--contact-sheet", "a.png" }, out _)!.ContactSheetPath);
    }
}

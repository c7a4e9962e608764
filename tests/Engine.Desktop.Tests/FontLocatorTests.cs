/*
 * Checks FontLocator two ways: Problem must say in words why a file cannot serve as a font, and
 * Locate must pick between an override, a shipped font and the system's own. Make writes the input
 * files into a temporary folder, deriving the damaged fonts from the real font that SystemFont
 * finds. The tests therefore need a machine where Locate(null) succeeds, and the pipe case needs
 * the mkfifo command.
 */
using System.Diagnostics;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class FontLocatorTests
{
    // What the game itself would draw with; the window tests need it as much.
    private static readonly Lazy<string> SystemFont = new(() => FontLocator.Locate(null));

    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("text", "not a TrueType or OpenType font")]
    [InlineData("PNG picture", "not a TrueType or OpenType font")]
    [InlineData("font header only", "cut short")]
    [InlineData("font cut in half", "past the end of the file")]
    [InlineData("font with its tables scrambled", "could not be read as a font")]
    [InlineData("font without cmap", "no 'cmap' table")]
    [InlineData("fifo", "not a regular file")]
    public async Task Problem_NamesWhatMakesAFileUnusable(string kind, string words)
    {
        using var temp = new TempFolder();
        var path = temp.File("font.ttf");
        await Make(kind, path);

        // Opening a pipe that has no writer can block for good, so the call runs on a pool thread
        // and a hang becomes a TimeoutException after 20 seconds instead of stalling the run.
        var problem = await Task.Run(() => FontLocator.Problem(path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.NotNull(problem);
        Assert.Contains(words, problem);
    }

    [Fact]
    public void Problem_FindsNoneInTheSystemFont()
    {
        Assert.Null(FontLocator.Problem(SystemFont.Value));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("font cut in half")]
    public async Task Locate_RefusesAnOverrideThatIsNoFontInOneLine(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File("font.ttf");
        await Make(kind, path);

        var error = Assert.Throws<FileNotFoundException>(() => FontLocator.Locate(path));

        // The message has to name the refused path and the option that set it, and stay on a
        // single line.
        Assert.Contains(path, error.Message);
        Assert.Contains("--font", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("override", "bundled", "override")]
    [InlineData(null, "bundled", "bundled")]
    [InlineData(null, "missing", "system")]
    [InlineData(null, "damaged", "system")]
    [InlineData(null, null, "system")]
    public async Task Locate_TakesTheOverrideThenTheShippedFontThenTheSystems(string? overrideKind, string? bundledKind, string expected)
    {
        using var temp = new TempFolder();
        var overridePath = temp.File("override.ttf");
        File.Copy(SystemFont.Value, overridePath);
        var bundledPath = temp.File("bundled.ttf");
        // For "missing" nothing is written, so Locate gets a path with no file behind it; a null
        // kind passes no path at all.
        if (bundledKind == "bundled")
        {
            File.Copy(SystemFont.Value, bundledPath);
        }
        else if (bundledKind == "damaged")
        {
            await Make("font cut in half", bundledPath);
        }

        // Unlike an override, a shipped font that is missing or damaged raises no error: the
        // search moves on to the system font.
        var found = FontLocator.Locate(overrideKind is null ? null : overridePath, bundledKind is null ? null : bundledPath);

        Assert.Equal(expected switch { "override" => overridePath, "bundled" => bundledPath, _ => SystemFont.Value }, found);
    }

    /// <summary>
    /// Works in two stages: kinds that need no real font are written and return at once, the others
    /// alter a copy of the system font's bytes. An unknown kind throws before anything is written.
    /// </summary>
    private static async Task Make(string kind, string path)
    {
        switch (kind)
        {
            case "empty":
                await File.WriteAllBytesAsync(path, []);
                return;
            case "text":
                await File.WriteAllTextAsync(path, "this is not a font, whatever its name says\n");
                return;
            case "PNG picture":
                await File.WriteAllBytesAsync(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0, 0, 0, 0]);
                return;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", new[] { path }))
                {
                    await mkfifo.WaitForExitAsync();
                }
                return;
        }
        var font = await File.ReadAllBytesAsync(SystemFont.Value);
        // An OpenType file keeps its table count big-endian in bytes 4 and 5, after which a
        // 12-byte header is followed by one 16-byte record per table. Bytes 0x00 0x12 give 18
        // tables, so the records end at 12 + 16 * 18 = 300.
        int tables = font[4] << 8 | font[5];
        switch (kind)
        {
            case "font header only":
                // Twenty bytes hold the 12-byte header and only half of the first record, so the
                // table list itself breaks off.
                font = font[..20];
                break;
            case "font cut in half":
                font = font[..(font.Length / 2)];
                break;
            case "font with its tables scrambled":
                // The header and table records stay intact and only the data behind them is
                // overwritten, so checks of the list alone cannot catch it. The fixed seed gives
                // the same bytes on each run.
                new Random(7).NextBytes(font.AsSpan(12 + 16 * tables));
                break;
            case "font without cmap":
                for (var i = 0; i < tables; i++)
                {
                    var record = 12 + 16 * i;
                    if (font[record] == 'c' && font[record + 1] == 'm' && font[record + 2] == 'a' && font[record + 3] == 'p')
                    {
                        // Changing one letter of the tag hides the table from a lookup by name
                        // while offsets, lengths and file size stay valid.
                        font[record] = (byte)'x';
                    }
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
        await File.WriteAllBytesAsync(path, font);
    }
}

using SkiaSharp;

namespace Pawpile.Tests;

/// <summary>
/// The window's pictures are kept in the data folder once drawn: a later launch uploads them as they were, without
/// reading the art or loading the SVG library, and a kept file that is damaged or made for another view is drawn
/// again, silently, and kept anew.
/// </summary>
public sealed class AtlasCacheTests
{
    private static readonly Dictionary<string, string?> Silent = new() { ["ALSOFT_DRIVERS"] = "null" };

    [WindowFact]
    public void LaterLaunch_TakesThePicturesKept_LoadsNoSvgLibrary_AndShowsTheSamePixels()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();

        // The menu, as a player's first launch draws it and as a later one shows it from the kept pictures.
        Shoot(data, wrapper, data.File("drawn.png"));
        Assert.True(File.Exists(data.File(Program.AtlasCacheFileName)), "the first launch kept no pictures");
        Shoot(data, wrapper, data.File("kept.png"));
        Assert.Equal(0, DifferingPixels(data.File("drawn.png"), data.File("kept.png")));

        var kept = Launch(data, wrapper);
        Assert.True(kept.GetProperty("atlas_from_cache").GetBoolean(), "the later launch drew its pictures again");
        Assert.False(kept.GetProperty("svg_library_loaded").GetBoolean(), "the later launch loaded the SVG library");
    }

    [WindowTheory]
    [InlineData("damaged")]
    [InlineData("cut short")]
    [InlineData("for another view")]
    public void KeptPictures_ThatCannotStand_AreDrawnAgainSilently_AndKeptAnew(string trouble)
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();
        var drawn = Launch(data, wrapper);
        Assert.False(drawn.GetProperty("atlas_from_cache").GetBoolean());
        var cache = data.File(Program.AtlasCacheFileName);
        var bytes = File.ReadAllBytes(cache);
        switch (trouble)
        {
            case "damaged":
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(cache, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(cache, bytes.AsSpan(0, bytes.Length / 3).ToArray());
                break;
            default:
                // The window reopens at another size, so the pictures kept are for another scale.
                File.WriteAllText(data.File("window.json"), "{\"x\": 10, \"y\": 10, \"width\": 600, \"height\": 1000}");
                break;
        }

        var again = Launch(data, wrapper);
        Assert.False(again.GetProperty("atlas_from_cache").GetBoolean());

        var after = Launch(data, wrapper);
        Assert.True(after.GetProperty("atlas_from_cache").GetBoolean(), "the pictures drawn again were not kept");
    }

    /// <summary>A short bot run in the window; its statistics line. The bot's cut-off game is not kept, so each launch opens on the menu.</summary>
    private static System.Text.Json.JsonElement Launch(TempFolder data, string[]? wrapper)
    {
        var result = GameProcess.Run(new[] { "--autoplay", "--stats", "--frames", "40", "--data-dir", data.Path }, Silent, wrapper);
        Assert.True(result.ExitCode == 0 && result.Errors.Length == 0, $"exit {result.ExitCode}: {result.Errors}");
        File.Delete(data.File(Program.SavedGameFileName));
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        using var json = System.Text.Json.JsonDocument.Parse(lines[^1]);
        return json.RootElement.Clone();
    }

    private static void Shoot(TempFolder data, string[]? wrapper, string screenshot)
    {
        var result = GameProcess.Run(new[] { "--frames", "40", "--screenshot", screenshot, "--data-dir", data.Path }, Silent, wrapper);
        Assert.True(result.ExitCode == 0 && result.Errors.Length == 0, $"exit {result.ExitCode}: {result.Errors}");
    }

    private static int DifferingPixels(string first, string second)
    {
        using var a = SKBitmap.Decode(first);
        using var b = SKBitmap.Decode(second);
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    differing++;
                }
            }
        }
        return differing;
    }
}

using Engine.Desktop;
using MyGame;
using SkiaSharp;

namespace Pawpile.Tests;

/// <summary>
/// The Linux package as a player gets it: unpacked into a folder of its own and run on a machine that, as far as the
/// program can tell, has no .NET. It plays the same game as the build the other tests run, and its window draws its
/// text with the font it ships.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(PackageTestsCollection.Name)]
public sealed class PackageTests : IClassFixture<UnpackedPackage>
{
    // Fonts this kind of machine has that look unlike the shipped one; the first that exists stands in for it.
    private static readonly string[] OtherFonts =
    {
        "/usr/share/fonts/truetype/noto/NotoMono-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSerif-Regular.ttf",
    };

    private readonly UnpackedPackage package;

    public PackageTests(UnpackedPackage package) => this.package = package;

    [PackageFact]
    public void Package_HoldsWhatAPlayerAndTheirDesktopNeed()
    {
        foreach (var file in new[]
        {
            "Pawpile", "libSDL2-2.0.so.0", "libopenal.so", "libSkiaSharp.so", "config/game.json", "pawpile.desktop", "README.txt",
            "add-to-menu.sh", $"fonts/{GameFont.FileName}", $"fonts/{GameFont.LicenceFileName}", "LICENSES/THIRD-PARTY-NOTICES.txt",
            "LICENSES/dotnet-LICENSE.txt", "LICENSES/SDL-LICENSE.txt", "LICENSES/OpenAL-LICENSE.txt", "icons/hicolor/scalable/apps/pawpile.svg",
        })
        {
            Assert.True(File.Exists(Path.Combine(package.Root, file)), $"the package has no {file}");
        }
        foreach (var pixels in new[] { 16, 32, 48, 256 })
        {
            using var icon = SKBitmap.Decode(Path.Combine(package.Root, $"icons/hicolor/{pixels}x{pixels}/apps/pawpile.png"));
            Assert.Equal(pixels, icon.Width);
        }
        var desktop = File.ReadAllText(Path.Combine(package.Root, "pawpile.desktop"));
        Assert.Contains("\nCategories=Game;LogicGame;\n", desktop);
        Assert.Contains("\nIcon=pawpile\n", desktop);
        Assert.True((File.GetUnixFileMode(package.Program) & UnixFileMode.UserExecute) != 0, "the program is not executable");
    }

    [PackageFact]
    public void Package_PlaysTheBotsGameWithoutDotnet()
    {
        Assert.False(File.Exists(Path.Combine(package.EmptyPath, "dotnet")));
        var args = new[] { "--headless", "--autoplay", "--games", "1", "--seed", "1", "--data-dir" };
        using var data = new TempFolder();
        var expected = GameProcess.Run(args.Append(data.File("built")));

        var result = package.RunGame(args.Append(package.NewFolder("headless-data")));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Equal(0, expected.ExitCode);
        Assert.StartsWith("game 1: score=", result.Output);
        Assert.Equal(expected.Output, result.Output);
        Assert.Equal("", result.Errors);
    }

    [PackageFact]
    public void Package_NamesTheBuildsVersion()
    {
        var stamped = System.Diagnostics.FileVersionInfo.GetVersionInfo(GameProcess.ExecutablePath);

        var version = package.RunGame(new[] { "--version" });

        Assert.Equal(0, version.ExitCode);
        Assert.Equal($"{stamped.ProductName} {stamped.ProductVersion}", version.Output.Trim());
    }

    // Linux keeps a player's data under the XDG data folder: XDG_DATA_HOME when it is set to a full path, else ~/.local/share.
    [PackageFact]
    public void Package_KeepsThePlayersDataInTheXdgDataFolder()
    {
        var xdg = package.NewFolder("xdg-data");
        // The bot presses Play within its first frames, and a started game is counted in prefs.json.
        var args = new[] { "--headless", "--autoplay", "--frames", "300" };

        var inHome = package.RunGame(args);
        var inXdg = package.RunGame(args, environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg });

        Assert.True(inHome.ExitCode == 0 && inXdg.ExitCode == 0, $"exits {inHome.ExitCode}, {inXdg.ExitCode}: {inHome.Errors}{inXdg.Errors}");
        Assert.True(File.Exists(Path.Combine(package.Home, ".local", "share", "pawpile", "prefs.json")), "no prefs.json in ~/.local/share/pawpile");
        Assert.True(File.Exists(Path.Combine(xdg, "pawpile", "prefs.json")), "no prefs.json in $XDG_DATA_HOME/pawpile");
    }

    // The same frame drawn with the shipped font, with that font given by --font, and with another font put in its
    // place in a copy of the package: the first two are alike, the third is not, so the text comes from the shipped file.
    [PackageFact]
    public void Package_DrawsItsTextWithTheFontItShips()
    {
        var display = Display();
        var shipped = Path.Combine(package.Root, "fonts", GameFont.FileName);

        using var withShipped = Screenshot("shipped", display, package.Root);
        using var withOverride = Screenshot("override", display, package.Root, "--font", shipped);

        Assert.Equal(0, DifferentPixels(withShipped, withOverride));
        var other = Array.Find(OtherFonts, path => File.Exists(path) && FontLocator.Problem(path) is null);
        Assert.True(other is not null, $"none of these fonts is here to tell the shipped font apart: {string.Join(", ", OtherFonts)}");
        var swapped = package.NewFolder("swapped");
        CopyFolder(package.Root, swapped);
        File.Copy(other, Path.Combine(swapped, "fonts", GameFont.FileName), overwrite: true);
        using var withSwapped = Screenshot("swapped", display, swapped);
        Assert.True(DifferentPixels(withShipped, withSwapped) > 500, "a different font in the package's place drew the same frame");
    }

    // What an unpacked package missing a file, or a system too old for the bundled libraries, shows: one line that
    // names the library, exit 1, and the details in crash.log.
    [PackageFact]
    public void Package_WithoutItsSdlLibrary_SaysWhatIsMissingAndExitsOne()
    {
        var display = Display();
        var copy = package.NewFolder("no-sdl");
        CopyFolder(package.Root, copy);
        File.Delete(Path.Combine(copy, "libSDL2-2.0.so.0"));
        var data = package.NewFolder("no-sdl-data");

        var result = package.RunGame(new[] { "--frames", "30", "--data-dir", data }, display, copy);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Errors}");
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: cannot start: its window library, SDL (libSDL2-2.0.so.0) could not be loaded.", line);
        var log = Path.Combine(data, "crash.log");
        Assert.EndsWith($"The details are in {log}.", line);
        Assert.Contains("Failed to load library: libSDL2-2.0.so.0", File.ReadAllText(log));
    }

    private SKBitmap Screenshot(string name, string display, string root, params string[] extra)
    {
        var shot = Path.Combine(package.NewFolder("shots"), name + ".png");
        var args = new List<string> { "--frames", "30", "--screenshot", shot, "--data-dir", package.NewFolder("window-data-" + name) };
        args.AddRange(extra);

        var result = package.RunGame(args, display, root);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        return SKBitmap.Decode(shot) ?? throw new InvalidOperationException($"The screenshot {shot} is no PNG.");
    }

    private static string Display()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        return wrapper is null ? Environment.GetEnvironmentVariable("DISPLAY")! : wrapper[1]["DISPLAY=".Length..];
    }

    private static int DifferentPixels(SKBitmap a, SKBitmap b)
    {
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        var different = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    different++;
                }
            }
        }
        return different;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }
}

/*
 * Checks the command line at two levels. The Parse tests call CommandLineOptions.Parse in process,
 * which gives either options and a null error, or null and one line of error text. The Executable
 * tests start the real program and look at its exit code, its output and its error stream. There,
 * a bad argument exits with 2, a failure met while running exits with 1, and neither may show a
 * stack trace or spill over several lines.
 */
namespace Pawpile.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "Unknown option '--frobnicate'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--seed", "-3" }, "--seed needs a whole number of 0 or more")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "x.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N or --autoplay")]
    [InlineData(new[] { "--games", "3" }, "add --autoplay")]
    [InlineData(new[] { "--autoplay", "--games", "0" }, "--games needs a whole number of at least 1")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir needs a usable path: '   ' is blank")]
    [InlineData(new[] { "--data-dir", "saves\nand more" }, "--data-dir needs a usable path: 'saves?and more' holds a control character")]
    [InlineData(new[] { "--font", "fonts/\tbold.ttf" }, "--font needs a usable path")]
    [InlineData(new[] { "--screenshot", "\u001b[31mshot.png" }, "'?[31mshot.png' holds a control character")]
    [InlineData(new[] { "--frames", "1\r\n2" }, "not '1??2'")]
    [InlineData(new[] { "--ads" }, "--ads needs a value")]
    [InlineData(new[] { "--ads", "fill=2" }, "--ads: fill must be a share from 0 to 1, got 2")]
    [InlineData(new[] { "--ads", "latency=soon" }, "--ads: latency needs a number")]
    [InlineData(new[] { "--ads", "speed=1" }, "--ads: speed is not a known key")]
    [InlineData(new[] { "--tour" }, "--tour needs a value")]
    [InlineData(new[] { "--tour", "shots", "--headless", "--frames", "5" }, "--tour presses the buttons in the window")]
    [InlineData(new[] { "--tour", "shots", "--autoplay" }, "--tour presses the buttons in the window")]
    [InlineData(new[] { "--chaos" }, "--chaos works on the bot's games; add --autoplay")]
    [InlineData(new[] { "--stats" }, "--stats works on the bot's games; add --autoplay")]
    [InlineData(new[] { "--stress", "0" }, "--stress needs a whole number of tiles from 1 to 5000")]
    [InlineData(new[] { "--stress", "20", "--autoplay" }, "--stress fills the board itself")]
    [InlineData(new[] { "--replay" }, "--replay needs a value")]
    [InlineData(new[] { "--replay", "a\u0007b.pawreplay" }, "--replay needs a usable path")]
    [InlineData(new[] { "--verify" }, "--verify checks a recording as fast as possible; use it with --replay FILE --headless")]
    [InlineData(new[] { "--replay", "r.pawreplay", "--verify" }, "use it with --replay FILE --headless")]
    [InlineData(new[] { "--replay", "r.pawreplay", "--headless" }, "--replay with --headless needs --verify")]
    [InlineData(new[] { "--replay", "r.pawreplay", "--autoplay" }, "--replay plays the recorded game")]
    [InlineData(new[] { "--replay", "r.pawreplay", "--headless", "--verify", "--frames", "9" }, "--verify plays the whole recording")]
    [InlineData(new[] { "--data-dir", "A", "--data-dir", "B" }, "--data-dir is given twice; give each option once.")]
    [InlineData(new[] { "--headless", "--frames", "5", "--frames", "5" }, "--frames is given twice")]
    [InlineData(new[] { "--autoplay", "--headless", "--autoplay" }, "--autoplay is given twice")]
    [InlineData(new[] { "--help", "-h" }, "-h is given twice")]
    public void Parse_RefusesBadArgumentsWithOneClearLine(string[] args, string expected)
    {
        // The expected text is only a part of the message, so a case can quote just what matters
        // to it. Control characters must come out as question marks: "1\r\n2" is shown as '1??2',
        // which also keeps the message to one line.
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    // A hostile or mistaken argument of any length still makes a short line.
    [Theory]
    [InlineData("{0}")]
    [InlineData("--frames", "{0}")]
    [InlineData("--seed", "{0}")]
    [InlineData("--autoplay", "--games", "{0}")]
    [InlineData("--data-dir", "{0}")]
    [InlineData("--data-dir", "/tmp/{0}")]
    [InlineData("--font", "{0}/a.ttf")]
    [InlineData("--contact-sheet", "{0}")]
    public void Parse_CutsALongValueInItsErrorLine(params string[] pattern)
    {
        // The leading x keeps the value from being a number at all, so the numeric options refuse
        // it for its form and not for its size.
        var longValue = "x" + new string('9', 100_000);
        // Only the parts holding {0} grow; option names pass through unchanged.
        var args = Array.ConvertAll(pattern, p => p.Replace("{0}", longValue, StringComparison.Ordinal));

        Assert.Null(CommandLineOptions.Parse(args, out var error));

        // The excerpt is built even when the check passes, so its end is capped at the message's
        // own length.
        Assert.True(error!.Length < 250, $"{error.Length} characters: {error[..Math.Min(250, error.Length)]}");
        // The ellipsis shows that the value was shortened, not left out.
        Assert.Contains("…", error);
    }

    /// <summary>
    /// The path must come back exactly as typed, with its spaces, leading dot and non-Latin
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("saves")]
    [InlineData("./some folder/with spaces")]
    [InlineData("/tmp/ünïcödé/名前")]
    public void Parse_TakesAnOrdinaryDataFolder(string dir)
    {
        var options = CommandLineOptions.Parse(new[] { "--data-dir", dir }, out var error);

        Assert.Null(error);
        Assert.Equal(dir, options!.DataDir);
    }

    [Theory]
    [InlineData(true, "--replay", "r.pawreplay", "--headless", "--verify")]
    [InlineData(false, "--replay", "r.pawreplay", "--frames", "600", "--screenshot", "s.png")]
    public void Parse_TakesARecordingToWatchOrVerify(bool verify, params string[] args)
    {
        var options = CommandLineOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal("r.pawreplay", options!.ReplayPath);
        // One flag serves for both checks, because the first case passes --headless together with
        // --verify and the second passes neither.
        Assert.Equal(verify, options.Verify);
        Assert.Equal(verify, options.Headless);
    }

    /// <summary>
    /// The seed is the largest a ulong can hold, 2^64 - 1, so a parser that went through a signed
    /// or smaller type would fail here.
    /// </summary>
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var options = CommandLineOptions.Parse(
            new[] { "--headless", "--frames", "120", "--seed", "18446744073709551615", "--data-dir", "/tmp/d", "--font", "/f.ttf", "--autoplay", "--games", "4",
                "--ads", "fill=0.5,latency=2,fail-display=1" }, out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options!.Headless);
        Assert.Equal(120, options.FrameLimit);
        Assert.Equal(ulong.MaxValue, options.Seed);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal("/f.ttf", options.FontPath);
        Assert.True(options.AutoPlay);
        Assert.Equal(4, options.Games);
        // The ad settings are kept as the text that was typed.
        Assert.Equal("fill=0.5,latency=2,fail-display=1", options.AdOverrides);
        Assert.Null(options.TourDir);
        // Needs a command line of its own, as --tour is refused together with --headless.
        Assert.Equal("shots", CommandLineOptions.Parse(new[] { "--tour", "shots" }, out _)!.TourDir);
    }

    [Fact]
    public void Executable_RepeatedOptionExitsWithCodeTwoAndOneLine()
    {
        var result = GameProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", "A", "--data-dir", "B" });

        Assert.Equal(2, result.ExitCode);
        // The whole message is compared here, including the program's name in front, which Parse's
        // own text is not tested for.
        Assert.Equal("pawpile: --data-dir is given twice; give each option once.", result.Errors.Trim());
    }

    [Fact]
    public void Executable_UnknownOptionExitsWithCodeTwo()
    {
        var result = GameProcess.Run(new[] { "--no-such-thing" });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Unknown option '--no-such-thing'", result.Errors);
        // .NET begins each line of a stack trace this way, so its absence shows the error was
        // reported and not left unhandled.
        Assert.DoesNotContain("   at ", result.Errors);
    }

    // A path no file system could hold is a usage error; a well-formed one that cannot be used fails at run time.
    [Theory]
    [InlineData("name too long", 2)]
    [InlineData("blank", 2)]
    [InlineData("under a plain file", 1)]
    public void Executable_BadDataFolderExitsWithItsCode(string problem, int exitCode)
    {
        using var temp = new TempFolder();
        // A plain file used as a parent folder: the path below it is well formed, but no directory
        // can be created there.
        File.WriteAllText(temp.File("plain"), "");
        var dir = problem switch
        {
            "name too long" => temp.File(new string('d', 300)),
            "blank" => " ",
            _ => Path.Combine(temp.File("plain"), "data"),
        };

        var result = GameProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", dir });

        Assert.Equal(exitCode, result.ExitCode);
        // Exactly one line is allowed, whichever stage refused the folder.
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: ", line);
        // The name alone takes 300 characters in the first case, so the message has little room
        // beyond the path.
        Assert.True(line.Length < 400, line);
    }

    [Fact]
    public void Executable_BadAdSettingExitsWithCodeTwoAndOneLine()
    {
        var result = GameProcess.Run(new[] { "--headless", "--frames", "1", "--ads", "fail-load=7" });

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("pawpile: --ads: fail-load must be a share from 0 to 1, got 7.", result.Errors.Trim());
    }

    [Fact]
    public void Executable_HelpListsTheOptions()
    {
        var result = GameProcess.Run(new[] { "--help" });

        Assert.Equal(0, result.ExitCode);
        // A fixed list: an option missing from it can vanish from the help without failing this
        // test.
        foreach (var option in new[] { "--headless", "--frames", "--seed", "--data-dir", "--screenshot", "--font", "--autoplay", "--games", "--ads", "--contact-sheet" })
        {
            Assert.Contains(option, result.Output);
        }
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    public void Executable_NamesItsBuildsVersion(string option)
    {
        // The expected name and version are read from the built file itself, so a new version
        // needs no change here.
        var stamped = System.Diagnostics.FileVersionInfo.GetVersionInfo(GameProcess.ExecutablePath);
        // Tied to the start only: 1.2.3 passes, and so does 1.2.3 with a suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+", stamped.ProductVersion);

        var result = GameProcess.Run(new[] { option });

        Assert.Equal(0, result.ExitCode);
        // Only the first line is compared, since the help goes on below it.
        Assert.Equal($"{stamped.ProductName} {stamped.ProductVersion}", result.Output.Split('\n')[0].Trim());
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void Executable_WithoutADisplaySuggestsHeadless()
    {
        // Both variables are cleared, because with DISPLAY alone gone a Wayland session could
        // still offer a window.
        var result = GameProcess.Run(new[] { "--frames", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("--headless", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    /// <summary>An X display that no server answers, such as one left in DISPLAY after its server stopped.</summary>
    [Fact]
    public void Executable_OnAStaleDisplay_SaysSoInOneLineAndExits1()
    {
        const string Stale = ":987";
        // An X server for display 987 normally listens on this socket file, so its absence is
        // taken to mean that nobody answers there.
        Assert.False(File.Exists("/tmp/.X11-unix/X987"), "display :987 is in use here; the test needs a display nobody serves");
        using var data = new TempFolder();

        var result = GameProcess.Run(new[] { "--frames", "30", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = Stale, ["WAYLAND_DISPLAY"] = null, ["ALSOFT_DRIVERS"] = "null" });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"pawpile: no display answers at DISPLAY={Stale}. Run with --headless, or start it under xvfb-run.", line);
        // The display must be found dead before any file is written to the data folder; subfolders
        // are not looked at.
        Assert.Empty(Directory.GetFiles(data.Path));
    }
}

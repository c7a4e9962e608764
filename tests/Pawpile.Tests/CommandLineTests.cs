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
    [InlineData(new[] { "--chaos" }, "--chaos works on the bot's games; add --autoplay")]
    [InlineData(new[] { "--stats" }, "--stats works on the bot's games; add --autoplay")]
    [InlineData(new[] { "--stress", "0" }, "--stress needs a whole number of tiles from 1 to 5000")]
    [InlineData(new[] { "--stress", "20", "--autoplay" }, "--stress fills the board itself")]
    public void Parse_RefusesBadArgumentsWithOneClearLine(string[] args, string expected)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var options = CommandLineOptions.Parse(
            new[] { "--headless", "--frames", "120", "--seed", "18446744073709551615", "--data-dir", "/tmp/d", "--font", "/f.ttf", "--autoplay", "--games", "4" }, out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options!.Headless);
        Assert.Equal(120, options.FrameLimit);
        Assert.Equal(ulong.MaxValue, options.Seed);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal("/f.ttf", options.FontPath);
        Assert.True(options.AutoPlay);
        Assert.Equal(4, options.Games);
    }

    [Fact]
    public void Executable_UnknownOptionExitsWithCodeTwo()
    {
        var result = GameProcess.Run(new[] { "--no-such-thing" });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Unknown option '--no-such-thing'", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void Executable_HelpListsTheOptions()
    {
        var result = GameProcess.Run(new[] { "--help" });

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--seed", "--data-dir", "--screenshot", "--font", "--autoplay", "--games", "--contact-sheet" })
        {
            Assert.Contains(option, result.Output);
        }
    }

    [Fact]
    public void Executable_WithoutADisplaySuggestsHeadless()
    {
        var result = GameProcess.Run(new[] { "--frames", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("--headless", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }
}

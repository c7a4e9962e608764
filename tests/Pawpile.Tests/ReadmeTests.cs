namespace Pawpile.Tests;

/// <summary>What the README promises stays what the game does.</summary>
public sealed class ReadmeTests
{
    private const string CommandLineHeading = "## Command line";
    private const string Fence = "```";

    [Fact]
    public void CommandLineSection_ShowsExactlyWhatHelpPrints()
    {
        var readme = File.ReadAllText(RepositoryFiles.PathOf("README.md")).ReplaceLineEndings("\n");
        var section = readme.IndexOf("\n" + CommandLineHeading + "\n", StringComparison.Ordinal);
        Assert.True(section >= 0, $"The README has no '{CommandLineHeading}' section.");
        var open = readme.IndexOf(Fence + "\n", section, StringComparison.Ordinal);
        Assert.True(open >= 0, "The command-line section has no fenced block.");
        var start = open + Fence.Length + 1;
        var close = readme.IndexOf("\n" + Fence + "\n", start - 1, StringComparison.Ordinal);
        Assert.True(close >= start, "The command-line section's block is not closed.");
        var block = readme[start..(close + 1)];

        var result = GameProcess.Run(new[] { "--help" });

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(result.Output.ReplaceLineEndings("\n"), block);
    }
}

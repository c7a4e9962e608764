/*
 * Compares the README with the repository and the running game. Both tests take the first plain
 * fenced block after a heading through FirstBlockOf, one to match it against the output of --help,
 * the other to look up project folders in it.
 */
namespace Pawpile.Tests;

/// <summary>What the README promises stays what the game does.</summary>
public sealed class ReadmeTests
{
    private const string CommandLineHeading = "## Command line";
    private const string ArchitectureHeading = "## Architecture";
    private const string Fence = "```";

    [Fact]
    public void CommandLineSection_ShowsExactlyWhatHelpPrints()
    {
        var block = FirstBlockOf(CommandLineHeading);

        var result = GameProcess.Run(new[] { "--help" });

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(result.Output.ReplaceLineEndings("\n"), block);
    }

    [Fact]
    public void ArchitectureSection_ListsEveryProject()
    {
        var lines = FirstBlockOf(ArchitectureHeading).Split('\n');
        var missing = new List<string>();
        foreach (var top in new[] { "src", "tests", "bench" })
        {
            foreach (var project in Directory.GetFiles(RepositoryFiles.PathOf(top), "*.csproj", SearchOption.AllDirectories))
            {
                var folder = Path.GetRelativePath(RepositoryFiles.Root, Path.GetDirectoryName(project)!).Replace('\\', '/');
                // The trailing space ends the name, so a line for "src/Ab" does not count as one
                // for "src/A".
                if (!Array.Exists(lines, line => line.StartsWith(folder + " ", StringComparison.Ordinal)))
                {
                    missing.Add(folder);
                }
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>The first fenced block after a heading, its closing newline included.</summary>
    private static string FirstBlockOf(string heading)
    {
        var readme = File.ReadAllText(RepositoryFiles.PathOf("README.md")).ReplaceLineEndings("\n");
        // The newlines on both sides make the heading match as a whole line, not as part of a
        // longer one.
        var section = readme.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        Assert.True(section >= 0, $"The README has no '{heading}' section.");
        var open = readme.IndexOf(Fence + "\n", section, StringComparison.Ordinal);
        Assert.True(open >= 0, $"The section '{heading}' has no fenced block.");
        var start = open + Fence.Length + 1;
        // The search starts at the newline ending the opening fence, so an empty block gives start
        // - 1 and is refused below.
        var close = readme.IndexOf("\n" + Fence + "\n", start - 1, StringComparison.Ordinal);
        Assert.True(close >= start, $"The block of '{heading}' is not closed.");
        // For "```\nab\n```\n" with open at 0, start is 4 and close is 6, which returns "ab\n".
        return readme[start..(close + 1)];
    }
}

namespace Pawpile.Tests;

/// <summary>Files of the repository itself, found from the tests' build folder.</summary>
internal static class RepositoryFiles
{
    private const string SolutionFileName = "Pawpile.sln";

    /// <summary>The folder holding the solution, above the tests' build folder.</summary>
    public static string Root { get; } = FindRoot();

    public static string PathOf(string relativePath) => Path.Combine(Root, relativePath);

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, SolutionFileName)))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds {SolutionFileName}.");
    }
}

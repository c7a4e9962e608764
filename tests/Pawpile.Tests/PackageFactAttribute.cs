namespace Pawpile.Tests;

/// <summary>
/// A test of the Linux package that <c>./package.sh linux-x64</c> made, named by PAWPILE_PACKAGE (the .tar.gz). Without
/// it the test is skipped with its reason, except in CI (CI=true), where .ci/run builds the package first and a
/// missing one fails.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public const string Variable = "PAWPILE_PACKAGE";

    public PackageFactAttribute() => Skip = SkipReason;

    public static string? SkipReason =>
        !OperatingSystem.IsLinux() ? "The package tests run the Linux package."
        : string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) && Environment.GetEnvironmentVariable("CI") != "true"
            ? $"Set {Variable} to a package made by ./package.sh linux-x64 to test it."
            : null;

    /// <summary>The package to test; fails the test when none was named or the file is missing.</summary>
    public static string PackagePath()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        Assert.False(string.IsNullOrEmpty(path), $"{Variable} names no package: run ./package.sh linux-x64 and set it to the .tar.gz.");
        // The tests run in their build folder, so a path relative to the repository would be looked for there.
        Assert.True(Path.IsPathRooted(path), $"{Variable} names '{path}': give the package's full path.");
        Assert.True(File.Exists(path), $"{Variable} names '{path}', which does not exist.");
        return path;
    }
}

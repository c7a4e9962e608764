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
        Assert.True(File.Exists(path), $"{Variable} names '{path}', which does not exist.");
        return Path.GetFullPath(path);
    }
}

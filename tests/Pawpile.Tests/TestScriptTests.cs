using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Pawpile.Tests;

/// <summary>
/// <c>test.sh</c> passes its arguments to <c>dotnet test</c> and still counts what ran, whatever the console logger
/// prints. It runs a handful of quick tests from the solution's build these tests come from (as <c>test.sh</c> makes
/// it), so it neither builds nor recurses.
/// </summary>
public sealed class TestScriptTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    // A few fast tests with no window, sound or child process of their own.
    private const string Filter = "FullyQualifiedName~Engine.Desktop.Tests.WindowKeysTests.Map_";

    [Theory]
    [InlineData("")]
    [InlineData("--logger|trx|--logger|console;verbosity=normal")]
    [InlineData("--logger|console;verbosity=detailed")]
    public void Totals_CountTheTestsThatRan_WhateverTheLoggers(string arguments)
    {
        var extra = arguments.Split('|', StringSplitOptions.RemoveEmptyEntries);
        using var results = new TempFolder();

        var run = Run([.. extra, "--results-directory", results.Path]);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Equal($"tests: {ExpectedPassed.Value} passed, 0 failed, 0 skipped", LastLine(run.Output));
    }

    // What the run reports at the default verbosity, in its one-line summaries, counted apart from test.sh's own sum.
    private static readonly Lazy<int> ExpectedPassed = new(() =>
    {
        var plain = Run([]);
        var summaries = Regex.Matches(plain.Output, @"^\s*Passed!.*Passed:\s+(\d+)", RegexOptions.Multiline);
        var passed = 0;
        foreach (Match match in summaries)
        {
            passed += int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(passed > 0, plain.Output + plain.Errors);
        return passed;
    });

    private static GameProcess.Result Run(string[] extra)
    {
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryFiles.Root,
        };
        start.ArgumentList.Add(RepositoryFiles.PathOf("test.sh"));
        start.ArgumentList.Add("--no-build");
        start.ArgumentList.Add("--configuration");
        start.ArgumentList.Add(BuildConfiguration());
        start.ArgumentList.Add("--filter");
        start.ArgumentList.Add(Filter);
        foreach (var argument in extra)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start test.sh.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"test.sh did not finish within {Timeout.TotalMinutes} minutes.");
        }
        return new GameProcess.Result(process.ExitCode, output.Result, errors.Result);
    }

    private static string LastLine(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    // The tests' own folder is bin/<configuration>/<framework>/: the run uses the same build.
    private static string BuildConfiguration() =>
        new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent?.Name ?? "Debug";
}

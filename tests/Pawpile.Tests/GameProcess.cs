using System.Diagnostics;

namespace Pawpile.Tests;

/// <summary>Runs the real game executable as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    public const string GameProgram = "Pawpile";

    public static string ExecutablePath => PathOf(GameProgram);

    /// <summary>A program built beside the tests (the game, or a test's own build of it), or the full path of a program's dll elsewhere.</summary>
    public static string PathOf(string program) =>
        Path.IsPathRooted(program) ? program : Path.Combine(AppContext.BaseDirectory, program + ".dll");

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs <c>dotnet Pawpile.dll args</c> (or another program's dll), optionally wrapped (e.g. by env setting DISPLAY), with extra environment.</summary>
    /// <param name="timeout">How long the run may take; null for the usual <see cref="Timeout"/>.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string[]? wrapper = null,
        string program = GameProgram, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        var start = new ProcessStartInfo
        {
            FileName = wrapper is null ? "dotnet" : wrapper[0],
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            for (var i = 1; i < wrapper.Length; i++)
            {
                start.ArgumentList.Add(wrapper[i]);
            }
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(PathOf(program));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {limit.TotalSeconds} s.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    public static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, program)))
            {
                return true;
            }
        }
        return false;
    }
}

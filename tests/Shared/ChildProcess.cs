using System.Diagnostics;

namespace Pawpile.Testing;

/// <summary>Starts a helper program built beside the tests (a .dll referenced by the test project) as a process of its own.</summary>
public static class ChildProcess
{
    /// <summary>
    /// The start information for <paramref name="programName"/>.dll from the tests' folder with its output read
    /// back, run by the same dotnet host that runs the tests so the child gets the same runtime.
    /// </summary>
    /// <exception cref="FileNotFoundException">The helper was not built beside the tests.</exception>
    public static ProcessStartInfo StartInfo(string programName, params string[] arguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, programName + ".dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException($"{dll} is missing; it is built as a reference of the test project.", dll);
        }
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    public static Process Start(ProcessStartInfo start) =>
        Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.ArgumentList[0]}.");

    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }
        return "dotnet";
    }
}

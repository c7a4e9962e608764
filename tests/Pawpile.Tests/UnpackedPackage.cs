using System.Diagnostics;

namespace Pawpile.Tests;

/// <summary>
/// The Linux package unpacked once into a temporary folder, as a player would, and a way to run its program the way a
/// player's machine without .NET would: a fresh environment whose PATH holds no dotnet and with no DOTNET_ROOT.
/// </summary>
public sealed class UnpackedPackage : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    private readonly TempFolder folder = new();

    public UnpackedPackage()
    {
        if (PackageFactAttribute.SkipReason is not null)
        {
            Root = "";
            return;
        }
        var package = PackageFactAttribute.PackagePath();
        Run("tar", new[] { "-xzf", package, "-C", folder.Path }, folder.Path);
        var unpacked = Directory.GetDirectories(folder.Path);
        Assert.True(unpacked.Length == 1, $"the package holds {unpacked.Length} top folders, not one");
        Root = unpacked[0];
        EmptyPath = Directory.CreateDirectory(Path.Combine(folder.Path, "no-dotnet-here")).FullName;
        Home = Directory.CreateDirectory(Path.Combine(folder.Path, "home")).FullName;
    }

    /// <summary>The package's own folder, where its program is.</summary>
    public string Root { get; }

    /// <summary>The only folder on the program's PATH: empty, so no dotnet (nor anything else) can be found there.</summary>
    public string EmptyPath { get; } = "";

    /// <summary>The program's home folder.</summary>
    public string Home { get; } = "";

    public string Program => Path.Combine(Root, "Pawpile");

    /// <summary>
    /// Runs the package's program in <paramref name="root"/> (this package by default) with nothing of this machine's
    /// environment but DISPLAY when given, and <paramref name="environment"/> added.
    /// </summary>
    internal GameProcess.Result RunGame(IEnumerable<string> args, string? display = null, string? root = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Path.Combine(root ?? Root, "Pawpile"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Clear();
        start.Environment["PATH"] = EmptyPath;
        start.Environment["HOME"] = Home;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the package's program.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The package's program did not exit within {Timeout.TotalSeconds} s.");
        }
        return new GameProcess.Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A folder of its own inside the unpacked package's temporary folder.</summary>
    public string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(folder.Path, name)).FullName;

    public void Dispose() => folder.Dispose();

    private static void Run(string program, string[] args, string workingDirectory)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} exited {process.ExitCode}: {errors}");
    }
}

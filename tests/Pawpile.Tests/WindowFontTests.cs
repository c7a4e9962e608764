/*
 * Starts the real game in a window and checks where it looks for a font, using its exit code, its
 * error output and traces left on disk. To observe the fontconfig lookup, two tests put a fake
 * fc-match script first on the PATH: one records its process id and hangs, the other leaves a
 * marker file if it is called. The hanging case needs a copy of the build without the shipped
 * font, since otherwise the lookup would not take place.
 */
using System.Diagnostics;

namespace Pawpile.Tests;

/// <summary>The game's font lookup, seen from outside: the real executable in a window.</summary>
public sealed class WindowFontTests
{
    /// <summary>
    /// Selects OpenAL Soft's null output, so a machine without a sound card adds no warning to the
    /// error lines being counted. Tests that need more variables copy this shared dictionary
    /// instead of changing it.
    /// </summary>
    private static readonly Dictionary<string, string?> Silent = new() { ["ALSOFT_DRIVERS"] = "null" };

    [WindowFact]
    public void Window_WithAFontThatIsNotAFontExitsWithOneLine()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();
        var font = data.File("empty.ttf");
        // The file exists but has no bytes, so the failure comes from its content and not from a
        // missing path.
        File.WriteAllBytes(font, []);

        var result = GameProcess.Run(new[] { "--frames", "1", "--font", font, "--data-dir", data.Path }, Silent, wrapper);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: ", line);
        Assert.Contains(font, line);
    }

    // Without the font it ships, the game asks fontconfig; one that never answers must cost the start-up its time
    // limit, not its whole sleep, and be stopped.
    [WindowFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Window_WithoutItsOwnFont_GivesUpOnASlowFontconfigAndStopsIt()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();
        var game = CopyOfTheGameWithoutItsFont(data.File("game"));
        var bin = Directory.CreateDirectory(data.File("bin")).FullName;
        var pidFile = data.File("fc-match.pid");
        var fake = Path.Combine(bin, "fc-match");
        // The shell writes its own process id and then becomes sleep through exec, which keeps
        // that id. The number in the file therefore names the process that must be gone later.
        File.WriteAllText(fake, $"#!/bin/sh\necho $$ > '{pidFile}'\nexec sleep 600\n");
        // Without the execute permission the script could not be run as a command.
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string?>(Silent)
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };
        // Started after the copying and display set-up, so only the game's run is timed.
        var clock = Stopwatch.StartNew();

        var result = GameProcess.Run(new[] { "--frames", "1", "--data-dir", data.Path }, environment, wrapper, program: game);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.True(File.Exists(pidFile), "the fake fc-match was never asked");
        // Far below the 600 seconds the fake sleeps, so waiting for it to finish would fail here.
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(45));
        var pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // Linux keeps a /proc folder for a process until it has ended and been reaped.
        Assert.False(Directory.Exists($"/proc/{pid}"), $"the fake fc-match (pid {pid}) is still running");
    }

    [WindowFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Window_WithItsOwnFont_NeverAsksFontconfig()
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();
        var bin = Directory.CreateDirectory(data.File("bin")).FullName;
        var asked = data.File("fc-match.asked");
        var fake = Path.Combine(bin, "fc-match");
        // The marker file is the only effect of this script, so its absence after the run shows
        // the script was not called.
        File.WriteAllText(fake, $"#!/bin/sh\ntouch '{asked}'\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string?>(Silent)
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };

        var result = GameProcess.Run(new[] { "--frames", "1", "--data-dir", data.Path }, environment, wrapper);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.False(File.Exists(asked), "fontconfig was asked although the game ships its font");
    }

    /// <summary>
    /// The game's build, copied without the font folder: the program and its libraries, its configuration and this
    /// system's native libraries (the other systems' are left behind, being most of the build's size). Returns the dll.
    /// </summary>
    private static string CopyOfTheGameWithoutItsFont(string folder)
    {
        var build = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        // Takes only files directly in the build folder; subfolders, the fonts among them, are
        // left out unless named below. The target must be new, as File.Copy refuses to overwrite.
        foreach (var file in Directory.GetFiles(build))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        // On linux-x64, for example, the second part is runtimes/linux-x64.
        foreach (var part in new[] { "config", Path.Combine("runtimes", rid) })
        {
            var from = Path.Combine(build, part);
            if (!Directory.Exists(from))
            {
                continue;
            }
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(folder, Path.GetRelativePath(build, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        // Guards the premise of the caller: with the font present, the slow lookup would not be
        // exercised.
        Assert.False(File.Exists(Path.Combine(folder, "fonts", MyGame.GameFont.FileName)));
        return Path.Combine(folder, GameProcess.GameProgram + ".dll");
    }
}

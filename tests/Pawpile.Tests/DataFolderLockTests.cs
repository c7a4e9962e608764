using System.Diagnostics;

namespace Pawpile.Tests;

/// <summary>One copy of the game per data folder: a second copy on the same folder leaves it alone.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void SecondCopy_OnTheSameDataFolder_SaysSoInOneLineAndExits1_WhileTheFirstPlaysOn()
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { GameProcess.ExecutablePath, "--headless", "--autoplay", "--games", "1000", "--data-dir", data.Path })
        {
            start.ArgumentList.Add(arg);
        }
        using var first = Process.Start(start)!;
        // Read away what it prints, or a full pipe would stop it mid-game.
        var errors = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        try
        {
            // The first save: by then the first copy holds the folder, taken before anything in it was read.
            WaitForFile(data.File("prefs.json"), first, errors);

            var second = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--data-dir", data.Path });

            Assert.Equal(1, second.ExitCode);
            Assert.Equal("", second.Output);
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("pawpile: another copy of the game is using the data folder ", line);
            Assert.Contains("--data-dir", line);
            Assert.False(first.HasExited, "the first copy should still be playing");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // A killed copy leaves no lock behind.
        var third = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data.Path });
        Assert.True(third.ExitCode == 0, third.Errors);
    }

    /// <summary>Waits on the folder's change events until <paramref name="path"/> is there; fails if the game ends first.</summary>
    private static void WaitForFile(string path, Process game, Task<string> errors)
    {
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(path)!);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!File.Exists(path))
        {
            if (game.HasExited)
            {
                Assert.Fail($"the first copy ended: {errors.Result}");
            }
            Assert.True(DateTime.UtcNow < deadline, $"{path} did not appear within a minute");
            watcher.WaitForChanged(WatcherChangeTypes.All, TimeSpan.FromMilliseconds(200));
        }
    }
}

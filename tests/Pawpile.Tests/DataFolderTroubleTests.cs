/*
 * Each test prepares a folder, file or environment the game cannot work with, runs the built game
 * against it as a child process, and checks the exit code, the single line on standard error and
 * what is left on disk. The permission tests start the game through OtherUser's wrapper, because
 * file modes decide nothing for a privileged user. Most runs are headless and limited to five
 * frames, so a run that wrongly gets past the trouble still ends by itself. Setup must be complete
 * before the game starts, and permissions are opened again afterwards.
 */
namespace Pawpile.Tests;

/// <summary>
/// A data folder, or a file in it, that the game cannot use as it is: one line that says what is wrong and exit 1,
/// with nothing the player keeps moved, reset or mistaken for another folder.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTroubleTests
{
    /// <summary>
    /// Mode 0555. On a folder, execute lets files in it be reached by name, while the missing write
    /// bit stops entries from being created, renamed or removed.
    /// </summary>
    private static readonly UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
        | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    [Fact]
    public void UnreadablePreferences_AreLeftWhereTheyAre_AndTheGameStopsWithOneLine()
    {
        // A non-null reason fails the test and shows up in the assert's message; the test is not
        // skipped.
        Assert.Null(OtherUser.SkipReason);
        using var data = new TempFolder();
        OtherUser.Share(data.Path);
        var prefs = data.File("prefs.json");
        File.WriteAllText(prefs, "{\"version\": 1, \"ints\": {\"BestScore\": 4321}}");
        // Mode 000 shuts out even the file's owner, but not root, so the outcome depends on which
        // user the wrapper runs the game as.
        File.SetUnixFileMode(prefs, UnixFileMode.None);

        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data.Path }, wrapper: OtherUser.Wrapper());

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"pawpile: the preferences file {prefs} cannot be read (permission denied).", line);
        // Being unreadable must not count as being damaged: no copy of the file may have been set
        // aside under that name.
        Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.damaged-*"));
        // The test reads the file itself next, which mode 000 would forbid. Finding 4321 again
        // shows that the score was not reset.
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Contains("4321", File.ReadAllText(prefs));
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("dangling link")]
    public void ALockThatCannotBeTaken_IsNotMistakenForAnotherCopy(string thing)
    {
        Assert.Null(OtherUser.SkipReason);
        using var data = new TempFolder();
        var lockFile = data.File("pawpile.lock");
        if (thing == "read-only folder")
        {
            // The lock file exists beforehand, so the game can find it but not open it for
            // writing. It is written before the folder turns read-only, and masking out the
            // execute bits leaves it at mode 0444.
            File.WriteAllText(lockFile, "");
            File.SetUnixFileMode(lockFile, ReadOnly & ~UnixFileMode.UserExecute & ~UnixFileMode.GroupExecute & ~UnixFileMode.OtherExecute);
            File.SetUnixFileMode(data.Path, ReadOnly);
        }
        else
        {
            OtherUser.Share(data.Path);
            // The link leads into a folder that is never made, so a lock cannot be opened or
            // created through it although the data folder itself can be written.
            File.CreateSymbolicLink(lockFile, data.File("gone/pawpile.lock"));
        }

        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data.Path }, wrapper: OtherUser.Wrapper());

        // Comes before the asserts because a failing one leaves the method at once, and the
        // temporary folder would then be disposed of while still read-only.
        OtherUser.Share(data.Path);
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"pawpile: cannot use the data folder {data.Path}: ", line);
        Assert.DoesNotContain("another copy", line);
        Assert.Contains("--data-dir", line);
    }

    [Theory]
    [InlineData("a file", "it is a file, not a folder.")]
    [InlineData("a link to nothing", "it is a link to a folder that does not exist.")]
    [InlineData("under a file", "a folder on its path is missing or is a file.")]
    public void ADataFolderThatCannotBeMade_IsSaidAsItIs_InOneLine(string thing, string says)
    {
        using var temp = new TempFolder();
        var file = temp.File("saves");
        // Only the last case changes this, to a path below the plain file; in the others the file
        // or link itself is given as the data folder.
        var dir = file;
        switch (thing)
        {
            case "a file":
                File.WriteAllText(file, "");
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(file, temp.File("gone"));
                break;
            default:
                File.WriteAllText(file, "");
                dir = Path.Combine(file, "inside");
                break;
        }

        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"pawpile: cannot use the data folder {dir}: {says} Choose another with --data-dir DIR.", line);
    }

    // The bytes are handed over by the shell: .NET itself could only pass text that is valid UTF-8.
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("XDG_DATA_HOME")]
    public void AFolderNameThatIsNotUtf8_IsRefusedInOneLine_NeverMappedOntoAnotherFolder(string givenBy)
    {
        using var temp = new TempFolder();
        var folder = temp.File("saves-");
        // In both scripts "$@" is the game's command line, and printf turns the octal escape into
        // the single byte 0xE9. That byte opens a three-byte UTF-8 sequence, so a name ending with
        // it is invalid. With exec the game replaces the shell, and its exit code and output
        // arrive unchanged.
        var script = givenBy == "--data-dir"
            ? $"exec \"$@\" --data-dir \"{folder}$(printf '\\351')\""
            : $"XDG_DATA_HOME=\"{folder}$(printf '\\351')\" exec \"$@\"";

        // The final "sh" fills $0 of the script; without it the first word of the game's command
        // would be lost from "$@".
        var result = GameProcess.Run(new[] { "--headless", "--frames", "5" }, wrapper: new[] { "sh", "-c", script, "sh" });

        Assert.NotEqual(0, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: ", line);
        Assert.Contains("not UTF-8", line);
        // Decoding the bad byte to a replacement character would have made a folder with a
        // different name here.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void AnXdgDataHomeWithAControlCharacter_IsRefusedAsTheOptionWouldBe()
    {
        using var temp = new TempFolder();

        // Escape followed by [2J is the terminal sequence that clears the screen, so printing the
        // value back raw would act on the player's terminal.
        var result = GameProcess.Run(new[] { "--headless", "--frames", "5" },
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = temp.File("a\u001b[2Jb") });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: XDG_DATA_HOME (", line);
        Assert.Contains("control character", line);
        Assert.DoesNotContain('\u001b', line);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void ALaunchWithoutADisplay_LeavesTheDataFolderUntouched()
    {
        using var data = new TempFolder();

        // Without --headless the game needs a window, but DISPLAY is null and the Wayland name has
        // no server behind it.
        var result = GameProcess.Run(new[] { "--frames", "5", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-nobody-serves", ["ALSOFT_DRIVERS"] = "null" });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        // Even a lock file would count as an entry, so the display has to be found missing before
        // the folder is claimed.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("folder", "is a folder")]
    [InlineData("text", "cannot be used")]
    public void ABadFont_IsReportedWithoutAWindowToo(string thing, string words)
    {
        using var data = new TempFolder();
        var font = data.File("font.ttf");
        // The "missing" case matches neither branch and leaves the font path without anything on
        // it.
        if (thing == "folder")
        {
            Directory.CreateDirectory(font);
        }
        else if (thing == "text")
        {
            File.WriteAllText(font, "not a font");
        }

        // The data folder is a subfolder that does not exist yet, so its absence afterwards proves
        // that the font was checked before any data folder was made.
        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--font", font, "--data-dir", data.File("data") });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: The font '", line);
        Assert.Contains(words, line);
        Assert.False(Directory.Exists(data.File("data")));
    }
}

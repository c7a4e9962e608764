/*
 * Checks that FilePreferenceStore copes with folders, FIFOs and links where it expects plain
 * files. Place puts such a thing at the preferences path before a store opens, or at the temporary
 * name before it saves. At the path it must be set aside with one warning, after which saving
 * works as usual. At the temporary name it must not block the save. A link to an ordinary file is
 * followed and kept.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Engine.Tests.Prefs;

/// <summary>Something other than a regular file where the preferences belong.</summary>
public sealed class FilePreferenceStoreSpecialFileTests
{
    private const string FileName = "prefs.json";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("folder")]
    [InlineData("empty folder")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to /dev/urandom")]
    public async Task Load_ReportsAndSetsAsideWhatIsNotARegularFile(string thing)
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        // The store loads in its constructor, so the thing has to be there before the store is
        // created.
        Place(thing, path);
        var warnings = new StringWriter();

        // Opening a FIFO or reading a device would never return; a bounded wait turns that into a failure.
        var store = await Task.Run(() => new FilePreferenceStore(path, new Logger(warnings))).WaitAsync(Patience);

        var line = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line);
        Assert.Contains("default", line);
        // Lists every kind of entry, since a moved folder, FIFO or link has to count as well as a
        // file.
        var moved = Assert.Single(Directory.GetFileSystemEntries(temp.Path));
        Assert.Matches(new Regex(@"prefs\.json\.damaged-\d{8}-\d{6}$"), moved);
        Assert.Contains(moved, line);
        if (thing.EndsWith("folder", StringComparison.Ordinal))
        {
            Assert.True(Directory.Exists(moved));
            // A folder moves with its contents: keep.txt is still inside, and the empty one stays
            // empty.
            Assert.Equal(thing == "folder" ? 1 : 0, Directory.GetFiles(moved).Length);
        }

        // The preferences path is free again, so an ordinary save and a clean reload must work
        // from here.
        store.SetInt("a", 3);
        store.Flush();
        Assert.False(store.IsDirty);
        var reloadWarnings = new StringWriter();
        Assert.Equal(3, new FilePreferenceStore(path, new Logger(reloadWarnings)).GetInt("a", 0));
        Assert.Equal("", reloadWarnings.ToString());
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public async Task Flush_PastWhatWasLeftAtTheTemporaryName_SavesWithoutBlocking(string thing)
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var warnings = new StringWriter();
        var store = new FilePreferenceStore(path, new Logger(warnings));
        // Placed after opening, and beside the preferences path, so that the load sees a missing
        // file and only the save meets it.
        Place(thing, path + ".tmp");
        store.SetInt("a", 3);

        // Opening a FIFO for writing waits for a reader, and writing through the link would send
        // the bytes to the device. The leftover must therefore be replaced and not written into,
        // and Patience bounds the attempt.
        await Task.Run(store.Flush).WaitAsync(Patience);

        // A folder is not ours to remove: that save fails with one line and is retried; the others go through.
        Assert.Equal(thing == "folder", store.IsDirty);
        Assert.Equal(thing == "folder" ? 1 : 0, warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        if (thing != "folder")
        {
            Assert.Equal(3, new FilePreferenceStore(path, Logger.Silent).GetInt("a", 0));
            // The temporary name must be empty afterwards, so neither the leftover nor the save's
            // own file remains there.
            Assert.False(File.Exists(path + ".tmp"));
        }
    }

    [Fact]
    public void Flush_ThroughALink_UpdatesTheFileItNames()
    {
        using var temp = new TempFolder();
        var real = temp.File("kept-elsewhere.json");
        var path = temp.File(FileName);
        // Saves through the real name first, so that the link has an existing file with valid
        // contents to point to.
        var first = new FilePreferenceStore(real, Logger.Silent);
        first.SetInt("a", 1);
        first.Flush();
        File.CreateSymbolicLink(path, real);
        var store = new FilePreferenceStore(path, Logger.Silent);

        store.SetInt("a", 2);
        store.Flush();

        // LinkTarget is null for an ordinary file. Renaming a finished temporary file over the
        // link's own name would lose the link and leave the real file at 1.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal(2, new FilePreferenceStore(real, Logger.Silent).GetInt("a", 0));
    }

    /// <summary>
    /// Any name without a case of its own is taken as "link to " plus a target.
    /// </summary>
    private static void Place(string thing, string path)
    {
        switch (thing)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "the player's own");
                break;
            case "empty folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", new[] { path }))
                {
                    mkfifo.WaitForExit();
                    // Stops the test if the FIFO was not made; the store would otherwise just find
                    // a missing file.
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            default:
                // Cuts off the eight characters of "link to ", so "link to /dev/zero" links to
                // /dev/zero. The target is not opened here.
                File.CreateSymbolicLink(path, thing["link to ".Length..]);
                break;
        }
    }
}

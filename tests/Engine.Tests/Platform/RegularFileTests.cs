/*
 * Exercises RegularFile's reading, replacing, deleting and byte order mark handling, mostly on
 * real files in a temporary folder made per test. A test puts something at a path, such as a
 * folder, fifo, link or stale file, calls one operation, then checks both the answer and what is
 * left on disk. Calls that could hang on a fifo or an endless device run on a pool thread under
 * the Patience deadline, so a hang turns into a failed test. MakeFifo supplies the fifos by
 * running the system's own tool.
 */
using System.Diagnostics;
using System.Text;
using Pawpile.Testing;

namespace Engine.Tests.Platform;

/// <summary>
/// Every file the game touches is read and replaced one way: only regular files, never blocking, never past the
/// limit, a link written through, whatever someone left at the temporary name.
/// </summary>
public sealed class RegularFileTests
{
    /// <summary>
    /// WaitAsync throws TimeoutException after this long. It stops only the waiting; a thread that
    /// is blocked stays blocked.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [UnixTheory]
    [InlineData("missing", RegularFileRead.Missing, "does not exist")]
    [InlineData("folder", RegularFileRead.NotRegular, "is a folder, not a file")]
    [InlineData("fifo", RegularFileRead.NotRegular, "is not a regular file")]
    [InlineData("link to /dev/zero", RegularFileRead.NotRegular, "is not a regular file")]
    [InlineData("too large", RegularFileRead.TooLarge, "is larger than 1 KiB")]
    [InlineData("small", RegularFileRead.Read, null)]
    public async Task TryRead_SaysWhatIsAtThePath_WithoutBlocking(string thing, RegularFileRead expected, string? words)
    {
        using var temp = new TempFolder();
        var path = temp.File("file");
        // The "missing" row has no case on purpose: nothing is created at the path.
        switch (thing)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo": MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // One byte past the 1024 passed to TryRead, the smallest file that must be refused.
            case "too large": File.WriteAllBytes(path, new byte[1025]); break;
            case "small": File.WriteAllText(path, "{}"); break;
        }

        // Opening a fifo to read normally waits for a writer, and /dev/zero has no end, so a plain
        // read could hang here. The out values come back as a tuple.
        var (read, bytes, problem) = await Task.Run(() =>
        {
            var outcome = RegularFile.TryRead(path, 1024, out var contents, out var why);
            return (outcome, contents, why);
        }).WaitAsync(Patience);

        Assert.Equal(expected, read);
        // Null words mark the successful row. In the refused rows the bytes must be empty, so an
        // oversized file gives no partial contents.
        if (words is null)
        {
            Assert.Null(problem);
            Assert.Equal("{}", Encoding.UTF8.GetString(bytes));
        }
        else
        {
            Assert.Contains(words, problem);
            Assert.Empty(bytes);
        }
    }

    [UnixFact]
    public void Replace_WritesThroughALink_SoTheFileItNamesIsUpdatedAndTheLinkStays()
    {
        using var temp = new TempFolder();
        var real = temp.File("real.json");
        var link = temp.File("prefs.json");
        File.WriteAllText(real, "old");
        File.CreateSymbolicLink(link, real);

        RegularFile.Replace(link, "new"u8);

        // LinkTarget is null for a plain file, so this fails if the replacement was put over the
        // link itself.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));
        // The temporary name is checked beside the real file and beside the link, since either
        // could have been used for the swap.
        Assert.False(File.Exists(real + RegularFile.TempSuffix));
        Assert.False(File.Exists(link + RegularFile.TempSuffix));
    }

    [UnixTheory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Replace_KeepsThePermissionsOfTheFileItReplaces(UnixFileMode mode)
    {
        using var temp = new TempFolder();
        var real = temp.File("real.json");
        var link = temp.File("prefs.json");
        File.WriteAllText(real, "old");
        // Set explicitly because the umask may strip bits such as group write when a file is
        // created.
        File.SetUnixFileMode(real, mode);
        File.CreateSymbolicLink(link, real);

        // Replaced directly and then through the link; the mode must survive both.
        RegularFile.Replace(real, "new"u8);
        RegularFile.Replace(link, "newer"u8);

        Assert.Equal("newer", File.ReadAllText(real));
        Assert.Equal(mode, File.GetUnixFileMode(real));
    }

    [UnixFact]
    public void Delete_ThroughALink_RemovesTheFileItNames_AndTheLinkStaysForTheNextWrite()
    {
        using var temp = new TempFolder();
        var real = Path.Combine(temp.Path, "kept elsewhere", "game.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        var link = temp.File("game.json");
        File.WriteAllText(real, "old");
        File.CreateSymbolicLink(link, real);

        RegularFile.Delete(link);
        Assert.True(RegularFile.IsLink(link));
        Assert.False(File.Exists(real));
        // The link now points at nothing. A second delete must neither throw nor remove the link,
        // and the write after it must create the file again in its own folder.
        RegularFile.Delete(link);

        RegularFile.Replace(link, "new"u8);
        Assert.True(RegularFile.IsLink(link));
        Assert.Equal("new", File.ReadAllText(real));
    }

    [UnixTheory]
    [InlineData("fifo")]
    [InlineData("link to another file")]
    [InlineData("stale file")]
    public async Task Replace_PastWhatWasLeftAtTheTemporaryName_NeitherBlocksNorWritesElsewhere(string thing)
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.json");
        var temporary = path + RegularFile.TempSuffix;
        // Bait: writing through a link left at the temporary name would change this text.
        var elsewhere = temp.File("elsewhere");
        File.WriteAllText(elsewhere, "untouched");
        switch (thing)
        {
            case "fifo": MakeFifo(temporary); break;
            case "link to another file": File.CreateSymbolicLink(temporary, elsewhere); break;
            default: File.WriteAllText(temporary, "half a save"); break;
        }

        // Opening a fifo to write normally waits for a reader, hence the deadline.
        await Task.Run(() => RegularFile.Replace(path, "saved"u8)).WaitAsync(Patience);

        Assert.Equal("saved", File.ReadAllText(path));
        Assert.Equal("untouched", File.ReadAllText(elsewhere));
        // Both questions are asked so that neither a leftover file nor a leftover link passes.
        Assert.False(File.Exists(temporary) || RegularFile.IsLink(temporary));
    }

    [UnixTheory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public async Task Replace_RefusesToPutAFileWhereSomethingElseIs(string thing)
    {
        using var temp = new TempFolder();
        var path = temp.File("window.json");
        if (thing == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            MakeFifo(path);
        }

        // The exception is caught inside the task, so the deadline covers the call and the message
        // can still be checked.
        var error = await Task.Run(() => Assert.Throws<IOException>(() => RegularFile.Replace(path, "x"u8))).WaitAsync(Patience);

        Assert.Contains("not a regular file", error.Message);
        Assert.False(File.Exists(path + RegularFile.TempSuffix));
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { 0xEF, 0xBB }, "\uFFFD")]
    public void WithoutByteOrderMark_DropsOnlyAWholeMark(byte[] bytes, string text)
    {
        // EF BB BF is the UTF-8 mark. With only its first two bytes nothing is dropped, and they
        // decode to one replacement character.
        Assert.Equal(text, Encoding.UTF8.GetString(RegularFile.WithoutByteOrderMark(bytes).Span));
    }

    /// <summary>
    /// Waits for the tool to exit, so the fifo exists before the caller goes on, and checks the
    /// exit code so that a failed setup shows here.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", new[] { path });
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}

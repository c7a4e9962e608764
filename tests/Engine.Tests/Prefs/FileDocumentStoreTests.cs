/*
 * Exercises FileDocumentStore against real files in a temporary folder that each test makes for
 * itself. The tests follow the life of one document: Replace writes it, TryRead returns a status
 * and the bytes up to a size limit, SetAside renames an unusable one, and Delete removes it. After
 * SetAside or Delete the place counts as Missing, and the next Replace fills it again. Tests that
 * look at the name of a set-aside copy pass in a fixed clock, because the name holds the time.
 */
using System.Diagnostics;
using System.Text;

namespace Engine.Tests.Prefs;

/// <summary>One document kept whole in a file: written at once, read back whole, and set aside beside itself when it cannot be used.</summary>
public sealed class FileDocumentStoreTests
{
    private const string FileName = "game.json";
    /// <summary>
    /// Upper bound for a read that might hang; passing it throws a TimeoutException, so the test
    /// fails and does not stall the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// As a name suffix this instant reads 20240301-130405, in UTC and to the second.
    /// </summary>
    private static readonly DateTime Pinned = new(2024, 3, 1, 13, 4, 5, DateTimeKind.Utc);

    [Fact]
    public void Replace_ThenTryRead_GivesTheSameBytes_AndLeavesNoTemporaryFile()
    {
        using var temp = new TempFolder();
        // "new folder" does not exist yet, so the first Replace has to create it.
        var store = new FileDocumentStore(Path.Combine(temp.Path, "new folder", FileName));
        var first = Encoding.UTF8.GetBytes("{\"version\": 1}");
        var second = Encoding.UTF8.GetBytes("{\"version\": 1, \"more\": true}");

        store.Replace(first);
        store.Replace(second);

        Assert.Equal(DocumentRead.Read, store.TryRead(1024, out var read));
        Assert.Equal(second, read);
        // Lists folders as well as files, so anything left beside the document fails the test,
        // whatever its name.
        Assert.Equal(new[] { store.Location }, Directory.GetFileSystemEntries(Path.Combine(temp.Path, "new folder")));
    }

    [Fact]
    public void Delete_RemovesTheDocument_AndDoesNothingWhenThereIsNone()
    {
        using var temp = new TempFolder();
        var store = new FileDocumentStore(temp.File(FileName));
        Assert.Equal(DocumentRead.Missing, store.TryRead(1024, out var nothing));
        Assert.Empty(nothing);
        // Nothing has been written yet, so this call passes by not throwing.
        store.Delete();

        store.Replace("{}"u8);
        store.Delete();

        Assert.Equal(DocumentRead.Missing, store.TryRead(1024, out _));
        // With nothing to move there is no new name to report, and the result is null.
        Assert.Null(store.SetAside());
    }

    [Fact]
    public void SetAside_ThroughALink_MovesTheFileItNamesBesideItself_AndTheLinkStaysForTheNextWrite()
    {
        // Creating a symbolic link on Windows can need extra rights, so there the test returns
        // early and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var temp = new TempFolder();
        var elsewhere = Path.Combine(temp.Path, "kept elsewhere");
        Directory.CreateDirectory(elsewhere);
        var real = Path.Combine(elsewhere, FileName);
        File.WriteAllText(real, "damaged");
        var link = temp.File(FileName);
        File.CreateSymbolicLink(link, real);
        var store = new FileDocumentStore(link, () => Pinned);

        var moved = store.SetAside();

        // The new name is built from the link's target and not from the link, so the copy lands in
        // "kept elsewhere" next to the file it came from.
        Assert.Equal(real + ".damaged-20240301-130405", moved);
        Assert.Equal("damaged", File.ReadAllText(moved!));
        Assert.True(RegularFile.IsLink(link));
        // The link now points at a name that no longer exists. That reads as Missing, and the
        // Replace below creates the target again through the link without turning the link into a
        // file.
        Assert.Equal(DocumentRead.Missing, store.TryRead(1024, out _));
        store.Replace("{}"u8);
        Assert.True(RegularFile.IsLink(link));
        Assert.Equal("{}", File.ReadAllText(real));
    }

    [Fact]
    public void TryRead_OfALargerDocumentThanAsked_IsTooLarge()
    {
        using var temp = new TempFolder();
        var store = new FileDocumentStore(temp.File(FileName));
        store.Replace(new byte[2048]);

        // The limit is inclusive: 2048 bytes are too large for a limit of 2047 but are read with a
        // limit of 2048. A refused read hands back an empty array, not a part of the document.
        Assert.Equal(DocumentRead.TooLarge, store.TryRead(2047, out var contents));
        Assert.Empty(contents);
        Assert.Equal(DocumentRead.Read, store.TryRead(2048, out _));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public async Task TryRead_OfSomethingThatIsNotAFile_SaysSoWithoutWaiting_AndItCanBeSetAside(string thing)
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        if (thing == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Nothing ever writes to this FIFO, so simply opening it for reading would wait
            // forever.
            using var mkfifo = Process.Start("mkfifo", new[] { path });
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        var store = new FileDocumentStore(path, () => Pinned);

        // The read runs on a pool thread because a blocked synchronous call could not be given up
        // from this one; WaitAsync stops waiting after Patience.
        var read = await Task.Run(() => store.TryRead(1024, out _)).WaitAsync(Patience);
        Assert.Equal(DocumentRead.NotRegular, read);
        // Replace refuses to write over something that is not a regular file. It has to be set
        // aside first, after which the same call succeeds below.
        Assert.Throws<IOException>(() => store.Replace("{}"u8));

        var moved = store.SetAside();
        Assert.Equal(path + ".damaged-20240301-130405", moved);
        Assert.Equal(DocumentRead.Missing, store.TryRead(1024, out _));
        store.Replace("{}"u8);
        Assert.Equal(DocumentRead.Read, store.TryRead(1024, out _));
    }

    [Fact]
    public void SetAside_NamesTheCopyByTheTime_AndNumbersCopiesOfTheSameSecond()
    {
        using var temp = new TempFolder();
        var store = new FileDocumentStore(temp.File(FileName), () => Pinned);

        store.Replace("first"u8);
        var one = store.SetAside();
        store.Replace("second"u8);
        var two = store.SetAside();

        Assert.Equal(temp.File(FileName + ".damaged-20240301-130405"), one);
        // The clock stands still, so the second copy wants the name of the first; it gets "-2" and
        // the first copy keeps its contents.
        Assert.Equal(temp.File(FileName + ".damaged-20240301-130405-2"), two);
        Assert.Equal("first", File.ReadAllText(one!));
        Assert.Equal("second", File.ReadAllText(two!));
        Assert.Equal(DocumentRead.Missing, store.TryRead(1024, out _));
    }
}

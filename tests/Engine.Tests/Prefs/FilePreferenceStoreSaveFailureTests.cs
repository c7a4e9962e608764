/*
 * Checks how FilePreferenceStore behaves when a save fails: it warns once, keeps the changes, and
 * pauses before it tries again. An obstacle is put in the way after the store has opened, and a
 * hand-moved clock decides when a pause is over, so no test really waits. The pause grows with
 * each failure in a row, and a success ends the series. Dispose makes a last attempt whatever the
 * pause, and reports the loss if that fails too.
 */
namespace Engine.Tests.Prefs;

public sealed class FilePreferenceStoreSaveFailureTests
{
    private const string FileName = "prefs.json";

    // Tests run as root, which ignores permissions, so each obstacle is one that stops root too.
    [Theory]
    [InlineData("data folder's parent is a file")]
    [InlineData("preferences file is a folder")]
    public void Flush_ThatCannotSaveWarnsOnceAndSucceedsWhenTheObstacleGoes(string obstacle)
    {
        using var temp = new TempFolder();
        var blocker = temp.File("blocker");
        // The other obstacle is a file named "blocker", so here the path runs through it:
        // blocker/data/prefs.json cannot exist while blocker is not a folder.
        var path = obstacle == "preferences file is a folder"
            ? temp.File(FileName)
            : Path.Combine(blocker, "data", FileName);
        var warnings = new StringWriter();
        var clock = new ManualClock();
        var store = new FilePreferenceStore(path, new Logger(warnings), () => DateTime.UtcNow, clock);
        // Placed after opening: a folder already there at start is moved aside like a damaged file.
        PlaceObstacle(obstacle, blocker, path);

        store.SetInt("score", 10);
        for (var frame = 0; frame < 5; frame++)
        {
            store.Flush();
            // Moving on by the longest pause makes each Flush in the loop a real attempt. Without
            // it the later ones would be skipped, and a single warning would prove little.
            clock.Advance(FilePreferenceStore.LongestRetryDelay);
            store.SetInt("score", 11 + frame);
        }

        var line = Assert.Single(Lines(warnings));
        Assert.Contains(path, line);
        Assert.True(store.IsDirty);
        // The loop sets the score after each Flush, from 11 up to 15, so failed saves must not
        // have cost the latest value.
        Assert.Equal(15, store.GetInt("score", 0));
        Assert.False(File.Exists(path + ".tmp"));

        RemoveObstacle(obstacle, blocker, path);
        // The pause after the fifth failure is still running, so the clock has to move before
        // Flush will try again.
        clock.Advance(FilePreferenceStore.LongestRetryDelay);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(15, new FilePreferenceStore(path, new Logger(TextWriter.Null)).GetInt("score", 0));
        // The successful save adds no line of its own.
        Assert.Single(Lines(warnings));

        // A new failure after a success is news again.
        if (obstacle == "preferences file is a folder")
        {
            // The save left a real file here, or in the other case a real folder at blocker; it
            // must go before the obstacle can take its place.
            File.Delete(path);
        }
        else
        {
            Directory.Delete(blocker, recursive: true);
        }
        PlaceObstacle(obstacle, blocker, path);
        store.SetInt("score", 16);
        store.Flush();
        // The clock has not moved since the failure just above, so this call falls within the
        // pause and adds no third line.
        store.Flush();
        Assert.Equal(2, Lines(warnings).Length);
    }

    // The pause after the n-th failure in a row: 1 s, doubling, at most 30 s.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 16)]
    [InlineData(6, 30)]
    [InlineData(9, 30)]
    public void Flush_AfterFailuresWaitsADoublingPauseBeforeTryingAgain(int failures, int pauseSeconds)
    {
        using var temp = new TempFolder();
        var blocker = temp.File("blocker");
        var path = Path.Combine(blocker, "data", FileName);
        var clock = new ManualClock();
        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null), () => DateTime.UtcNow, clock);
        File.WriteAllText(blocker, "not a folder");
        store.SetInt("score", 1);
        // No failure has happened yet, so the first attempt is due at once.
        var pause = TimeSpan.Zero;
        for (var failure = 0; failure < failures; failure++)
        {
            clock.Advance(pause);
            store.Flush();
            // Follows the expected schedule, so each Flush comes exactly when it is due: the
            // shifts give 1, 2, 4, 8 and 16, and the next, 32, is cut to 30. For five failures the
            // clock moves by 0, 1, 2, 4 and 8 seconds before the attempts, and 16 is then still to
            // wait.
            pause = TimeSpan.FromSeconds(Math.Min(30, 1 << failure));
        }
        // With the obstacle gone, only the pause can still hold back the save.
        File.Delete(blocker);

        // Stops 10 ms short, at 15.99 s for a pause of 16. The last 10 ms below then land exactly
        // on the end, which must already count as over.
        clock.Advance(TimeSpan.FromSeconds(pauseSeconds) - TimeSpan.FromMilliseconds(10));
        store.Flush();
        Assert.True(store.IsDirty, "saved before the pause was over");
        Assert.False(File.Exists(path));

        clock.Advance(TimeSpan.FromMilliseconds(10));
        store.Flush();
        Assert.False(store.IsDirty, "not saved once the pause was over");
        Assert.Equal(1, new FilePreferenceStore(path, new Logger(TextWriter.Null)).GetInt("score", 0));
    }

    [Fact]
    public void Dispose_SavesAtQuitEvenDuringThePauseAfterAFailure()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("blocker");
        var path = Path.Combine(blocker, "data", FileName);
        // This clock is never moved, so the pause after the first failure lasts for the rest of
        // the test.
        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null), () => DateTime.UtcNow, new ManualClock());
        File.WriteAllText(blocker, "not a folder");
        store.SetInt("score", 7);
        store.Flush();
        File.Delete(blocker);
        store.SetInt("score", 8);

        // Saving would work by now, but the pause makes Flush return without trying, so the change
        // is still pending when Dispose runs.
        store.Flush();
        Assert.True(store.IsDirty);
        store.Dispose();

        Assert.False(store.IsDirty);
        Assert.Equal(8, new FilePreferenceStore(path, new Logger(TextWriter.Null)).GetInt("score", 0));
    }

    [Fact]
    public void Dispose_ThatStillCannotSaveSaysTheChangesAreLost()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("blocker");
        var path = Path.Combine(blocker, "data", FileName);
        var warnings = new StringWriter();
        var store = new FilePreferenceStore(path, new Logger(warnings), () => DateTime.UtcNow, new ManualClock());
        File.WriteAllText(blocker, "not a folder");
        store.SetInt("score", 7);
        store.Flush();

        // The obstacle is still there, so the final attempt fails as well. The first line came
        // from Flush; this one must say that the changes are lost.
        store.Dispose();

        var lines = Lines(warnings);
        Assert.Equal(2, lines.Length);
        Assert.Contains("lost", lines[1]);
        Assert.Contains(path, lines[1]);
    }

    private static void PlaceObstacle(string obstacle, string blocker, string path)
    {
        if (obstacle == "preferences file is a folder")
        {
            // The subfolder keeps the folder from being empty, so a plain delete cannot clear it
            // out of the way.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else
        {
            File.WriteAllText(blocker, "not a folder");
        }
    }

    private static void RemoveObstacle(string obstacle, string blocker, string path)
    {
        if (obstacle == "preferences file is a folder")
        {
            Directory.Delete(path, recursive: true);
        }
        else
        {
            File.Delete(blocker);
        }
    }

    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}

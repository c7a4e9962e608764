/*
 * Exercises the service that appends analytics to a file as one JSON object per line. Tracking
 * calls put lines in a bounded queue, a background writer moves them to the file, and Dispose
 * finishes the writing, so tests dispose before they read the file or the counts. A line that
 * cannot be queued or written is dropped and counted rather than thrown back at the game. Other
 * tests cover rotation at a size limit, two services sharing a file, and what an earlier run or
 * something else left at the path.
 */
using System.Text.Json;
using Engine;
using MyGame;

namespace Game.Tests.Services;

public sealed class JsonLinesAttributionServiceTests
{
    /// <summary>
    /// Fixed down to the millisecond with no offset, so the written time can be compared as exact
    /// text ending in ".535Z".
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 3, 14, 15, 9, 26, 535, TimeSpan.Zero);

    /// <summary>
    /// Order is part of the format here: both the fixed fields and the callback parameters are
    /// compared as sequences, so sorting them would fail the test.
    /// </summary>
    [Fact]
    public void Lines_AreOneJsonObjectEachWithTheParametersInTheOrderAdded()
    {
        using var temp = new TempFolder();
        var service = New(temp.Path);
        var gameOver = new AttributionEvent("over00");
        gameOver.AddCallbackParameter("game_score", "1234");
        gameOver.AddCallbackParameter("hammer_used", "0");
        gameOver.AddCallbackParameter("merge_max", "7");
        var revenue = new AdRevenue("applovin_max_sdk") { Network = "AppLovin", AdUnit = "0000000000000001", Placement = "hammer" };
        revenue.SetRevenue(0.0125, "USD");

        service.TrackEvent(gameOver);
        service.TrackEvent(new AttributionEvent("frst00"));
        service.TrackAdRevenue(revenue);
        // Flushes the queue and lets go of the file; reading earlier would race with the writer.
        service.Dispose();

        var lines = File.ReadAllLines(service.FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Equal(3, service.WrittenCount);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var root = first.RootElement;
            Assert.Equal(new[] { "time", "kind", "token", "params" }, Names(root));
            Assert.Equal("2026-03-14T15:09:26.535Z", root.GetProperty("time").GetString());
            Assert.Equal(("event", "over00"), (root.GetProperty("kind").GetString(), root.GetProperty("token").GetString()));
            Assert.Equal(new[] { "game_score", "hammer_used", "merge_max" }, Names(root.GetProperty("params")));
            // Callback parameters stay strings, even those that look like numbers, whereas the
            // revenue of the third line is a real JSON number.
            Assert.Equal("7", root.GetProperty("params").GetProperty("merge_max").GetString());
        }
        using (var third = JsonDocument.Parse(lines[2]))
        {
            var root = third.RootElement;
            Assert.Equal(new[] { "time", "kind", "source", "revenue", "currency", "network", "ad_unit", "placement" }, Names(root));
            Assert.Equal("ad_revenue", root.GetProperty("kind").GetString());
            Assert.Equal(0.0125, root.GetProperty("revenue").GetDouble());
            Assert.Equal("hammer", root.GetProperty("placement").GetString());
        }
    }

    [Fact]
    public void Lines_AreAppendedToWhatEarlierRunsWrote()
    {
        using var temp = new TempFolder();
        for (var run = 0; run < 2; run++)
        {
            // Disposed at the end of each pass, so the second service opens a file that already
            // holds a finished line and must add to it.
            using var service = New(temp.Path);
            service.TrackEvent(new AttributionEvent("play00"));
        }

        Assert.Equal(2, File.ReadAllLines(Path.Combine(temp.Path, JsonLinesAttributionService.FileName)).Length);
    }

    /// <summary>
    /// Failure to write must not reach the game: five tracked events give five drops, no writes and
    /// a single warning instead of five.
    /// </summary>
    [Fact]
    public void UnwritableFolder_DropsAndCountsTheLinesReportsOnceAndNeverThrows()
    {
        using var temp = new TempFolder();
        // A folder under a plain file can never be created, whoever runs the test.
        var blocker = temp.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var warnings = new StringWriter();
        var service = New(Path.Combine(blocker, "data"), warnings: warnings);

        for (var i = 0; i < 5; i++)
        {
            service.TrackEvent(new AttributionEvent("play00"));
        }
        service.Dispose();

        Assert.Equal((5, 0), (service.DroppedCount, service.WrittenCount));
        var report = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Could not write analytics", report);
    }

    /// <summary>
    /// Shows the bound of the queue without any timing luck, by holding the writer back until
    /// everything has been tracked.
    /// </summary>
    [Fact]
    public void FullQueue_DropsAndCountsWhatDoesNotFit()
    {
        using var temp = new TempFolder();
        // With the writer not started nothing leaves the queue, so of five events two fit and
        // three are dropped.
        var service = new JsonLinesAttributionService(temp.Path, JsonLinesAttributionService.DefaultMaxFileBytes, queueCapacity: 2,
            log: Logger.Silent, clock: new FixedTimeProvider(Moment), startWriter: false);

        for (var i = 0; i < 5; i++)
        {
            service.TrackEvent(new AttributionEvent("play00"));
        }
        // Started late, the writer still finds the two queued lines, and Dispose waits for them to
        // reach the file.
        service.StartWriter();
        service.Dispose();

        Assert.Equal((3, 2), (service.DroppedCount, service.WrittenCount));
        Assert.Equal(2, File.ReadAllLines(service.FilePath).Length);
    }

    [Fact]
    public void TrackingAfterDispose_IsDroppedAndCounted()
    {
        using var temp = new TempFolder();
        var service = New(temp.Path);
        service.Dispose();

        service.TrackEvent(new AttributionEvent("play00"));
        service.TrackAdRevenue(new AdRevenue("source"));

        Assert.Equal(2, service.DroppedCount);
        // No file at all: nothing was written before the dispose, and the file is not made in
        // advance.
        Assert.False(File.Exists(service.FilePath));
    }

    [Fact]
    public void FilePastTheSizeLimit_MovesAsideAndANewOneStarts()
    {
        using var temp = new TempFolder();
        // A line of this test takes roughly 90 bytes, so about four fit within the limit. Twelve
        // lines come to over 1000 bytes, more than two files of 400 hold, so the test relies on
        // WrittenCount for the total and on the files for the newest line.
        const long limit = 400;
        var service = New(temp.Path, maxFileBytes: limit);

        for (var i = 0; i < 12; i++)
        {
            var attributionEvent = new AttributionEvent("play00");
            attributionEvent.AddCallbackParameter("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            service.TrackEvent(attributionEvent);
        }
        service.Dispose();

        var current = File.ReadAllLines(service.FilePath);
        var rotated = File.ReadAllLines(Path.Combine(temp.Path, JsonLinesAttributionService.RotatedFileName));
        // The limit is checked before a line is added, not after: the current file may reach 400
        // bytes but not pass them.
        Assert.True(new FileInfo(service.FilePath).Length <= limit);
        Assert.NotEmpty(rotated);
        // The newest line is last in the current file, and every line in both files is whole.
        Assert.Equal("11", JsonDocument.Parse(current[^1]).RootElement.GetProperty("params").GetProperty("n").GetString());
        foreach (var line in rotated.Concat(current))
        {
            using var _ = JsonDocument.Parse(line);
        }
        Assert.Equal(12, service.WrittenCount);
    }

    /// <summary>
    /// Two writers append to one file at the same time. Lines may mix in any order, but none may be
    /// lost, torn or written over.
    /// </summary>
    [Fact]
    public void TwoServicesSharingAFolder_KeepEveryLineOfBothWhole()
    {
        using var temp = new TempFolder();
        const int linesEach = 400;
        var first = New(temp.Path);
        var second = New(temp.Path);

        for (var i = 0; i < linesEach; i++)
        {
            first.TrackEvent(Numbered("frst00", i));
            second.TrackEvent(Numbered("scnd00", i));
        }
        first.Dispose();
        second.Dispose();

        var lines = File.ReadAllLines(first.FilePath);
        Assert.Equal(2 * linesEach, lines.Length);
        // Token and number together name a line uniquely, such as "frst007". 800 lines without a
        // repeat, each from one of 800 possible names, mean that every one of them arrived once.
        var seen = new HashSet<string>();
        foreach (var line in lines)
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            Assert.True(seen.Add(root.GetProperty("token").GetString() + root.GetProperty("params").GetProperty("n").GetString()), line);
        }
        Assert.Equal((linesEach, linesEach), (first.WrittenCount, second.WrittenCount));
    }

    // What an earlier run left; the number of its lines that must still be there after one more line is added.
    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"kind\":\"event\"}\n", 1)]
    [InlineData("{\"kind\":\"event\"}\n{\"kind\":\"event\"}\n", 2)]
    [InlineData("{\"kind\":\"event\"}\n{\"kind\":\"ev", 1)]
    [InlineData("{\"kind\":\"ev", 0)]
    [InlineData("{\"kind\":\"event\"}\n{\"kind\":\"event\",\"params\":{\"long\":\"<5000>", 1)]
    [InlineData("<5000>", 0)]
    public void Opening_DropsAFragmentLeftAtTheEndAndKeepsWholeLines(string existing, int linesKept)
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, JsonLinesAttributionService.FileName);
        // The marker stands in for 5000 letters, as an attribute argument cannot build such a
        // string. It makes the unfinished last line far longer than an ordinary one.
        File.WriteAllText(path, existing.Replace("<5000>", new string('x', 5000), StringComparison.Ordinal));

        using (var service = New(temp.Path))
        {
            service.TrackEvent(new AttributionEvent("play00"));
        }

        var lines = File.ReadAllLines(path);
        // The new line must start on a line of its own. For one whole line followed by a cut-off
        // one, the fragment goes, the whole line stays and the new one makes two.
        Assert.Equal(linesKept + 1, lines.Length);
        foreach (var line in lines)
        {
            using var _ = JsonDocument.Parse(line);
        }
        // The last line is the one just tracked, so the fragment was neither glued to its front
        // nor left behind it.
        Assert.Equal("play00", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("token").GetString());
    }

    // A pipe there would hold the writer forever, waiting for a reader; a folder can never take a line.
    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task SomethingElseAtThePath_DropsTheLinesWithOneReport(string thing)
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, JsonLinesAttributionService.FileName);
        if (thing == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Needs the mkfifo command on the machine. Its exit is awaited so that the pipe exists
            // before the service looks at the path.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path });
            await mkfifo.WaitForExitAsync();
        }
        var warnings = new StringWriter();
        var service = New(temp.Path, warnings: warnings);

        service.TrackEvent(new AttributionEvent("play00"));
        service.TrackEvent(new AttributionEvent("play00"));
        // Runs on another thread with a limit, so a writer stuck on the pipe fails the test
        // instead of hanging it. The 20 seconds lie above the 15-second flush timeout that New
        // passes, leaving Dispose room to give up first.
        await Task.Run(service.Dispose).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal((2, 0), (service.DroppedCount, service.WrittenCount));
        var report = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Could not write analytics", report);
    }

    /// <summary>
    /// The invariant culture keeps the number's text the same on every machine, as the tests
    /// compare or combine it as a string.
    /// </summary>
    private static AttributionEvent Numbered(string token, int n)
    {
        var attributionEvent = new AttributionEvent(token);
        attributionEvent.AddCallbackParameter("n", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return attributionEvent;
    }

    /// <summary>
    /// Builds the service with a running writer and the fixed clock. Warnings go nowhere unless a
    /// test hands in its own writer to read them from.
    /// </summary>
    private static JsonLinesAttributionService New(string folder, long maxFileBytes = JsonLinesAttributionService.DefaultMaxFileBytes, TextWriter? warnings = null) =>
        new(folder, maxFileBytes, JsonLinesAttributionService.DefaultQueueCapacity, new Logger(warnings ?? TextWriter.Null), new FixedTimeProvider(Moment),
            startWriter: true, flushTimeout: TimeSpan.FromSeconds(15));

    /// <summary>
    /// Properties come in the order they stand in the text, which is what lets the callers check
    /// field order.
    /// </summary>
    private static string[] Names(JsonElement obj) => obj.EnumerateObject().Select(p => p.Name).ToArray();
}

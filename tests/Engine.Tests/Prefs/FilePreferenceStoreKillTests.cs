/*
 * Checks that a save is all or nothing by killing another process while it writes. Each round
 * starts the writer on the same preferences file, waits for the line that announces its first
 * save, pauses for a random time and kills it. A store opened here must then load without a
 * warning and hold a counter, a text and a number that belong to one step. The file is carried
 * from round to round, so the counter has to keep growing.
 */
using System.Diagnostics;
using System.Text;
using Pawpile.Testing;
using PrefStoreWriter;
using Xunit.Abstractions;

namespace Engine.Tests.Prefs;

public sealed class FilePreferenceStoreKillTests
{
    private const int Kills = 15;
    private const int MaxDelayBeforeKillMilliseconds = 150;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly ITestOutputHelper output;

    public FilePreferenceStoreKillTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public async Task Kill_AtAnyMomentLeavesTheOldOrTheNewFileWhole()
    {
        using var temp = new TempFolder();
        var path = temp.File("prefs.json");
        // Every failure message includes the seed. Using it again repeats the pauses, though not
        // the exact instant at which a kill lands.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var previousCounter = 0;
        var killsDuringASave = 0;

        for (var kill = 1; kill <= Kills; kill++)
        {
            // The upper bound of Next is exclusive, so the added one makes 150 ms a possible
            // pause.
            var delayMilliseconds = random.Next(MaxDelayBeforeKillMilliseconds + 1);
            var context = $"kill {kill} of {Kills}, {delayMilliseconds} ms after start, seed {seed}";

            using (var writer = StartWriter(path))
            {
                var errors = new StringBuilder();
                // The handler runs on another thread, hence the lock around each use of the
                // builder. When the stream ends e.Data is null and adds an empty line, which is
                // why the check below trims the text.
                writer.ErrorDataReceived += (_, e) =>
                {
                    lock (errors)
                    {
                        errors.AppendLine(e.Data);
                    }
                };
                // Reading errors from the start keeps the pipe from filling up, which would block
                // the writer.
                writer.BeginErrorReadLine();

                // The result is null both when time runs out and when the writer ends without a
                // line; either way it differs from ReadyLine and the test fails with the collected
                // errors.
                var ready = await ReadLineWithin(writer, StartTimeout);
                if (ready != WriterPayload.ReadyLine)
                {
                    writer.Kill();
                    await writer.WaitForExitAsync();
                    lock (errors)
                    {
                        Assert.Fail($"The writer did not report its first save ({context}): {errors}");
                    }
                }

                // Not waiting for anything: the random pause is what makes the kill land at a different point each time.
                await Task.Delay(delayMilliseconds);
                writer.Kill();
                // The writer must be gone before its file is examined, or it could still be
                // changing it.
                await writer.WaitForExitAsync();
                lock (errors)
                {
                    Assert.True(errors.ToString().Trim().Length == 0, $"The writer warned ({context}): {errors}");
                }
            }

            // A leftover temporary file shows that this kill landed inside a save. It has to be
            // looked for now, before the next round's writer saves over it.
            if (File.Exists(path + ".tmp"))
            {
                killsDuringASave++;
            }

            var warnings = new StringWriter();
            var store = new FilePreferenceStore(path, new Logger(warnings));
            Assert.True(warnings.ToString().Length == 0, $"The file did not load ({context}): {warnings}");
            // If the key is missing the result is -1, which can never be above the previous
            // counter, so the loss is caught by the next check.
            var counter = store.GetInt(WriterPayload.CounterKey, -1);
            // The writer announces itself only after its first save, so each run must have left a later step.
            Assert.True(counter > previousCounter, $"Counter {counter} after {previousCounter} ({context})");
            // The text and the half are computed from the counter, so a file that mixed two saves
            // would disagree with itself here.
            Assert.True(
                string.Equals(WriterPayload.TextFor(counter), store.GetString(WriterPayload.TextKey, ""), StringComparison.Ordinal),
                $"The text does not belong to step {counter} ({context})");
            Assert.Equal(WriterPayload.HalfFor(counter), store.GetFloat(WriterPayload.HalfKey, float.NaN));
            previousCounter = counter;
        }

        Assert.Empty(Directory.GetFiles(temp.Path, "*.damaged-*"));
        output.WriteLine($"{Kills} kills reached step {previousCounter}; {killsDuringASave} left a half-written temporary file; seed {seed}.");
    }

    /// <summary>
    /// WaitAsync gives up the waiting but not the read itself, which stays pending until the
    /// process ends; the caller must therefore kill the process after a null.
    /// </summary>
    private static async Task<string?> ReadLineWithin(Process process, TimeSpan timeout)
    {
        try
        {
            return await process.StandardOutput.ReadLineAsync().WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    private static Process StartWriter(string path) => ChildProcess.Start(ChildProcess.StartInfo("PrefStoreWriter", path));
}

using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace MyGame;

/// <summary>
/// The desktop's attribution back end: appends one JSON object per line to <see cref="FileName"/> in the data
/// folder, for a publisher to inspect or upload. Events are turned into lines on the main thread and handed to a
/// bounded queue that a writer thread of its own empties, so tracking never waits for the disk, and the drain at
/// <see cref="Dispose"/> never waits for a busy thread pool. When the queue is full,
/// the folder cannot be written, or the service is disposed, lines are dropped and counted; a disk problem is
/// reported once and never thrown. Past <see cref="MaxFileBytes"/> the file moves to <see cref="RotatedFileName"/>
/// (replacing the one before) and a new file starts. <see cref="Dispose"/> waits a moment for the queue to drain.
/// Two copies of the game may share one data folder: the file is opened in the system's append mode and each line
/// goes out in one write, so lines never overwrite or split each other. A line the disk could only take part of is
/// cut off again, and a fragment left by a crash is dropped when the file is opened.
/// </summary>
public sealed class JsonLinesAttributionService : IAttributionService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxFileBytes = 5L * 1024 * 1024;
    public const int DefaultQueueCapacity = 1024;

    /// <summary>How long <see cref="Dispose"/> waits for queued lines to reach the file, unless told otherwise.</summary>
    public static readonly TimeSpan DefaultFlushTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How long <see cref="Dispose"/> waits for queued lines to reach the file.</summary>
    public TimeSpan FlushTimeout { get; }

    private const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private const byte NewLine = (byte)'\n';

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is read by people and scripts, never embedded in a page: escape only what JSON requires.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly BlockingCollection<byte[]> queue;
    private readonly string folder;
    private readonly string rotatedPath;
    private readonly Logger log;
    private readonly TimeProvider clock;
    private readonly ArrayBufferWriter<byte> lineBuffer = new();
    private readonly Utf8JsonWriter lineWriter;
    private Thread? writer;
    private Exception? writerFailure;
    private FileStream? file;
    private long droppedCount;
    private long writtenCount;
    private int diskFailureReported;
    private bool disposed;

    /// <param name="folder">The data folder; created when the first line is written.</param>
    /// <param name="log">Where the one-line disk report goes; it is written from the writer's thread.</param>
    /// <param name="clock">The source of the lines' timestamps; the system clock when null.</param>
    public JsonLinesAttributionService(string folder, Logger log, long maxFileBytes = DefaultMaxFileBytes,
        int queueCapacity = DefaultQueueCapacity, TimeProvider? clock = null)
        : this(folder, maxFileBytes, queueCapacity, log, clock, startWriter: true)
    {
    }

    /// <param name="startWriter">False leaves the queue unread until <see cref="StartWriter"/>, so a test can fill it.</param>
    /// <param name="flushTimeout">
    /// How long disposal waits for the writer; a test on a loaded machine gives it longer, since what it checks is what
    /// was written, not how soon.
    /// </param>
    internal JsonLinesAttributionService(string folder, long maxFileBytes, int queueCapacity, Logger log, TimeProvider? clock, bool startWriter,
        TimeSpan? flushTimeout = null)
    {
        FlushTimeout = flushTimeout ?? DefaultFlushTimeout;
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(queueCapacity);
        this.folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(this.folder, FileName);
        rotatedPath = Path.Combine(this.folder, RotatedFileName);
        MaxFileBytes = maxFileBytes;
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        lineWriter = new Utf8JsonWriter(lineBuffer, WriterOptions);
        // TryAdd answers false at once when the queue is full, so the drop is counted; nothing ever waits to add.
        queue = new BlockingCollection<byte[]>(new ConcurrentQueue<byte[]>(), queueCapacity);
        if (startWriter)
        {
            StartWriter();
        }
    }

    public string FilePath { get; }

    public long MaxFileBytes { get; }

    /// <summary>Lines lost to a full queue, a disk problem or tracking after disposal.</summary>
    public long DroppedCount => Interlocked.Read(ref droppedCount);

    /// <summary>Lines that reached the file.</summary>
    public long WrittenCount => Interlocked.Read(ref writtenCount);

    /// <summary>The desktop keeps no account: the identifiers matter only to a real service.</summary>
    public void Start(string appId, AttributionEnvironment environment) { }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        if (DroppedAfterDispose())
        {
            return;
        }
        BeginLine("event");
        lineWriter.WriteString("token", attributionEvent.Token);
        lineWriter.WriteStartObject("params");
        for (var i = 0; i < attributionEvent.ParameterCount; i++)
        {
            var parameter = attributionEvent.GetParameter(i);
            lineWriter.WriteString(parameter.Key, parameter.Value);
        }
        lineWriter.WriteEndObject();
        EndLine();
    }

    public void TrackAdRevenue(AdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        if (DroppedAfterDispose())
        {
            return;
        }
        BeginLine("ad_revenue");
        lineWriter.WriteString("source", adRevenue.Source);
        if (adRevenue.Revenue is { } revenue && double.IsFinite(revenue))
        {
            lineWriter.WriteNumber("revenue", revenue);
        }
        else
        {
            lineWriter.WriteNull("revenue");
        }
        WriteOptional("currency", adRevenue.Currency);
        WriteOptional("network", adRevenue.Network);
        WriteOptional("ad_unit", adRevenue.AdUnit);
        WriteOptional("placement", adRevenue.Placement);
        EndLine();
    }

    /// <summary>Stops taking lines and waits up to <see cref="FlushTimeout"/> for the queued ones to be written.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        queue.CompleteAdding();
        if (writer is null)
        {
            return;
        }
        if (!writer.Join(FlushTimeout))
        {
            // The writer still holds the queue, so it is left to the process's end rather than disposed under it.
            log.Warning($"Analytics lines still queued after {FlushTimeout.TotalSeconds:0} s were not written to {FilePath}; they are lost.");
            return;
        }
        if (Volatile.Read(ref writerFailure) is { } failure)
        {
            log.Warning($"The analytics writer for {FilePath} stopped ({TextCut.Shorten(failure.Message.TrimEnd('.'), 200)}); the events after that were not written.");
        }
        queue.Dispose();
    }

    /// <summary>Starts the writer thread; the public constructor does it at once.</summary>
    internal void StartWriter()
    {
        if (writer is not null)
        {
            return;
        }
        writer = new Thread(WriteQueuedLines) { IsBackground = true, Name = "analytics writer" };
        writer.Start();
    }

    private bool DroppedAfterDispose()
    {
        if (!disposed)
        {
            return false;
        }
        Interlocked.Increment(ref droppedCount);
        return true;
    }

    private void BeginLine(string kind)
    {
        lineBuffer.ResetWrittenCount();
        lineWriter.Reset(lineBuffer);
        lineWriter.WriteStartObject();
        lineWriter.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString(TimestampFormat, CultureInfo.InvariantCulture));
        lineWriter.WriteString("kind", kind);
    }

    private void WriteOptional(string name, string? value)
    {
        if (value is null)
        {
            lineWriter.WriteNull(name);
        }
        else
        {
            lineWriter.WriteString(name, value);
        }
    }

    private void EndLine()
    {
        lineWriter.WriteEndObject();
        lineWriter.Flush();
        var line = new byte[lineBuffer.WrittenCount + 1];
        lineBuffer.WrittenSpan.CopyTo(line);
        line[^1] = NewLine;
        if (!queue.TryAdd(line))
        {
            Interlocked.Increment(ref droppedCount);
        }
    }

    private void WriteQueuedLines()
    {
        try
        {
            foreach (var line in queue.GetConsumingEnumerable())
            {
                Write(line);
            }
        }
        catch (Exception e)
        {
            // Disk trouble is handled line by line; anything else stops the writer and is told at disposal.
            Volatile.Write(ref writerFailure, e);
        }
        finally
        {
            CloseFile();
        }
    }

    private void Write(byte[] line)
    {
        try
        {
            file ??= Open();
            if (WouldOverflow(file, line))
            {
                // Another copy of the game may have moved the file on already: look at the one now at the path.
                CloseFile();
                file = Open();
                if (WouldOverflow(file, line))
                {
                    Rotate();
                }
            }
            WriteWholeLine(file, line);
            Interlocked.Increment(ref writtenCount);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Interlocked.Increment(ref droppedCount);
            ReportDiskFailure(e);
            // Drop the handle so the next line tries afresh: the disk may have room again by then.
            CloseFile();
        }
    }

    private bool WouldOverflow(FileStream stream, byte[] line) => stream.Length > 0 && stream.Length + line.Length > MaxFileBytes;

    // The stream is unbuffered: each line reaches the file, or fails, as it is written, so the counts tell the truth.
    private static void WriteWholeLine(FileStream stream, byte[] line)
    {
        var lengthBefore = stream.Seek(0, SeekOrigin.End);
        try
        {
            stream.Write(line);
        }
        catch (IOException)
        {
            // A full disk can take the first part of a line; the next line must not be glued to that part.
            try
            {
                if (stream.Length > lengthBefore)
                {
                    stream.SetLength(lengthBefore);
                }
            }
            catch (IOException)
            {
                // The fragment stays; the next opening of the file drops it.
            }
            throw;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(folder);
        var stream = RegularFile.OpenForAppending(FilePath);
        try
        {
            DropTrailingFragment(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }

    // A crash or a full disk may have left a last line without its end; lines after it would be unreadable.
    private static void DropTrailingFragment(FileStream stream)
    {
        var length = stream.Length;
        if (length == 0)
        {
            return;
        }
        var chunk = new byte[4096];
        var end = length;
        while (end > 0)
        {
            var start = Math.Max(0, end - chunk.Length);
            var count = (int)(end - start);
            stream.Position = start;
            stream.ReadExactly(chunk, 0, count);
            var lastNewLine = Array.LastIndexOf(chunk, NewLine, count - 1, count);
            if (lastNewLine >= 0)
            {
                var keep = start + lastNewLine + 1;
                if (keep < length)
                {
                    stream.SetLength(keep);
                }
                return;
            }
            end = start;
        }
        stream.SetLength(0);
    }

    private void Rotate()
    {
        CloseFile();
        File.Move(FilePath, rotatedPath, overwrite: true);
        file = Open();
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportDiskFailure(e);
        }
        file = null;
    }

    private void ReportDiskFailure(Exception e)
    {
        if (Interlocked.Exchange(ref diskFailureReported, 1) == 0)
        {
            log.Warning($"Could not write analytics to {FilePath}: {IoFailure.Describe(e)}. Events are dropped until it can be written.");
        }
    }
}

using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>
/// The recordings kept in the data folder's <c>replays</c> folder: the last <see cref="RecentKept"/> games, and
/// beyond them the <see cref="BestKept"/> best scores, so a great game survives a long evening of poor ones, and the
/// best daily game of each of the last <see cref="DailyDaysKept"/> days played, the one a player would share. Older
/// recordings are removed oldest first as new ones come, and while the folder holds more than
/// <see cref="MaxTotalBytes"/> (the newest and the best stay). Only a file the reader accepts is written, atomically;
/// one that cannot be read is not listed, and left alone until the folder passes its cap, when it goes first. Main thread only.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int RecentKept = 20;
    public const int BestKept = 5;
    public const int DailyDaysKept = 7;

    /// <summary>The most the kept recordings take together; a game of mouse play takes a few KB.</summary>
    public const long MaxTotalBytes = 64L * 1024 * 1024;

    private const string TimeFormat = "yyyyMMdd-HHmmss";

    private readonly string folder;
    private List<ReplayEntry>? entries;
    private bool writeFailureReported;
    // Files named as recordings that cannot be played (damaged, or a build's that wrote past the reader's limits),
    // oldest first: never listed, but counted against the size cap and the first to go past it.
    private readonly List<string> unplayable = new();
    private bool toldUnplayable;

    public ReplayLibrary(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        folder = System.IO.Path.Combine(dataDir, FolderName);
    }

    /// <summary>
    /// Writes <paramref name="recording"/> into the folder and removes what falls out of the kept ones; returns its
    /// path, or null (with one warning in <paramref name="log"/>) when it could not be written. A recording the reader
    /// would refuse (a session too long to play back) is not written; the first such game of a run is told of, and the
    /// keeper stops recording then, since every later recording of the session holds this one's input.
    /// </summary>
    public string? Keep(GameRecording recording, Logger log)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(log);
        var bytes = ReplayFile.Encode(recording);
        if (ReplayFile.Unplayable(bytes) is { } problem)
        {
            LastRefusal = problem;
            if (!toldUnplayable)
            {
                toldUnplayable = true;
                log.Warning($"A game's recording was not kept because {problem}; the run's later games are not recorded either, as each would hold this one's input and more.");
            }
            return null;
        }
        var known = Load();
        var header = recording.Header;
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{header.RecordedUtc.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture)}-{header.GameStartFrame}-{header.Frames}{ReplayFile.Extension}");
        var path = System.IO.Path.Combine(folder, name);
        try
        {
            RegularFile.Replace(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Once a run: a full disk would otherwise say the same at the end of every game.
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                log.Warning($"Could not keep the game's recording in {folder}: {IoFailure.Describe(e)}. {IoFailure.Remedy(e)}; until then games are not recorded.");
            }
            return null;
        }
        known.RemoveAll(entry => entry.Path == path);
        known.Add(new ReplayEntry(path, header, bytes.Length));
        Prune(known, unplayable, log);
        return path;
    }

    /// <summary>Why the last recording refused as unplayable was; null while none was.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>
    /// Removes the temporary files a write cut short left in the folder (the game killed mid-write). Call it holding
    /// the data folder's lock: no other copy of the game writes here then, so every one of them is orphaned.
    /// </summary>
    public void RemoveOrphanedTemporaries()
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + RegularFile.TempSuffix) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start; it is never listed nor played.
            }
        }
    }

    /// <summary>The kept recordings with the best scores, best first, into <paramref name="results"/> (cleared first).</summary>
    public void ListBest(List<ReplayEntry> results, int count)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var known = Load();
        var sorted = new List<ReplayEntry>(known);
        sorted.Sort(static (a, b) => b.Header.Score != a.Header.Score
            ? b.Header.Score.CompareTo(a.Header.Score)
            : b.Header.RecordedUtc.CompareTo(a.Header.RecordedUtc));
        for (var i = 0; i < sorted.Count && results.Count < count; i++)
        {
            results.Add(sorted[i]);
        }
    }

    /// <summary>The recording kept last, or null when there is none.</summary>
    public ReplayEntry? Newest()
    {
        var known = Load();
        return known.Count == 0 ? null : known[^1];
    }

    /// <summary>Every kept recording, oldest first.</summary>
    public IReadOnlyList<ReplayEntry> All => Load();

    private List<ReplayEntry> Load()
    {
        if (entries is not null)
        {
            return entries;
        }
        entries = new List<ReplayEntry>();
        unplayable.Clear();
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ReplayFile.Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            files = [];
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var header = ReplayFile.ReadHeader(file);
                entries.Add(new ReplayEntry(file, header, new FileInfo(file).Length));
            }
            catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
            {
                // Left for a person to look at, while the folder has room for it.
                unplayable.Add(file);
            }
        }
        entries.Sort(static (a, b) => a.Header.RecordedUtc != b.Header.RecordedUtc
            ? a.Header.RecordedUtc.CompareTo(b.Header.RecordedUtc)
            : string.CompareOrdinal(a.Path, b.Path));
        return entries;
    }

    private static void Prune(List<ReplayEntry> known, List<string> unplayable, Logger log)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        var best = new List<ReplayEntry>(known);
        best.Sort(static (a, b) => b.Header.Score.CompareTo(a.Header.Score));
        for (var i = 0; i < Math.Min(BestKept, best.Count); i++)
        {
            kept.Add(best[i].Path);
        }
        for (var i = Math.Max(0, known.Count - RecentKept); i < known.Count; i++)
        {
            kept.Add(known[i].Path);
        }
        var dailyBests = new HashSet<string>(StringComparer.Ordinal);
        KeepDailyBests(known, dailyBests);
        kept.UnionWith(dailyBests);
        for (var i = 0; i < known.Count; i++)
        {
            if (!kept.Contains(known[i].Path) && Remove(known, i, log))
            {
                i--;
            }
        }

        // Over the size cap, the oldest go first, the daily bests after the rest; the newest and the best always stay.
        var total = 0L;
        foreach (var entry in known)
        {
            total += entry.Bytes;
        }
        unplayable.Sort(static (a, b) => File.GetLastWriteTimeUtc(a).CompareTo(File.GetLastWriteTimeUtc(b)));
        for (var i = 0; i < unplayable.Count; i++)
        {
            total += SizeOf(unplayable[i]);
        }
        while (unplayable.Count > 0 && total > MaxTotalBytes)
        {
            var file = unplayable[0];
            var bytes = SizeOf(file);
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not remove the unplayable recording {TextCut.Shorten(file, 200)}: {IoFailure.Describe(e)}.");
            }
            unplayable.RemoveAt(0);
            total -= bytes;
        }
        var newest = known.Count > 0 ? known[^1].Path : null;
        var bestPath = best.Count > 0 ? best[0].Path : null;
        for (var pass = 0; pass < 2 && total > MaxTotalBytes; pass++)
        {
            for (var i = 0; i < known.Count && total > MaxTotalBytes; i++)
            {
                var entry = known[i];
                if (entry.Path == newest || entry.Path == bestPath || (pass == 0 && dailyBests.Contains(entry.Path)))
                {
                    continue;
                }
                if (Remove(known, i, log))
                {
                    total -= entry.Bytes;
                    i--;
                }
            }
        }
    }

    private static long SizeOf(string file)
    {
        try
        {
            return new FileInfo(file).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static bool Remove(List<ReplayEntry> known, int index, Logger log)
    {
        var entry = known[index];
        try
        {
            File.Delete(entry.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove the old recording {TextCut.Shorten(entry.Path, 200)}: {IoFailure.Describe(e)}.");
            return false;
        }
        known.RemoveAt(index);
        return true;
    }
    // The days compare as text (yyyy-MM-dd); of two equal scores on a day the earlier game stays.
    private static void KeepDailyBests(List<ReplayEntry> known, HashSet<string> kept)
    {
        var bestOfDay = new Dictionary<string, ReplayEntry>(StringComparer.Ordinal);
        foreach (var entry in known)
        {
            if (entry.Header.Daily is { } day
                && (!bestOfDay.TryGetValue(day, out var best) || entry.Header.Score > best.Header.Score))
            {
                bestOfDay[day] = entry;
            }
        }
        var days = new List<string>(bestOfDay.Keys);
        days.Sort(StringComparer.Ordinal);
        for (var i = Math.Max(0, days.Count - DailyDaysKept); i < days.Count; i++)
        {
            kept.Add(bestOfDay[days[i]].Path);
        }
    }
}

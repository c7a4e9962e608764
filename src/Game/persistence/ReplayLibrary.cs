using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>
/// The recordings kept in the data folder's <c>replays</c> folder: the last <see cref="RecentKept"/> games, and
/// beyond them the <see cref="BestKept"/> best scores, so a great game survives a long evening of poor ones, and the
/// best daily game of each of the last <see cref="DailyDaysKept"/> days played, the one a player would share. Older
/// recordings are removed oldest first as new ones come. Files are written atomically; one that cannot be read is
/// left alone and not listed. Main thread only.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int RecentKept = 20;
    public const int BestKept = 5;
    public const int DailyDaysKept = 7;

    private const string TimeFormat = "yyyyMMdd-HHmmss";

    private readonly string folder;
    private List<ReplayEntry>? entries;
    private bool writeFailureReported;

    public ReplayLibrary(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        folder = System.IO.Path.Combine(dataDir, FolderName);
    }

    /// <summary>
    /// Writes <paramref name="recording"/> into the folder and removes what falls out of the kept ones; returns its
    /// path, or null (with one warning in <paramref name="log"/>) when it could not be written.
    /// </summary>
    public string? Keep(GameRecording recording, Logger log)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var known = Load();
        var header = recording.Header;
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{header.RecordedUtc.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture)}-{header.GameStartFrame}-{header.Frames}{ReplayFile.Extension}");
        var path = System.IO.Path.Combine(folder, name);
        try
        {
            ReplayFile.Write(path, recording);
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
        known.Add(new ReplayEntry(path, header));
        Prune(known, log);
        return path;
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
                entries.Add(new ReplayEntry(file, ReplayFile.ReadHeader(file)));
            }
            catch (ReplayFormatException)
            {
                // Not ours to remove: a person may want to look at it.
            }
        }
        entries.Sort(static (a, b) => a.Header.RecordedUtc != b.Header.RecordedUtc
            ? a.Header.RecordedUtc.CompareTo(b.Header.RecordedUtc)
            : string.CompareOrdinal(a.Path, b.Path));
        return entries;
    }

    private static void Prune(List<ReplayEntry> known, Logger log)
    {
        if (known.Count <= RecentKept)
        {
            return;
        }
        var best = new List<ReplayEntry>(known);
        best.Sort(static (a, b) => b.Header.Score.CompareTo(a.Header.Score));
        var kept = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Math.Min(BestKept, best.Count); i++)
        {
            kept.Add(best[i].Path);
        }
        for (var i = Math.Max(0, known.Count - RecentKept); i < known.Count; i++)
        {
            kept.Add(known[i].Path);
        }
        KeepDailyBests(known, kept);
        for (var i = 0; i < known.Count; i++)
        {
            var entry = known[i];
            if (kept.Contains(entry.Path))
            {
                continue;
            }
            try
            {
                File.Delete(entry.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not remove the old recording {TextCut.Shorten(entry.Path, 200)}: {IoFailure.Describe(e)}.");
                continue;
            }
            known.RemoveAt(i);
            i--;
        }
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

using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A preference store kept in one JSON file, for desktop hosts.
/// Writes land in memory at once; <see cref="Flush"/> saves them by writing a temporary file beside
/// the real one, forcing it to disk and renaming it over the real one, so that a crash or a kill at
/// any moment leaves either the old or the new contents, never a mix.
/// A file that cannot be read is moved aside rather than overwritten, so a player's data is never
/// destroyed by a bug or a bad edit; the store then starts empty. Only a regular file is opened: a folder, a
/// pipe or a device at the path is reported and set aside the same way, since reading one could block or never end.
/// Top-level sections this version does not know are written back as they were read.
/// A save that fails is retried after a pause that doubles from <see cref="FirstRetryDelay"/> up to
/// <see cref="LongestRetryDelay"/>, so a full disk is not hit every frame; <see cref="Dispose"/> tries once more
/// regardless, so the last changes get their chance at quit.
/// Not thread-safe: the frame loop owns it.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>The only format version this store reads and writes.</summary>
    public const int FormatVersion = 1;

    /// <summary>Files larger than this are treated as damaged rather than read; preferences are small.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The pause before the first retry of a failed save.</summary>
    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);

    /// <summary>The longest pause between retries of a failing save.</summary>
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(30);

    private const string VersionProperty = "version";
    private const string IntsProperty = "ints";
    private const string FloatsProperty = "floats";
    private const string StringsProperty = "strings";

    // JSON numbers cannot hold these, so they are saved as the texts System.Text.Json itself uses for them.
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is never embedded in a web page, so only what JSON requires is escaped;
        // that keeps non-Latin text readable for a player who opens the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        MaxDepth = 8,
    };

    private readonly PreferenceValues values = new();
    private readonly string path;
    private readonly Logger log;
    private readonly TimeProvider clock;

    // Top-level members of the file that are not ours, as raw JSON, in the order they were read.
    private readonly List<KeyValuePair<string, string>> foreignMembers = new();

    // Reused by every save so that a save allocates little and a frame without changes allocates nothing.
    private readonly ArrayBufferWriter<byte> buffer = new();
    private readonly Utf8JsonWriter indentedWriter;
    private readonly Utf8JsonWriter compactWriter;
    private readonly List<string> sortedKeys = new();

    private bool dirty;
    private bool saveFailureReported;
    private TimeSpan retryDelay;
    private long retryAfterTimestamp;

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>, loading the file if it exists.
    /// Never throws for a damaged file: it is moved aside and reported as a warning on <paramref name="log"/>.
    /// </summary>
    /// <param name="path">The preferences file, e.g. <c>&lt;data folder&gt;/prefs.json</c>. Its folder is created at the first save.</param>
    /// <param name="log">Where one-line problem reports go.</param>
    public FilePreferenceStore(string path, Logger log)
        : this(path, log, () => DateTime.UtcNow)
    {
    }

    /// <param name="utcNow">Names the moved-aside copy of a damaged file; tests pin it.</param>
    /// <param name="clock">Times the pauses between retries of a failed save; the system's when null.</param>
    internal FilePreferenceStore(string path, Logger log, Func<DateTime> utcNow, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);

        this.path = Path.GetFullPath(path);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        indentedWriter = new Utf8JsonWriter(buffer, WriterOptions);
        compactWriter = new Utf8JsonWriter(buffer, WriterOptions with { Indented = false });

        Load(utcNow);
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath => path;

    public string Location => path;

    /// <summary>True while some write has not yet been saved, including after a failed save.</summary>
    public bool IsDirty => dirty;

    public int GetInt(string key, int defaultValue) => values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => values.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => values.GetString(key, defaultValue);
    public bool HasKey(string key) => values.HasKey(key);

    // Writing a value the key already holds changes nothing, so it must not cost a save:
    // game code may well set the same option every frame.
    public void SetInt(string key, int value)
    {
        if (values.Ints.TryGetValue(key, out var current) && current == value)
        {
            return;
        }
        values.SetInt(key, value);
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        // Bits, not ==, so that 0 and -0 count as different and NaN counts as equal to itself.
        if (values.Floats.TryGetValue(key, out var current)
            && BitConverter.SingleToInt32Bits(current) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }
        values.SetFloat(key, value);
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.Strings.TryGetValue(key, out var current) && string.Equals(current, value, StringComparison.Ordinal))
        {
            return;
        }
        values.SetString(key, value);
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (!values.HasKey(key))
        {
            return;
        }
        values.DeleteKey(key);
        dirty = true;
    }

    /// <summary>
    /// Saves the writes made since the last successful save; returns at once when there are none, or while
    /// the pause after a failed save lasts. Never throws: a failure is reported once, the writes stay in memory,
    /// and a later call tries again.
    /// </summary>
    public void Flush()
    {
        if (!dirty)
        {
            return;
        }
        if (retryDelay > TimeSpan.Zero && clock.GetTimestamp() < retryAfterTimestamp)
        {
            return;
        }
        TrySave();
    }

    /// <summary>The last chance to save at quit: tries now, whatever pause a failed save had set.</summary>
    public void Dispose()
    {
        if (!dirty)
        {
            return;
        }
        TrySave();
        if (dirty)
        {
            Warn($"Could not save preferences to {path} before quitting; the changes since the last save are lost.");
        }
    }

    private void TrySave()
    {
        try
        {
            Save();
            dirty = false;
            saveFailureReported = false;
            retryDelay = TimeSpan.Zero;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            retryDelay = retryDelay == TimeSpan.Zero ? FirstRetryDelay : Min(retryDelay * 2, LongestRetryDelay);
            retryAfterTimestamp = clock.GetTimestamp() + (long)(retryDelay.TotalSeconds * clock.TimestampFrequency);
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                Warn($"Could not save preferences to {path}: {IoFailure.Describe(e)}. {IoFailure.Remedy(e)}; the changes are kept and saving will be retried.");
            }
        }
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private void Save()
    {
        Serialize(indentedWriter);
        // What is written must read back: past the reader's limit the same preferences go without indenting, and
        // preferences too large even so are refused, keeping the last file that can be read.
        if (buffer.WrittenCount > MaxFileBytes)
        {
            Serialize(compactWriter);
        }
        if (buffer.WrittenCount > MaxFileBytes)
        {
            throw new IOException($"The preferences have grown to {buffer.WrittenCount} bytes, past the {RegularFile.SizeInWords(MaxFileBytes)} the game reads back.");
        }
        RegularFile.Replace(path, buffer.WrittenSpan);
    }

    private void Serialize(Utf8JsonWriter writer)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);

        writer.WriteStartObject();
        writer.WriteNumber(VersionProperty, FormatVersion);

        writer.WriteStartObject(IntsProperty);
        SortKeys(values.Ints);
        foreach (var key in sortedKeys)
        {
            writer.WriteNumber(key, values.Ints[key]);
        }
        writer.WriteEndObject();

        writer.WriteStartObject(FloatsProperty);
        SortKeys(values.Floats);
        foreach (var key in sortedKeys)
        {
            WriteFloat(writer, key, values.Floats[key]);
        }
        writer.WriteEndObject();

        writer.WriteStartObject(StringsProperty);
        SortKeys(values.Strings);
        foreach (var key in sortedKeys)
        {
            writer.WriteString(key, values.Strings[key]);
        }
        writer.WriteEndObject();

        foreach (var member in foreignMembers)
        {
            writer.WritePropertyName(member.Key);
            writer.WriteRawValue(member.Value, skipInputValidation: true);
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    // Sorted so that the same preferences always make the same file, which keeps diffs and tests readable.
    private void SortKeys<T>(IReadOnlyDictionary<string, T> section)
    {
        sortedKeys.Clear();
        foreach (var pair in section)
        {
            sortedKeys.Add(pair.Key);
        }
        sortedKeys.Sort(StringComparer.Ordinal);
    }

    private static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        if (float.IsNaN(value))
        {
            writer.WriteString(key, NaNText);
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteString(key, PositiveInfinityText);
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteString(key, NegativeInfinityText);
        }
        else
        {
            // System.Text.Json writes the shortest text that reads back to the same bits.
            writer.WriteNumber(key, value);
        }
    }

    private void Load(Func<DateTime> utcNow)
    {
        if (Directory.Exists(path))
        {
            // A folder the player made is renamed, never deleted, exactly as a damaged file would be.
            MoveAside("it is a folder, not a file", utcNow());
            return;
        }
        if (!File.Exists(path))
        {
            return;
        }

        var problem = TryReadFile();
        if (problem is null)
        {
            return;
        }

        values.Clear();
        foreignMembers.Clear();
        MoveAside(problem, utcNow());
    }

    /// <returns>Null when the file loaded; otherwise what is wrong with it, in words for a person.</returns>
    /// <exception cref="UnreadableFileException">The file is there but cannot be read; it is left where it is.</exception>
    private string? TryReadFile()
    {
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var unread))
        {
            case RegularFileRead.Missing:
                return null;
            case RegularFileRead.Unreadable:
                // Not damaged: setting it aside would reset the player's statistics over a permission that can be mended.
                throw new UnreadableFileException(path, $"the preferences file {TextCut.Shown(path)} {unread}. It is left as it is; "
                    + "let the game read and write it (chmod u+rw), or choose another folder with --data-dir DIR.");
            case RegularFileRead.NotRegular or RegularFileRead.TooLarge:
                return "it " + unread;
        }

        if (bytes.Length == 0)
        {
            return "it is empty";
        }

        try
        {
            using var document = JsonDocument.Parse(RegularFile.WithoutByteOrderMark(bytes), ReaderOptions);
            return ReadDocument(document.RootElement);
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException)
        {
            // Thrown for text that is not valid UTF-8 or UTF-16 inside an otherwise well-formed file.
            return "it holds text that is not valid Unicode";
        }
    }

    private string? ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"it holds a JSON {JsonText.Describe(root.ValueKind)} instead of an object";
        }

        if (!root.TryGetProperty(VersionProperty, out var version))
        {
            return $"it has no \"{VersionProperty}\"";
        }
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number) || number != FormatVersion)
        {
            return $"its \"{VersionProperty}\" is {TextCut.Shown(version.GetRawText())}, and only {FormatVersion} is understood";
        }

        var problem = ReadSection(root, IntsProperty, "a whole number", ReadInt)
            ?? ReadSection(root, FloatsProperty, "a number", ReadFloat)
            ?? ReadSection(root, StringsProperty, "a text", ReadString);
        if (problem is null)
        {
            KeepForeignMembers(root);
        }
        return problem;
    }

    // Sections written by another version of the game, or by hand, survive this version's saves unchanged.
    private void KeepForeignMembers(JsonElement root)
    {
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name is VersionProperty or IntsProperty or FloatsProperty or StringsProperty)
            {
                continue;
            }
            foreignMembers.Add(new KeyValuePair<string, string>(member.Name, member.Value.GetRawText()));
        }
    }

    // A missing section is an empty one.
    private string? ReadSection(JsonElement root, string name, string expected, Func<string, JsonElement, bool> readEntry)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return null;
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            return $"its \"{name}\" is a JSON {JsonText.Describe(section.ValueKind)} instead of an object";
        }

        foreach (var entry in section.EnumerateObject())
        {
            if (!readEntry(entry.Name, entry.Value))
            {
                return $"its \"{name}\" entry \"{TextCut.Shown(entry.Name)}\" holds {TextCut.Shown(entry.Value.GetRawText())} where {expected} belongs";
            }
        }
        return null;
    }

    private bool ReadInt(string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            return false;
        }
        values.SetInt(key, number);
        return true;
    }

    private bool ReadFloat(string key, JsonElement value)
    {
        float number;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (!value.TryGetSingle(out number))
            {
                return false;
            }
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case NaNText: number = float.NaN; break;
                case PositiveInfinityText: number = float.PositiveInfinity; break;
                case NegativeInfinityText: number = float.NegativeInfinity; break;
                default: return false;
            }
        }
        else
        {
            return false;
        }
        values.SetFloat(key, number);
        return true;
    }

    private bool ReadString(string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        values.SetString(key, value.GetString()!);
        return true;
    }

    private void MoveAside(string problem, DateTime now)
    {
        try
        {
            var target = RegularFile.MoveAside(path, now);
            Warn($"Preferences file {path} could not be used because {problem}; moved it to {target} and started with default preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Preferences file {path} could not be used because {problem}, and could not be moved aside ({IoFailure.Describe(e)}); started with default preferences, and the next save will replace it.");
        }
    }

    private void Warn(string message) => log.Warning(message);
}

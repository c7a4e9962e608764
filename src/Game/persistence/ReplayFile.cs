using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using Engine;

namespace MyGame;

/// <summary>
/// The recording file, our own format (described in docs/REPLAY-FORMAT.md): a fixed opening (the magic line, the
/// format version, the payload's length and its FNV-1a check), then the payload compressed with zlib: four
/// sections, each a length and its bytes, in order the header (UTF-8 JSON), the preferences, the saved game and the
/// input tape. Reading refuses with a <see cref="ReplayFormatException"/> anything it cannot play: another file, an
/// older or newer format, a file cut short or damaged, one larger than any recording, or values out of range; every
/// length is checked against what is left before anything is read or made, so a hostile file cannot make it hang
/// or run out of memory.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Raised whenever an older reader would misread the file, and whenever the game's rules change so that an older
    /// recording would play a different game: such a file is refused by name rather than found to differ part way.
    /// </summary>
    public const int FormatVersion = 3;

    /// <summary>Recordings end with this in their file name.</summary>
    public const string Extension = ".pawreplay";

    /// <summary>Largest recording file read; a 10-minute game takes a few KB.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Largest payload once uncompressed.</summary>
    public const int MaxPayloadBytes = 48 * 1024 * 1024;

    public const int MaxHeaderBytes = 16 * 1024;

    public const int MaxSavedDataBytes = 4 * 1024 * 1024;

    /// <summary>The longest tape read: a day of frames at 60 a second.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 24;

    private const int MaxTextChars = 200;

    private const string RecordedUtcFormat = "yyyy-MM-ddTHH:mm:ssZ";

    private static ReadOnlySpan<byte> Magic => "PAWPILE REPLAY\n"u8;

    private static int OpeningBytes => Magic.Length + 2 + 4 + 8;

    /// <summary>The file's bytes for <paramref name="recording"/>.</summary>
    public static byte[] Encode(GameRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        using var payload = new MemoryStream();
        // Optimal, not smallest: a long session's tape is packed at every game's end, and the smallest level costs
        // several times the time for a few per cent.
        using (var zlib = new ZLibStream(payload, CompressionLevel.Optimal, leaveOpen: true))
        {
            WriteSection(zlib, HeaderJson(recording.Header));
            WriteSection(zlib, recording.Preferences);
            WriteSection(zlib, recording.SavedGame);
            WriteSection(zlib, recording.Tape);
        }
        var compressed = payload.ToArray();
        var file = new byte[OpeningBytes + compressed.Length];
        Magic.CopyTo(file);
        var at = Magic.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(at), FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 2), (uint)compressed.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(at + 6), Fnv1a(compressed));
        compressed.CopyTo(file.AsSpan(OpeningBytes));
        return file;
    }

    /// <summary>Writes the recording atomically: a crash leaves the old file or the new one, never a part.</summary>
    public static void Write(string path, GameRecording recording) => RegularFile.Replace(path, Encode(recording));

    /// <summary>Reads a recording file; throws <see cref="ReplayFormatException"/> with one line for the player when it cannot be played.</summary>
    public static GameRecording Read(string path)
    {
        RegularFileRead read;
        byte[] bytes;
        try
        {
            read = RegularFile.TryReadAll(path, MaxFileBytes, out bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayFormatException($"there is no recording at {TextCut.Shorten(path, MaxTextChars)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot read the recording {TextCut.Shorten(path, MaxTextChars)}: {TextCut.Shorten(e.Message, MaxTextChars)}");
        }
        return read switch
        {
            RegularFileRead.NotRegular => throw new ReplayFormatException($"{TextCut.Shorten(path, MaxTextChars)} is not a file"),
            RegularFileRead.TooLarge => throw new ReplayFormatException($"the recording is larger than {RegularFile.SizeInWords(MaxFileBytes)}, more than any game records"),
            _ => Decode(bytes),
        };
    }

    /// <summary>
    /// Reads only what a recording says about itself, for a list of recordings: the file is checked whole, but of its
    /// payload only the header is unpacked. Throws <see cref="ReplayFormatException"/> as <see cref="Read"/> does.
    /// </summary>
    public static ReplayHeader ReadHeader(string path)
    {
        RegularFileRead read;
        byte[] bytes;
        try
        {
            read = RegularFile.TryReadAll(path, MaxFileBytes, out bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot read the recording {TextCut.Shorten(path, MaxTextChars)}: {TextCut.Shorten(e.Message, MaxTextChars)}");
        }
        if (read != RegularFileRead.Read)
        {
            throw new ReplayFormatException($"{TextCut.Shorten(path, MaxTextChars)} is not a recording file");
        }
        var payload = CheckedPayload(bytes);
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(payload), CompressionMode.Decompress);
            Span<byte> length = stackalloc byte[4];
            zlib.ReadExactly(length);
            var headerLength = BinaryPrimitives.ReadUInt32LittleEndian(length);
            if (headerLength > MaxHeaderBytes)
            {
                throw new ReplayFormatException("the recording's header is larger than any game writes");
            }
            var header = new byte[headerLength];
            zlib.ReadExactly(header);
            return ParseHeader(header);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new ReplayFormatException("the recording is damaged (its compressed data does not unpack)");
        }
    }

    /// <summary>Reads a recording from its file's bytes; see <see cref="Read"/>.</summary>
    public static GameRecording Decode(ReadOnlySpan<byte> file)
    {
        var plain = Inflate(CheckedPayload(file));
        var offset = 0;
        var headerBytes = ReadSection(plain, ref offset, MaxHeaderBytes, "header");
        var preferences = ReadSection(plain, ref offset, MaxSavedDataBytes, "preferences");
        var savedGame = ReadSection(plain, ref offset, MaxSavedDataBytes, "saved game");
        var tape = ReadSection(plain, ref offset, MaxPayloadBytes, "input");
        if (offset != plain.Length)
        {
            throw new ReplayFormatException("the recording is damaged (bytes after its last section)");
        }
        var header = ParseHeader(headerBytes);
        try
        {
            InputTapeReader.Validate(tape, header.Frames);
        }
        catch (InputTapeException e)
        {
            throw new ReplayFormatException($"the recording's input is damaged: {e.Message}");
        }
        return new GameRecording(header, preferences, savedGame, tape);
    }

    /// <summary>The compressed payload of a file whose opening, length and check are right.</summary>
    private static byte[] CheckedPayload(ReadOnlySpan<byte> file)
    {
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("this is not a Pawpile recording");
        }
        if (file.Length < OpeningBytes)
        {
            throw new ReplayFormatException("the recording is cut short");
        }
        var at = Magic.Length;
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[at..]);
        if (version > FormatVersion)
        {
            throw new ReplayFormatException($"the recording is of format {version}, made by a newer Pawpile; this one plays format {FormatVersion}");
        }
        if (version < FormatVersion)
        {
            throw new ReplayFormatException($"the recording is of format {version}, made by an older Pawpile, and can no longer be played; this one plays format {FormatVersion}");
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 2)..]);
        var check = BinaryPrimitives.ReadUInt64LittleEndian(file[(at + 6)..]);
        var payload = file[OpeningBytes..];
        if (payload.Length < length)
        {
            throw new ReplayFormatException("the recording is cut short");
        }
        if (payload.Length > length)
        {
            throw new ReplayFormatException("the recording has bytes after its end");
        }
        if (Fnv1a(payload) != check)
        {
            throw new ReplayFormatException("the recording is damaged (its check does not match)");
        }
        return payload.ToArray();
    }

    /// <summary>FNV-1a, 64 bits: enough to tell a damaged file from a whole one, with no library for it.</summary>
    public static ulong Fnv1a(ReadOnlySpan<byte> bytes)
    {
        var hash = 0xCBF29CE484222325UL;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 0x100000001B3UL;
        }
        return hash;
    }

    private static byte[] Inflate(byte[] compressed)
    {
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = zlib.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (plain.Length + n > MaxPayloadBytes)
                {
                    throw new ReplayFormatException($"the recording unpacks to more than {RegularFile.SizeInWords(MaxPayloadBytes)}, more than any game records");
                }
                plain.Write(chunk, 0, n);
            }
            return plain.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new ReplayFormatException("the recording is damaged (its compressed data does not unpack)");
        }
    }

    private static void WriteSection(Stream stream, byte[] bytes)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)bytes.Length);
        stream.Write(length);
        stream.Write(bytes);
    }

    private static byte[] ReadSection(byte[] plain, ref int offset, int maxBytes, string name)
    {
        if (plain.Length - offset < 4)
        {
            throw new ReplayFormatException($"the recording is damaged (its {name} is missing)");
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(plain.AsSpan(offset));
        offset += 4;
        if (length > maxBytes)
        {
            throw new ReplayFormatException($"the recording's {name} is larger than any game writes");
        }
        if (length > plain.Length - offset)
        {
            throw new ReplayFormatException($"the recording is damaged (its {name} is cut short)");
        }
        var bytes = plain.AsSpan(offset, (int)length).ToArray();
        offset += (int)length;
        return bytes;
    }

    private static byte[] HeaderJson(ReplayHeader header)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("game_version", header.GameVersion);
            json.WriteString("seed", header.Seed.ToString(CultureInfo.InvariantCulture));
            json.WriteString("recorded_utc", header.RecordedUtc.ToUniversalTime().ToString(RecordedUtcFormat, CultureInfo.InvariantCulture));
            json.WriteNumber("frames", header.Frames);
            json.WriteNumber("game_start_frame", header.GameStartFrame);
            json.WriteNumber("score", header.Score);
            json.WriteNumber("level", header.Level);
            json.WriteString("end", header.End);
            if (header.Daily is not null)
            {
                json.WriteString("daily", header.Daily);
            }
            json.WriteString("ads", header.Ads);
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static ReplayHeader ParseHeader(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 2 });
        }
        catch (JsonException)
        {
            throw new ReplayFormatException("the recording's header is damaged");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ReplayFormatException("the recording's header is damaged");
            }
            var header = new ReplayHeader
            {
                GameVersion = Text(root, "game_version"),
                Seed = ulong.TryParse(Text(root, "seed"), NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
                    ? seed : throw Bad("seed"),
                RecordedUtc = DateTime.TryParseExact(Text(root, "recorded_utc"), RecordedUtcFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when) ? when : throw Bad("recorded_utc"),
                Frames = Whole(root, "frames", 1, MaxFrames),
                GameStartFrame = Whole(root, "game_start_frame", 0, MaxFrames),
                Score = Whole(root, "score", 0, int.MaxValue),
                Level = Whole(root, "level", 1, int.MaxValue),
                End = Text(root, "end") is var end && end is ReplayHeader.EndOver or ReplayHeader.EndWon or ReplayHeader.EndLeft ? end : throw Bad("end"),
                Daily = root.TryGetProperty("daily", out _) ? Day(root) : null,
                Ads = Text(root, "ads"),
            };
            if (header.GameStartFrame >= header.Frames)
            {
                throw Bad("game_start_frame");
            }
            if (HouseAdSettings.Default.WithOverrides(header.Ads, out _) is null)
            {
                throw Bad("ads");
            }
            return header;
        }
    }

    private static string Day(JsonElement root)
    {
        var day = Text(root, "daily");
        return DailyChallenge.IsDay(day) ? day : throw Bad("daily");
    }

    private static string Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw Bad(name);
        }
        string text;
        try
        {
            text = value.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            // Text that is not UTF-8: only a damaged or made-up file holds it.
            throw Bad(name);
        }
        if (text.Length == 0 || text.Length > MaxTextChars)
        {
            throw Bad(name);
        }
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                throw Bad(name);
            }
        }
        return text;
    }

    private static int Whole(JsonElement root, string name, int least, int most)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number)
            || number < least || number > most)
        {
            throw Bad(name);
        }
        return number;
    }

    private static ReplayFormatException Bad(string field) => new($"the recording's header has no usable \"{field}\"");
}

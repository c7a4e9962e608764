/*
 * Tests the recording file format and the folder library that stores such files. Sample drives an
 * input recorder through a short game and pairs the tape with a matching header, and most tests
 * start from that valid recording. The refusal tests break it at a chosen depth: WithHeader edits
 * the header text and calls WithSections, which length-prefixes the sections and calls WithPlain,
 * which packs them and calls WithPayload, which adds an opening with a correct check. Damage at
 * one layer thus gets past the checks of the layers outside it. The library tests write real files
 * in a temporary folder, and several open a second library on it to see what the first one left
 * there.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Persistence;

/// <summary>
/// A recording file reads back as it was written; anything else (another file, another format, cut short, damaged,
/// oversized, hostile) is refused with one line for the player, never a crash, a hang or a huge allocation.
/// </summary>
public sealed class ReplayFileTests
{
    private const int Frames = 300;

    /// <summary>
    /// Builds a valid recording of 300 frames. Callers depend on the defaults: Damaged searches the
    /// header text for the score 604, and with daily left alone each recording is a daily game of
    /// the same day.
    /// </summary>
    internal static GameRecording Sample(int score = 604, DateTime? when = null, int level = 3, string? daily = "2026-12-30")
    {
        var recorder = new InputRecorder();
        // Pointer and key state go in before BeginFrame, a check value between BeginFrame and
        // EndFrame. The pointer moves from x 100 to 249.5 and its flag is true for frames 51 to
        // 89, so the tape holds a change each way.
        for (var i = 0; i < Frames; i++)
        {
            recorder.Pointer(new PointerSample(new Vector2(100f + i * 0.5f, 700f), i is > 50 and < 90));
            recorder.Keys(default);
            recorder.BeginFrame(1f / 60f, 540, 960);
            // True at frames 59, 119, 179, 239 and 299, so the tape carries five check values; the
            // first is 59 * 7919 = 467221.
            if (i % 60 == 59)
            {
                recorder.Check((uint)i * 7919u);
            }
            recorder.EndFrame();
        }
        var header = new ReplayHeader
        {
            GameVersion = ReplayHeader.CurrentGameVersion,
            Seed = 42,
            RecordedUtc = when ?? new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Utc),
            Frames = Frames,
            GameStartFrame = 29,
            Score = score,
            Level = level,
            End = ReplayHeader.EndOver,
            Daily = daily,
            Ads = HouseAdSettings.Default.ToString().Replace(' ', ','),
        };
        return new GameRecording(header, "{\"ints\":{}}"u8.ToArray(), [], recorder.CopyTape());
    }

    [Fact]
    public void Recording_ReadsBackAsWritten()
    {
        var recording = Sample();

        var read = ReplayFile.Decode(ReplayFile.Encode(recording));

        Assert.Equal(recording.Header, read.Header);
        Assert.Equal(recording.Preferences, read.Preferences);
        Assert.Equal(recording.SavedGame, read.SavedGame);
        Assert.Equal(recording.Tape, read.Tape);
    }

    [Fact]
    public void Header_ReadsAloneFromAWholeFile_AndNotFromADamagedOne()
    {
        using var folder = new TempFolder();
        var recording = Sample();
        var path = folder.File("a" + ReplayFile.Extension);
        ReplayFile.Write(path, recording);

        Assert.Equal(recording.Header, ReplayFile.ReadHeader(path));

        var bytes = File.ReadAllBytes(path);
        // Flips one bit near the end of the packed payload. The header section comes first, so
        // ReadHeader notices this only if it checks the whole payload.
        bytes[^3] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        Assert.Contains("damaged", Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadHeader(path)).Message);
    }

    /// <summary>
    /// Each value has its own case in Damaged except UnpacksHuge, which the default arm handles. A
    /// value added here without a case would therefore produce the huge file.
    /// </summary>
    public enum Damage
    {
        Empty,
        OtherFile,
        CutInOpening,
        CutInPayload,
        FlippedByte,
        TrailingBytes,
        OlderFormat,
        NewerFormat,
        PayloadNotZlib,
        HugeSection,
        HeaderNotJson,
        HeaderMissingField,
        HeaderStartPastEnd,
        TapeDamaged,
        UnpacksHuge,
    }

    [Theory]
    [InlineData(Damage.Empty, "not a Pawpile recording")]
    [InlineData(Damage.OtherFile, "not a Pawpile recording")]
    [InlineData(Damage.CutInOpening, "cut short")]
    [InlineData(Damage.CutInPayload, "cut short")]
    [InlineData(Damage.FlippedByte, "damaged")]
    [InlineData(Damage.TrailingBytes, "bytes after its end")]
    [InlineData(Damage.OlderFormat, "older Pawpile")]
    [InlineData(Damage.NewerFormat, "newer Pawpile")]
    [InlineData(Damage.PayloadNotZlib, "does not unpack")]
    [InlineData(Damage.HugeSection, "larger than any game writes")]
    [InlineData(Damage.HeaderNotJson, "header is damaged")]
    [InlineData(Damage.HeaderMissingField, "\"score\"")]
    [InlineData(Damage.HeaderStartPastEnd, "\"game_start_frame\"")]
    [InlineData(Damage.TapeDamaged, "input is damaged")]
    [InlineData(Damage.UnpacksHuge, "unpacks to more than")]
    public void Decode_RefusesADamagedFile_WithOneLine(Damage damage, string says)
    {
        var file = Damaged(damage);

        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(file));

        Assert.Contains(says, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    private static byte[] Damaged(Damage damage)
    {
        var good = ReplayFile.Encode(Sample());
        // Size of the opening: 15 bytes of magic text, 2 of format version, 4 of payload length
        // and 8 of check, 29 in all. The payload starts here.
        var opening = "PAWPILE REPLAY\n".Length + 2 + 4 + 8;
        switch (damage)
        {
            case Damage.Empty:
                return [];
            case Damage.OtherFile:
                return "{\"ints\":{}}"u8.ToArray();
            case Damage.CutInOpening:
                // Twenty bytes keep the magic text, the version and three of the four length
                // bytes, so the cut falls inside the opening.
                return good[..20];
            case Damage.CutInPayload:
                return good[..(good.Length - 5)];
            case Damage.FlippedByte:
                good[opening + 10] ^= 0x10;
                return good;
            case Damage.TrailingBytes:
                return [.. good, 0];
            case Damage.OlderFormat:
                // Offset 15 is the version field, right after the magic text. The check covers the
                // payload alone, so it still matches and the version is the only thing wrong.
                BinaryPrimitives.WriteUInt16LittleEndian(good.AsSpan(15), ReplayFile.FormatVersion - 1);
                return good;
            case Damage.NewerFormat:
                BinaryPrimitives.WriteUInt16LittleEndian(good.AsSpan(15), ReplayFile.FormatVersion + 1);
                return good;
            case Damage.PayloadNotZlib:
                return WithPayload([1, 2, 3, 4, 5, 6, 7, 8]);
            case Damage.HugeSection:
                // The first four bytes are a little-endian length of 0x7FFFFFFF, or 2147483647,
                // with only three bytes after them. The reader must refuse the number itself and
                // not allocate for it.
                return WithPlain([0xFF, 0xFF, 0xFF, 0x7F, 1, 2, 3]);
            case Damage.HeaderNotJson:
                return WithSections("{not json"u8.ToArray(), [], [], []);
            case Damage.HeaderMissingField:
                return WithHeader(json => json.Replace("\"score\":604,", ""));
            case Damage.HeaderStartPastEnd:
                // Frames count from 0, so with 300 frames a start at 300 is already one past the
                // last.
                return WithHeader(json => json.Replace("\"game_start_frame\":29", "\"game_start_frame\":300"));
            case Damage.TapeDamaged:
                var sample = Sample();
                // Half a tape goes through the real Encode, so the lengths, check and header are
                // all in order and only the tape falls short of the 300 frames the header states.
                var tape = sample.Tape[..(sample.Tape.Length / 2)];
                return ReplayFile.Encode(sample with { Tape = tape });
            default:
                // Zeros pack to a tiny fraction of their size, so the file itself is small and
                // only unpacking shows that it passes the limit.
                return WithPlain(new byte[ReplayFile.MaxPayloadBytes + 1024]);
        }
    }

    /// <summary>
    /// Rebuilds the sample's file with its header JSON passed through the change. The other three
    /// sections go back as they were, and the lengths and check are computed afresh, so the reader
    /// gets as far as the header's fields.
    /// </summary>
    private static byte[] WithHeader(Func<string, string> change)
    {
        var sample = Sample();
        var file = ReplayFile.Encode(sample);
        var plain = Plain(file);
        var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(plain);
        var json = System.Text.Encoding.UTF8.GetString(plain, 4, length);
        var changed = change(json);
        // Replace returns the same text when it finds nothing. Without this assertion the helper
        // could hand back an intact file, and the reader would seem to have missed the damage.
        Assert.NotEqual(json, changed);
        return WithSections(System.Text.Encoding.UTF8.GetBytes(changed), sample.Preferences, sample.SavedGame, sample.Tape);
    }

    /// <summary>
    /// Skips the 29-byte opening and unpacks the rest into the length-prefixed sections. It checks
    /// nothing, so it suits only files that Encode has just made.
    /// </summary>
    private static byte[] Plain(byte[] file)
    {
        using var zlib = new ZLibStream(new MemoryStream(file, 15 + 14, file.Length - 29), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        zlib.CopyTo(plain);
        return plain.ToArray();
    }

    /// <summary>
    /// Writes each section as a 4-byte little-endian length followed by its bytes. The caller must
    /// pass them in the reader's order: header, preferences, saved game, tape.
    /// </summary>
    private static byte[] WithSections(params byte[][] sections)
    {
        using var plain = new MemoryStream();
        foreach (var section in sections)
        {
            var length = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)section.Length);
            plain.Write(length);
            plain.Write(section);
        }
        return WithPlain(plain.ToArray());
    }

    private static byte[] WithPlain(byte[] plain)
    {
        using var payload = new MemoryStream();
        // The inner using closes the zlib stream before the payload is copied out, because its
        // last bytes are written only on disposal. leaveOpen keeps the memory stream open past
        // that point.
        using (var zlib = new ZLibStream(payload, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(plain);
        }
        return WithPayload(payload.ToArray());
    }

    /// <summary>A file whose opening is right for <paramref name="payload"/>, so only what is inside is wrong.</summary>
    private static byte[] WithPayload(byte[] payload)
    {
        var magic = "PAWPILE REPLAY\n"u8;
        // The 14 bytes are version, payload length and check, at offsets 15, 17 and 21; the
        // payload follows at 29.
        var file = new byte[magic.Length + 14 + payload.Length];
        magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(magic.Length), ReplayFile.FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(magic.Length + 2), (uint)payload.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(magic.Length + 6), ReplayFile.Fnv1a(payload));
        payload.CopyTo(file.AsSpan(magic.Length + 14));
        return file;
    }

    [Fact]
    public void Decode_OnMutatedFiles_OnlyEverRefusesOrAccepts()
    {
        var good = ReplayFile.Encode(Sample());
        var sample = Sample();
        // The fixed seed repeats the same sequence of mutations on each run; the clock decides
        // only how far into it a run gets.
        var random = new Random(7);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        var tries = 0;
        while (DateTime.UtcNow < deadline)
        {
            // Half the files keep a right check over a mutated payload, so the mutation reaches the reader's insides.
            var file = random.Next(2) == 0
                ? Mutate(good, random)
                : WithSections(Mutate(Plain(good)[4..(4 + (int)BinaryPrimitives.ReadUInt32LittleEndian(Plain(good)))], random),
                    sample.Preferences, sample.SavedGame, Mutate(sample.Tape, random));
            // Mutate may leave the bytes as they were, for example by overwriting a byte with its
            // own value, so a successful decode is allowed. ReplayFormatException is the one
            // refusal accepted; another exception escapes and fails the test.
            try
            {
                ReplayFile.Decode(file);
            }
            catch (ReplayFormatException)
            {
            }
            tries++;
        }
        Assert.True(tries > 50, $"only {tries} files were tried");
    }

    /// <summary>
    /// Works on a copy, because the original is used again for later tries. It picks one of three
    /// changes: a cut to a shorter length, possibly zero, one to three bit flips, or one byte
    /// overwritten.
    /// </summary>
    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        // With no bytes, random.Next(0) would give 0 and indexing there would throw.
        if (bytes.Length == 0)
        {
            return bytes;
        }
        switch (random.Next(3))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }
                return bytes;
            default:
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
        }
    }

    [Fact]
    public void Read_OfSomethingThatIsNoFile_SaysSoInOneLine()
    {
        using var folder = new TempFolder();
        var tooLarge = folder.File("big.pawreplay");
        // One byte over the limit and all zeros, so it is no recording either. The message about
        // size shows that size is judged before content.
        File.WriteAllBytes(tooLarge, new byte[ReplayFile.MaxFileBytes + 1]);

        Assert.Contains("is not a file", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(folder.Path)).Message);
        Assert.Contains("no recording at", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(folder.File("none"))).Message);
        Assert.Contains("larger than", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(tooLarge)).Message);
    }

    [Fact]
    public void Library_ThatCannotWrite_SaysSoOnceARun()
    {
        using var folder = new TempFolder();
        // A file where the recordings' folder belongs fails every write, as a full disk would.
        File.WriteAllText(Path.Combine(folder.Path, ReplayLibrary.FolderName), "");
        var library = new ReplayLibrary(folder.Path);
        var lines = new StringWriter();
        var log = new Logger(lines);

        // Three games fail in turn, each with a null instead of an exception, yet the log must
        // hold one line for them all.
        for (var game = 0; game < 3; game++)
        {
            Assert.Null(library.Keep(Sample(when: new DateTime(2026, 12, 30, 10, game, 0, DateTimeKind.Utc)), log));
        }

        var line = Assert.Single(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Could not keep the game's recording in {Path.Combine(folder.Path, ReplayLibrary.FolderName)}: a file or a link stands where a folder is needed.", line);
        Assert.EndsWith("until then games are not recorded.", line);
    }

    [Fact]
    public void Library_KeepsTheLastTwentyAndTheBestFive_RemovingTheOldestFirst()
    {
        using var folder = new TempFolder();
        var library = new ReplayLibrary(folder.Path);
        var start = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
        // Thirty games, oldest first; the best scores are the five oldest but one.
        var scores = new int[30];
        // Games 1 to 5 score 10001 to 10005 and the rest score their own index. All are daily
        // games of one day, whose best is 10005, already among the best five, so the rule for
        // daily games adds nothing here.
        for (var i = 0; i < scores.Length; i++)
        {
            scores[i] = i is >= 1 and <= 5 ? 10_000 + i : i;
            Assert.NotNull(library.Keep(Sample(scores[i], start.AddMinutes(i)), Logger.Silent));
        }

        var kept = new ReplayLibrary(folder.Path).All;

        var keptScores = new List<int>();
        foreach (var entry in kept)
        {
            keptScores.Add(entry.Header.Score);
        }
        // Games 1 to 5 stay for their scores and games 10 to 29 as the last twenty, while 0 and 6
        // to 9 go, which leaves 25. The list runs oldest first, so the high scores stand in front.
        var expected = new List<int> { 10_001, 10_002, 10_003, 10_004, 10_005 };
        for (var i = 10; i < 30; i++)
        {
            expected.Add(i);
        }
        Assert.Equal(expected, keptScores);
        Assert.Equal(25, Directory.GetFiles(Path.Combine(folder.Path, ReplayLibrary.FolderName)).Length);

        var best = new List<ReplayEntry>();
        library.ListBest(best, 3);
        Assert.Equal([10_005, 10_004, 10_003], best.ConvertAll(e => e.Header.Score));
    }

    [Fact]
    public void Library_KeepsEachOfTheLastSevenDaysBestDailyGame_PastTheRecentAndTheBest()
    {
        using var folder = new TempFolder();
        var library = new ReplayLibrary(folder.Path);
        // The recording times all fall within one hour of 1 December, so the days are told apart
        // by the daily date in the header.
        var start = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
        // Nine days of two daily games each, the second better, then thirty ordinary games that outscore them all.
        var minute = 0;
        // Scores run from 10 and 15 on day 1 to 90 and 95 on day 9, all below the ordinary games'
        // 1000 to 1029, so neither age nor score can keep a daily game.
        for (var day = 1; day <= 9; day++)
        {
            var date = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"2026-12-{day:00}");
            Assert.NotNull(library.Keep(Sample(day * 10, start.AddMinutes(minute++), daily: date), Logger.Silent));
            Assert.NotNull(library.Keep(Sample(day * 10 + 5, start.AddMinutes(minute++), daily: date), Logger.Silent));
        }
        for (var i = 0; i < 30; i++)
        {
            Assert.NotNull(library.Keep(Sample(1_000 + i, start.AddMinutes(minute++), daily: null), Logger.Silent));
        }

        var dailies = new List<int>();
        foreach (var entry in new ReplayLibrary(folder.Path).All)
        {
            if (entry.Header.Daily is not null)
            {
                dailies.Add(entry.Header.Score);
            }
        }

        // Days 3 to 9, each by its better game; the two oldest days have gone. The last twenty hold the best five.
        Assert.Equal([35, 45, 55, 65, 75, 85, 95], dailies);
        Assert.Equal(20 + 7, Directory.GetFiles(Path.Combine(folder.Path, ReplayLibrary.FolderName)).Length);
    }

    public enum TooMuch
    {
        Frames,
        Bytes,
    }

    [Theory]
    [InlineData(TooMuch.Frames)]
    [InlineData(TooMuch.Bytes)]
    public void Library_NeverWritesARecordingTheReaderWouldRefuse_AndSaysSoOnce(TooMuch what)
    {
        using var folder = new TempFolder();
        var library = new ReplayLibrary(folder.Path);
        var log = new StringWriter();
        var logger = new Logger(log);
        var sample = Sample();
        var noise = new byte[ReplayFile.MaxSavedDataBytes];
        new Random(5).NextBytes(noise);
        // Frames overstates the count in the header only, while the tape stays at 300 frames.
        // Bytes fills both data sections with random noise, which does not pack, so the recording
        // stays large.
        var over = what == TooMuch.Frames
            ? sample with { Header = sample.Header with { Frames = ReplayFile.MaxFrames + 1 } }
            : sample with { Preferences = noise, SavedGame = noise };

        // The second refusal must add no line to the log, and neither refusal may stop a later
        // good recording from being kept.
        Assert.Null(library.Keep(over, logger));
        Assert.Null(library.Keep(over, logger));
        Assert.NotNull(library.Keep(sample, logger));

        var files = Directory.GetFiles(Path.Combine(folder.Path, ReplayLibrary.FolderName));
        var file = Assert.Single(files);
        // Read throws on a file it refuses, so this call is an assertion in itself.
        ReplayFile.Read(file);
        Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Library_OverItsSizeCap_RemovesTheOldestFirst_KeepingTheNewestAndTheBest()
    {
        using var folder = new TempFolder();
        var library = new ReplayLibrary(folder.Path);
        var start = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
        var random = new Random(7);
        // A recording an older build wrote past the reader's limits: it cannot be played, and takes room.
        var unplayable = Path.Combine(folder.Path, ReplayLibrary.FolderName, "20261130-000000-0-9999999" + ReplayFile.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(unplayable)!);
        var garbage = new byte[(int)ReplayFile.MaxFileBytes + 1];
        random.NextBytes(garbage);
        File.WriteAllBytes(unplayable, garbage);
        // Each recording about 6 MiB that does not pack; fourteen of them are more than the cap.
        const int games = 14;
        for (var i = 0; i < games; i++)
        {
            // The same noise fills both sections, but the repeat comes about 3 MiB later, far
            // beyond the 32 KiB that zlib can look back, so it does not pack either.
            var noise = new byte[3 * 1024 * 1024];
            random.NextBytes(noise);
            // Game 2 is among the oldest but scores highest, so it must outlive newer games. The
            // others score their own index.
            var recording = Sample(i == 2 ? 99_999 : i, start.AddMinutes(i)) with { Preferences = noise, SavedGame = noise[..^1] };
            Assert.NotNull(library.Keep(recording, Logger.Silent));
        }

        var kept = new ReplayLibrary(folder.Path).All;

        var total = 0L;
        var scores = new List<int>();
        foreach (var entry in kept)
        {
            total += new FileInfo(entry.Path).Length;
            scores.Add(entry.Header.Score);
        }
        Assert.False(File.Exists(unplayable));
        Assert.True(total <= ReplayLibrary.MaxTotalBytes, $"{total} bytes kept");
        Assert.Contains(99_999, scores);
        Assert.Equal(games - 1, scores[^1]);
        // What is left of the rest is the newest of them, in a row.
        var rest = scores.FindAll(s => s != 99_999);
        // Scores equal indices here, so a run without gaps has last minus first plus one entries:
        // 9 to 13 would be 13 - 9 + 1 = 5.
        Assert.Equal(rest.Count, rest[^1] - rest[0] + 1);
        Assert.True(rest.Count < games - 1);
    }

    [Fact]
    public void Library_RemovesOrphanedTemporaries_AndNothingElse()
    {
        using var folder = new TempFolder();
        var library = new ReplayLibrary(folder.Path);
        var kept = library.Keep(Sample(), Logger.Silent)!;
        var orphan = kept + ".tmp";
        File.WriteAllBytes(orphan, new byte[100]);

        library.RemoveOrphanedTemporaries();

        Assert.False(File.Exists(orphan));
        Assert.True(File.Exists(kept));
    }

    [Fact]
    public void Recorder_StopsAtTheReadersFrameLimit_SoTheLongestGameStillReads()
    {
        using var folder = new TempFolder();
        var recorder = new InputRecorder();
        // Runs 100 frames past the limit, which the recorder must ignore without throwing.
        // FramesRecorded and the tape have to stop together, since the header below takes its
        // count from the one and the recording its input from the other.
        for (var i = 0; i < ReplayFile.MaxFrames + 100; i++)
        {
            recorder.Pointer(new PointerSample(new Vector2(100f, 700f), false));
            recorder.BeginFrame(1f / 60f, 540, 960);
            recorder.EndFrame();
        }
        var sample = Sample();
        var longest = sample with
        {
            Header = sample.Header with { Frames = recorder.FramesRecorded, GameStartFrame = 0 },
            Tape = recorder.CopyTape(),
        };

        var kept = new ReplayLibrary(folder.Path).Keep(longest, Logger.Silent);

        Assert.True(recorder.IsFull);
        Assert.NotNull(kept);
        Assert.Equal(ReplayFile.MaxFrames, ReplayFile.Read(kept).Header.Frames);
    }
}

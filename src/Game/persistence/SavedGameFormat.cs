using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace MyGame;

/// <summary>
/// The saved game's file: one JSON object with a <c>"version"</c> (only <see cref="Version"/> is understood), the
/// game's <c>"record"</c>, the <c>"next_level"</c>, the <c>"seconds_since_drop"</c>, the <c>"waiting"</c> tile (level and
/// x/y/z, or null when none waits), <c>"hammer_out": true</c> only while a hammer paid for is out and unused (a file
/// without it has none), <c>"free_undo_used": true</c> only once the game's free undo was spent (a file without it has
/// it still), <c>"daily"</c> with the UTC day as yyyy-MM-dd only in a daily challenge (a file without it
/// holds an ordinary game), the <c>"random"</c> state as four unsigned numbers, and every tile on the board in
/// <c>"tiles"</c> (level, landed, x/y/z, rotation, velocity x/y, angular velocity). Floats are written as the
/// shortest text that reads back to the same bits, so a reloaded board is the same board. A file is only taken
/// when everything in it could have come from a game: levels 0 to 10, finite numbers, tiles inside the container,
/// a score that is what its merges and smashes paid, a random state that is not all zeros, a sane number of tiles,
/// a hammer out only over a landed tile it can smash and only in a game that counted a hammer, a daily game's day
/// written as a day, and what <see cref="SavedGameLimits"/> holds play to.
/// </summary>
public static class SavedGameFormat
{
    /// <summary>The only format version this game reads and writes.</summary>
    public const int Version = 1;

    /// <summary>Files larger than this are damaged rather than read; a full board takes a few tens of kilobytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>More tiles than any container holds, far fewer than would slow the game down.</summary>
    public const int MaxTiles = 500;

    /// <summary>
    /// Highest a tile's centre may be above the floor, in metres: as high as the view is tall. A tile higher up is out
    /// of sight, no push in play sends one there, and falling from there it would hit the pile far too fast.
    /// </summary>
    public const float MaxHeightAboveFloorMetres = BoardLayout.ViewHeight;

    /// <summary>Largest drawing depth either way.</summary>
    public const float MaxDepth = 1000f;

    /// <summary>Fastest a tile may move, in m/s, along each axis.</summary>
    public const float MaxSpeedMetresPerSecond = 1000f;

    /// <summary>Largest turn either way, in degrees; a tile rolling for hours stays far below it.</summary>
    public const float MaxRotationDegrees = 1e7f;

    /// <summary>Fastest spin either way, in degrees per second.</summary>
    public const float MaxSpinDegreesPerSecond = 1e6f;

    /// <summary>
    /// Longest time since the last drop that is kept as it was, in seconds. Only whether the spawn interval has passed
    /// matters, so a longer pause is written as this.
    /// </summary>
    public const float MaxSecondsSinceDrop = 86_400f;

    private const string VersionField = "version";
    private const string RecordField = "record";
    private const string ScoreField = "score";
    private const string MaxMergeField = "max_merge";
    private const string HammerUsesField = "hammer_uses";
    private const string MergePointsField = "merge_points";
    private const string SmashPointsField = "smash_points";
    private const string NextLevelField = "next_level";
    private const string SecondsSinceDropField = "seconds_since_drop";
    private const string WaitingField = "waiting";
    private const string HammerOutField = "hammer_out";
    private const string FreeUndoUsedField = "free_undo_used";
    private const string DailyField = "daily";
    private const string RandomField = "random";
    private const string TilesField = "tiles";
    private const string LevelField = "level";
    private const string LandedField = "landed";
    private const string XField = "x";
    private const string YField = "y";
    private const string ZField = "z";
    private const string RotationField = "rotation";
    private const string VelocityXField = "velocity_x";
    private const string VelocityYField = "velocity_y";
    private const string AngularVelocityField = "angular_velocity";
    private const int RandomWords = 4;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    /// <summary>The file for <paramref name="snapshot"/>, which must pass <see cref="Check"/>.</summary>
    public static byte[] Write(BoardSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (Check(snapshot) is { } problem)
        {
            throw new ArgumentException($"This board cannot be saved: {problem}.", nameof(snapshot));
        }
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionField, Version);

            var record = snapshot.Record;
            writer.WriteStartObject(RecordField);
            writer.WriteNumber(ScoreField, record.Score);
            writer.WriteNumber(MaxMergeField, record.MaxMerge);
            writer.WriteNumber(HammerUsesField, record.HammerUses);
            writer.WriteNumber(MergePointsField, record.MergePoints);
            writer.WriteNumber(SmashPointsField, record.SmashPoints);
            writer.WriteEndObject();

            writer.WriteNumber(NextLevelField, snapshot.NextLevel);
            writer.WriteNumber(SecondsSinceDropField, MathF.Min(snapshot.SecondsSinceDrop, MaxSecondsSinceDrop));
            if (snapshot.HasWaitingTile)
            {
                writer.WriteStartObject(WaitingField);
                writer.WriteNumber(LevelField, snapshot.WaitingLevel);
                WritePosition(writer, snapshot.WaitingPosition);
                writer.WriteEndObject();
            }
            else
            {
                writer.WriteNull(WaitingField);
            }
            // Only when true: a board with no hammer out carries no trace of one.
            if (snapshot.HammerOut)
            {
                writer.WriteBoolean(HammerOutField, true);
            }
            // Only when spent, so the file of a game that never used its free undo is the same as before.
            if (snapshot.FreeUndoUsed)
            {
                writer.WriteBoolean(FreeUndoUsedField, true);
            }
            // Only in a daily game, so an ordinary game's file is the same as before there was a daily challenge.
            if (snapshot.DailyDay is { } day)
            {
                writer.WriteString(DailyField, day);
            }

            var random = snapshot.Random;
            writer.WriteStartArray(RandomField);
            writer.WriteNumberValue(random.S0);
            writer.WriteNumberValue(random.S1);
            writer.WriteNumberValue(random.S2);
            writer.WriteNumberValue(random.S3);
            writer.WriteEndArray();

            writer.WriteStartArray(TilesField);
            foreach (var tile in snapshot.Tiles)
            {
                writer.WriteStartObject();
                writer.WriteNumber(LevelField, tile.Level);
                writer.WriteBoolean(LandedField, tile.Landed);
                WritePosition(writer, tile.Position);
                // System.Text.Json writes the shortest text that reads back to the same float.
                writer.WriteNumber(RotationField, tile.RotationDegrees);
                writer.WriteNumber(VelocityXField, tile.Velocity.X);
                writer.WriteNumber(VelocityYField, tile.Velocity.Y);
                writer.WriteNumber(AngularVelocityField, tile.AngularVelocity);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();

            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a saved game into <paramref name="into"/>. Returns null when it was taken, or what is wrong with the
    /// file, in words for a person; <paramref name="into"/> is then cleared.
    /// </summary>
    public static string? Read(byte[] bytes, BoardSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        string? problem;
        try
        {
            using var document = JsonDocument.Parse(RegularFile.WithoutByteOrderMark(bytes), ReaderOptions);
            problem = ReadDocument(document.RootElement, into) ?? Check(into);
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException)
        {
            // Thrown for text that is not valid UTF-8 inside an otherwise well-formed file.
            problem = "it holds text that is not valid Unicode";
        }
        catch (FormatProblem e)
        {
            problem = e.Message;
        }
        if (problem is not null)
        {
            into.Clear();
            return problem;
        }
        into.MarkTaken();
        return null;
    }

    /// <summary>Null when <paramref name="snapshot"/> is a board a game could have; otherwise what is wrong with it.</summary>
    public static string? Check(BoardSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var tiles = snapshot.Tiles;
        if (tiles.Count > MaxTiles)
        {
            return Say($"it has {tiles.Count} tiles, more than the {MaxTiles} a board can hold");
        }
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var what = Say($"tile {i + 1}");
            var problem = CheckLevel(what, tile.Level) ?? CheckPosition(what, tile.Position)
                ?? CheckNumber(what, RotationField, tile.RotationDegrees, MaxRotationDegrees)
                ?? CheckNumber(what, VelocityXField, tile.Velocity.X, MaxSpeedMetresPerSecond)
                ?? CheckNumber(what, VelocityYField, tile.Velocity.Y, MaxSpeedMetresPerSecond)
                ?? CheckNumber(what, AngularVelocityField, tile.AngularVelocity, MaxSpinDegreesPerSecond);
            if (problem is not null)
            {
                return problem;
            }
        }
        if (snapshot.HasWaitingTile && (CheckLevel("the waiting tile", snapshot.WaitingLevel)
            ?? CheckPosition("the waiting tile", snapshot.WaitingPosition)) is { } waiting)
        {
            return waiting;
        }
        if (!(snapshot.SecondsSinceDrop >= 0f) || !float.IsFinite(snapshot.SecondsSinceDrop))
        {
            return Say($"its {SecondsSinceDropField} is {snapshot.SecondsSinceDrop}, not a time");
        }
        if (CheckLevel("the next animal", snapshot.NextLevel) is { } next)
        {
            return next;
        }
        var record = snapshot.Record;
        if (record.Score < 0 || record.MaxMerge < 0 || record.HammerUses < 0 || record.MergePoints < 0 || record.SmashPoints < 0)
        {
            return "its record holds a negative figure";
        }
        if (record.MaxMerge > GameConst.TopLevel)
        {
            return Say($"its {MaxMergeField} is {record.MaxMerge}, outside 0 to {GameConst.TopLevel}");
        }
        if ((long)record.MergePoints + record.SmashPoints != record.Score)
        {
            return Say($"its score is {record.Score} but its merges paid {record.MergePoints} and its smashes {record.SmashPoints}");
        }
        if (snapshot.HammerOut && CheckHammer(snapshot) is { } hammer)
        {
            return hammer;
        }
        if (snapshot.DailyDay is { } day && !DailyChallenge.IsDay(day))
        {
            return $"its \"{DailyField}\" is \"{TextCut.Shown(day)}\", not a day written yyyy-MM-dd";
        }
        var random = snapshot.Random;
        if ((random.S0 | random.S1 | random.S2 | random.S3) == 0)
        {
            return "its random state is all zeros, which no game reaches";
        }
        return SavedGameLimits.Check(snapshot);
    }

    private static void WritePosition(Utf8JsonWriter writer, Vector3 position)
    {
        writer.WriteNumber(XField, position.X);
        writer.WriteNumber(YField, position.Y);
        writer.WriteNumber(ZField, position.Z);
    }

    private static string? ReadDocument(JsonElement root, BoardSnapshot into)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"it holds a JSON {JsonText.Describe(root.ValueKind)} instead of an object";
        }
        if (!root.TryGetProperty(VersionField, out var version))
        {
            return $"it has no \"{VersionField}\"";
        }
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number) || number != Version)
        {
            return $"its \"{VersionField}\" is {TextCut.Shown(version.GetRawText())}, and only {Version} is understood";
        }

        var record = Member(root, RecordField, JsonValueKind.Object);
        into.Record.Score = Int(record, ScoreField);
        into.Record.MaxMerge = Int(record, MaxMergeField);
        into.Record.HammerUses = Int(record, HammerUsesField);
        into.Record.MergePoints = Int(record, MergePointsField);
        into.Record.SmashPoints = Int(record, SmashPointsField);

        into.NextLevel = Int(root, NextLevelField);
        into.SecondsSinceDrop = Float(root, SecondsSinceDropField);

        var waiting = Member(root, WaitingField, JsonValueKind.Object, nullAllowed: true);
        into.HasWaitingTile = waiting.ValueKind == JsonValueKind.Object;
        if (into.HasWaitingTile)
        {
            into.WaitingLevel = Int(waiting, LevelField);
            into.WaitingPosition = Position(waiting);
        }
        into.HammerOut = root.TryGetProperty(HammerOutField, out _) && Bool(root, HammerOutField);
        into.FreeUndoUsed = root.TryGetProperty(FreeUndoUsedField, out _) && Bool(root, FreeUndoUsedField);
        into.DailyDay = root.TryGetProperty(DailyField, out _) ? Member(root, DailyField, JsonValueKind.String).GetString() : null;

        var random = Member(root, RandomField, JsonValueKind.Array);
        if (random.GetArrayLength() != RandomWords)
        {
            return $"its \"{RandomField}\" has {random.GetArrayLength()} numbers instead of {RandomWords}";
        }
        Span<uint> words = stackalloc uint[RandomWords];
        var index = 0;
        foreach (var word in random.EnumerateArray())
        {
            if (word.ValueKind != JsonValueKind.Number || !word.TryGetUInt32(out words[index]))
            {
                return $"its \"{RandomField}\" holds {TextCut.Shown(word.GetRawText())} where a whole number from 0 to {uint.MaxValue} belongs";
            }
            index++;
        }
        into.Random = new GameRandomState(words[0], words[1], words[2], words[3]);

        var tiles = Member(root, TilesField, JsonValueKind.Array);
        if (tiles.GetArrayLength() > MaxTiles)
        {
            return Say($"it has {tiles.GetArrayLength()} tiles, more than the {MaxTiles} a board can hold");
        }
        foreach (var tile in tiles.EnumerateArray())
        {
            if (tile.ValueKind != JsonValueKind.Object)
            {
                return $"its \"{TilesField}\" holds a JSON {JsonText.Describe(tile.ValueKind)} where a tile belongs";
            }
            into.Tiles.Add(new TileState(Int(tile, LevelField), Bool(tile, LandedField), Position(tile), Float(tile, RotationField),
                new Vector2(Float(tile, VelocityXField), Float(tile, VelocityYField)), Float(tile, AngularVelocityField)));
        }
        return null;
    }

    // A hammer with nothing to smash would hold the game still for good: nothing spawns while one is out.
    private static string? CheckHammer(BoardSnapshot snapshot)
    {
        if (snapshot.Record.HammerUses == 0)
        {
            return Say($"its hammer is out but its {HammerUsesField} is 0");
        }
        var tiles = snapshot.Tiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Landed)
            {
                return null;
            }
        }
        return "its hammer is out but no tile has landed for it to smash";
    }

    private static string? CheckLevel(string what, int level) =>
        level >= 0 && level <= GameConst.TopLevel ? null : Say($"{what} has level {level}, outside 0 to {GameConst.TopLevel}");

    /// <summary>Inside the container's walls and above its floor, where every tile in play stays.</summary>
    private static string? CheckPosition(string what, Vector3 p)
    {
        // Written so that NaN fails too.
        var inside = p.X >= BoardLayout.InnerLeftX && p.X <= BoardLayout.InnerRightX
            && p.Y >= BoardLayout.FloorTopY && p.Y <= BoardLayout.FloorTopY + MaxHeightAboveFloorMetres
            && p.Z >= -MaxDepth && p.Z <= MaxDepth;
        return inside ? null : Say($"{what} is at ({p.X}, {p.Y}, {p.Z}), outside the container");
    }

    private static string? CheckNumber(string what, string field, float value, float limit) =>
        value >= -limit && value <= limit ? null : Say($"{what} has {field} {value}, outside -{limit} to {limit}");

    private static JsonElement Member(JsonElement parent, string name, JsonValueKind kind, bool nullAllowed = false)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            throw new FormatProblem($"it has no \"{name}\"");
        }
        if (value.ValueKind != kind && !(nullAllowed && value.ValueKind == JsonValueKind.Null))
        {
            throw new FormatProblem($"its \"{name}\" is {TextCut.Shown(value.GetRawText())} where a JSON {JsonText.Describe(kind)} belongs");
        }
        return value;
    }

    private static int Int(JsonElement parent, string name)
    {
        var value = Member(parent, name, JsonValueKind.Number);
        return value.TryGetInt32(out var number)
            ? number
            : throw new FormatProblem($"its \"{name}\" is {TextCut.Shown(value.GetRawText())} where a whole number belongs");
    }

    private static float Float(JsonElement parent, string name)
    {
        var value = Member(parent, name, JsonValueKind.Number);
        return value.TryGetSingle(out var number) && float.IsFinite(number)
            ? number
            : throw new FormatProblem($"its \"{name}\" is {TextCut.Shown(value.GetRawText())}, beyond what a float holds");
    }

    private static bool Bool(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            throw new FormatProblem($"it has no \"{name}\"");
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatProblem($"its \"{name}\" is {TextCut.Shown(value.GetRawText())} where true or false belongs"),
        };
    }

    private static Vector3 Position(JsonElement parent) => new(Float(parent, XField), Float(parent, YField), Float(parent, ZField));

    private static string Say(FormattableString message) => message.ToString(CultureInfo.InvariantCulture);

    /// <summary>What is wrong with a file, found deep in the reading; caught at the top and turned into the answer.</summary>
    private sealed class FormatProblem(string message) : Exception(message);
}

/*
 * Tests how a board snapshot is written to JSON and read back, and which files the reader turns
 * away. Sample makes a valid board full of awkward floats; the round-trip tests write it, read it
 * into a fresh snapshot and compare. The tests of optional fields start from a fixed older text
 * instead, and show that each field adds one member and that a file without it is written back
 * unchanged. The refusal tests edit the sample's JSON through Change and Apply, then look for a
 * piece of the expected message in the answer from Read.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using MyGame;

namespace Game.Tests.Persistence;

/// <summary>The saved game's file: what is written reads back bit for bit, and what no game could have left is refused.</summary>
public sealed class SavedGameFormatTests
{
    /// <summary>A one-tile board exactly as the game wrote it before a hammer could be kept out, the final newline apart.</summary>
    private const string FileWithoutHammer = """
        {
          "version": 1,
          "record": {
            "score": 24,
            "max_merge": 4,
            "hammer_uses": 1,
            "merge_points": 16,
            "smash_points": 8
          },
          "next_level": 1,
          "seconds_since_drop": 0.5,
          "waiting": null,
          "random": [
            1,
            2,
            3,
            4
          ],
          "tiles": [
            {
              "level": 4,
              "landed": true,
              "x": -0.75,
              "y": -6.1756,
              "z": 0,
              "rotation": 12.5,
              "velocity_x": 0.25,
              "velocity_y": -1,
              "angular_velocity": -3
            }
          ]
        }
        """;

    /// <summary>A board with floats that only round-trip when written with every digit they need.</summary>
    internal static BoardSnapshot Sample()
    {
        // Tile 0 is still falling and tiles 1 and 2 have landed, which the hammer cases rely on.
        // The figures keep the reader's rules: the score 316 is 312 merge points plus 4 smash
        // points, and the random state is not all zeros.
        var snapshot = new BoardSnapshot();
        snapshot.Tiles.Add(new TileState(0, false, new Vector3(0.1f, BoardLayout.FloorTopY + 1f / 3f, PlayState.DragDepth), -0f,
            new Vector2(-8.6206494E-17f, -15.866661f), 1.3816168E-14f));
        snapshot.Tiles.Add(new TileState(GameConst.TopLevel, true, new Vector3(BoardLayout.InnerLeftX, BoardLayout.FloorTopY, -3.4028235e-3f),
            -253.35664f, new Vector2(float.Epsilon, 0f), -47.993702f));
        snapshot.Tiles.Add(new TileState(5, true, new Vector3(BoardLayout.InnerRightX, 0.7000001f, 0f), 1e6f, Vector2.Zero, 0f));
        snapshot.HasWaitingTile = true;
        snapshot.WaitingLevel = 3;
        snapshot.WaitingPosition = new Vector3(-1.5552882f, BoardLayout.SpawnY, PlayState.DragDepth);
        snapshot.SecondsSinceDrop = 0.6001282f;
        snapshot.NextLevel = 2;
        snapshot.Record.Score = 316;
        snapshot.Record.MergePoints = 312;
        snapshot.Record.SmashPoints = 4;
        snapshot.Record.MaxMerge = 5;
        snapshot.Record.HammerUses = 1;
        snapshot.Random = new GameRandomState(uint.MaxValue, 0, 305404734, 1);
        snapshot.MarkTaken();
        return snapshot;
    }

    [Fact]
    public void WriteThenRead_GivesBackEveryFieldBitForBit()
    {
        var saved = Sample();

        var read = new BoardSnapshot();
        // Read fills the snapshot it is given and returns null when it accepts the file, or else a
        // text that says what is wrong.
        Assert.Null(SavedGameFormat.Read(SavedGameFormat.Write(saved), read));

        Assert.True(read.IsTaken);
        Assert.Equal(saved.Tiles.Count, read.Tiles.Count);
        for (var i = 0; i < saved.Tiles.Count; i++)
        {
            var (a, b) = (saved.Tiles[i], read.Tiles[i]);
            Assert.Equal(a.Level, b.Level);
            Assert.Equal(a.Landed, b.Landed);
            AssertSameBits(a.Position.X, b.Position.X);
            AssertSameBits(a.Position.Y, b.Position.Y);
            AssertSameBits(a.Position.Z, b.Position.Z);
            AssertSameBits(a.RotationDegrees, b.RotationDegrees);
            AssertSameBits(a.Velocity.X, b.Velocity.X);
            AssertSameBits(a.Velocity.Y, b.Velocity.Y);
            AssertSameBits(a.AngularVelocity, b.AngularVelocity);
        }
        Assert.True(read.HasWaitingTile);
        Assert.Equal(saved.WaitingLevel, read.WaitingLevel);
        Assert.Equal(saved.WaitingPosition, read.WaitingPosition);
        AssertSameBits(saved.SecondsSinceDrop, read.SecondsSinceDrop);
        Assert.Equal(saved.NextLevel, read.NextLevel);
        Assert.Equal((316, 312, 4, 5, 1), (read.Record.Score, read.Record.MergePoints, read.Record.SmashPoints, read.Record.MaxMerge, read.Record.HammerUses));
        Assert.Equal(saved.Random, read.Random);
    }

    [Fact]
    public void Write_MakesAVersionedObjectWithNoWaitingTileAsNull()
    {
        var saved = Sample();
        // The waiting level and position keep their values, so the flag alone decides that null is
        // written.
        saved.HasWaitingTile = false;

        var json = JsonNode.Parse(SavedGameFormat.Write(saved))!.AsObject();

        Assert.Equal(1, (int)json["version"]!);
        // The indexer gives null both for a missing member and for a JSON null, so ContainsKey is
        // needed to prove that the field is there.
        Assert.Null(json["waiting"]);
        Assert.True(json.ContainsKey("waiting"));
        Assert.Equal(4, json["random"]!.AsArray().Count);
        Assert.Equal(3, json["tiles"]!.AsArray().Count);
        var read = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(SavedGameFormat.Write(saved), read));
        Assert.False(read.HasWaitingTile);
    }

    [Fact]
    public void FileWithoutAHammer_ReadsAsNoHammer_AndIsWrittenBackByteForByte()
    {
        var bytes = Encoding.UTF8.GetBytes(FileWithoutHammer + "\n");
        var read = new BoardSnapshot();

        Assert.Null(SavedGameFormat.Read(bytes, read));

        Assert.False(read.HammerOut);
        // The hammer field is left out while no hammer is out, which is what lets a file without
        // it come back unchanged.
        Assert.Equal(bytes, SavedGameFormat.Write(read));
    }

    [Fact]
    public void HammerOut_AddsOneFieldAndNothingElse_AndReadsBack()
    {
        var before = Encoding.UTF8.GetBytes(FileWithoutHammer + "\n");
        var board = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(before, board));
        board.HammerOut = true;

        var written = SavedGameFormat.Write(board);

        var json = JsonNode.Parse(written)!.AsObject();
        Assert.True((bool)json["hammer_out"]!);
        // With the new field taken out, the rest must equal the earlier file. Comparing reparsed
        // text ignores layout but still catches a changed value or a different order of members.
        json.Remove("hammer_out");
        Assert.Equal(JsonNode.Parse(before)!.ToJsonString(), json.ToJsonString());
        var read = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(written, read));
        Assert.True(read.HammerOut);
        var copy = new BoardSnapshot();
        // CopyFrom and Clear have to handle the field too: missed by the first, it is lost in a
        // copy; missed by the second, it stays set in a snapshot that is used again.
        copy.CopyFrom(read);
        Assert.True(copy.HammerOut);
        copy.Clear();
        Assert.False(copy.HammerOut);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void Read_TakesTheHammerFieldWhenItIsTrueOrFalseOrAbsent(string? value, bool expected)
    {
        // A null value becomes "hammer_out=", which removes the field; the sample's file has none
        // to begin with. The true case passes because the sample has one hammer use and two landed
        // tiles, and a hammer that is out needs a use and a landed tile.
        var bytes = Change(SavedGameFormat.Write(Sample()), "hammer_out=" + (value ?? ""));
        var read = new BoardSnapshot();

        Assert.Null(SavedGameFormat.Read(bytes, read));

        Assert.Equal(expected, read.HammerOut);
    }

    [Fact]
    public void FreeUndoUsed_AddsOneFieldAndNothingElse_AndAFileWithoutItHasItUnused()
    {
        var before = Encoding.UTF8.GetBytes(FileWithoutHammer + "\n");
        var board = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(before, board));
        Assert.False(board.FreeUndoUsed);
        Assert.Equal(before, SavedGameFormat.Write(board));
        board.FreeUndoUsed = true;

        var written = SavedGameFormat.Write(board);

        var json = JsonNode.Parse(written)!.AsObject();
        Assert.True((bool)json["free_undo_used"]!);
        json.Remove("free_undo_used");
        Assert.Equal(JsonNode.Parse(before)!.ToJsonString(), json.ToJsonString());
        var read = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(written, read));
        Assert.True(read.FreeUndoUsed);
        var copy = new BoardSnapshot();
        copy.CopyFrom(read);
        Assert.True(copy.FreeUndoUsed);
        copy.Clear();
        Assert.False(copy.FreeUndoUsed);
    }

    [Theory]
    [InlineData("false", false, null)]
    [InlineData("true", true, null)]
    [InlineData("1", false, "\"free_undo_used\" is 1 where true or false belongs")]
    public void Read_TakesTheFreeUndoFieldOnlyAsTrueOrFalse(string value, bool expected, string? problem)
    {
        var bytes = Change(SavedGameFormat.Write(Sample()), "free_undo_used=" + value);
        var read = new BoardSnapshot();

        var answer = SavedGameFormat.Read(bytes, read);

        if (problem is null)
        {
            Assert.Null(answer);
        }
        else
        {
            Assert.Contains(problem, answer);
        }
        // The number 1 is not taken as true: the file is refused and the flag stays unset.
        Assert.Equal(expected, read.FreeUndoUsed);
    }

    [Fact]
    public void DailyDay_AddsOneFieldAndNothingElse_AndReadsBack()
    {
        var before = Encoding.UTF8.GetBytes(FileWithoutHammer + "\n");
        var board = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(before, board));
        // A file from before there were daily games holds an ordinary game, and is written back as it was.
        Assert.Null(board.DailyDay);
        Assert.Equal(before, SavedGameFormat.Write(board));
        board.DailyDay = "2026-12-30";

        var written = SavedGameFormat.Write(board);

        var json = JsonNode.Parse(written)!.AsObject();
        Assert.Equal("2026-12-30", (string)json["daily"]!);
        json.Remove("daily");
        Assert.Equal(JsonNode.Parse(before)!.ToJsonString(), json.ToJsonString());
        var read = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(written, read));
        Assert.Equal("2026-12-30", read.DailyDay);
        // A daily game that is read and saved again must give the same bytes, date included.
        Assert.Equal(written, SavedGameFormat.Write(read));
        var copy = new BoardSnapshot();
        copy.CopyFrom(read);
        Assert.Equal("2026-12-30", copy.DailyDay);
        copy.Clear();
        Assert.Null(copy.DailyDay);
    }

    /// <summary>
    /// Each row has a label for the failure message, an edit to the sample's valid file and a piece
    /// of the expected answer. Since the file is otherwise in order, the edit alone causes the
    /// refusal: a score of 999, for example, no longer equals 312 + 4. The hammer rules need
    /// several edits at once, such as unlanding both tiles 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("not JSON", null, "not valid JSON")]
    [InlineData("an array", "[]", "instead of an object")]
    [InlineData("no version", "version=", "no \"version\"")]
    [InlineData("another version", "version=2", "only 1 is understood")]
    [InlineData("a version as text", "version=\"1\"", "only 1 is understood")]
    [InlineData("a level above the top", "tiles.0.level=11", "outside 0 to 10")]
    [InlineData("a negative level", "tiles.1.level=-1", "outside 0 to 10")]
    [InlineData("a level with a fraction", "tiles.1.level=2.5", "whole number")]
    [InlineData("a level as text", "tiles.1.level=\"2\"", "number belongs")]
    [InlineData("landed as a number", "tiles.1.landed=1", "true or false")]
    [InlineData("a float beyond floats", "tiles.0.velocity_x=1e39", "beyond what a float holds")]
    [InlineData("a tile outside the container", "tiles.2.x=40", "outside the container")]
    [InlineData("a tile under the floor", "tiles.2.y=-40", "outside the container")]
    [InlineData("an absurd speed", "tiles.2.velocity_y=-1e6", "outside")]
    [InlineData("a missing field", "tiles.0.angular_velocity=", "no \"angular_velocity\"")]
    [InlineData("a tile that is not an object", "tiles.0=7", "where a tile belongs")]
    [InlineData("a waiting tile's level", "waiting.level=12", "the waiting tile has level 12")]
    [InlineData("a negative time", "seconds_since_drop=-1", "not a time")]
    [InlineData("a next level above the top", "next_level=11", "the next animal")]
    [InlineData("a score its points do not make", "record.score=999", "merges paid")]
    [InlineData("a negative figure", "record.hammer_uses=-1", "negative")]
    [InlineData("a random state of zeros", "random=[0,0,0,0]", "all zeros")]
    [InlineData("a short random state", "random=[1,2,3]", "instead of 4")]
    [InlineData("a negative random word", "random=[1,2,3,-4]", "whole number from 0")]
    [InlineData("no tiles array", "tiles={}", "JSON array belongs")]
    [InlineData("a hammer as a number", "hammer_out=1", "\"hammer_out\" is 1 where true or false belongs")]
    [InlineData("a hammer as text", "hammer_out=\"true\"", "where true or false belongs")]
    [InlineData("a hammer as null", "hammer_out=null", "where true or false belongs")]
    [InlineData("a hammer no use paid for", "hammer_out=true;record.hammer_uses=0", "hammer is out but its hammer_uses is 0")]
    [InlineData("a hammer with nothing to smash", "hammer_out=true;tiles.1.landed=false;tiles.2.landed=false", "no tile has landed")]
    [InlineData("a daily day that is no date", "daily=\"2026-13-01\"", "its \"daily\" is \"2026-13-01\", not a day written yyyy-MM-dd")]
    [InlineData("a daily day without its zeros", "daily=\"2026-1-5\"", "not a day written yyyy-MM-dd")]
    [InlineData("a daily day with a time", "daily=\"2026-12-30T00:00:00Z\"", "not a day written yyyy-MM-dd")]
    [InlineData("a daily day left empty", "daily=\"\"", "not a day written yyyy-MM-dd")]
    [InlineData("a daily day as a number", "daily=20261230", "\"daily\" is 20261230 where a JSON string belongs")]
    [InlineData("a daily day as null", "daily=null", "where a JSON string belongs")]
    public void Read_RefusesWhatNoGameCouldHaveLeft(string what, string? change, string expected)
    {
        // Without a change the file is a text that breaks off inside the tiles array, so it is not
        // JSON at all.
        var bytes = change is null ? Encoding.UTF8.GetBytes("{\"version\": 1, \"tiles\": [") : Change(SavedGameFormat.Write(Sample()), change);
        var read = new BoardSnapshot();

        var problem = SavedGameFormat.Read(bytes, read);

        Assert.True(problem is not null, $"{what} was taken.");
        Assert.Contains(expected, problem);
        // A refusal must leave the snapshot untaken and without tiles, so a caller cannot go on
        // with half a board.
        Assert.False(read.IsTaken);
        Assert.Empty(read.Tiles);
    }

    [Fact]
    public void Read_RefusesMoreTilesThanABoardHolds()
    {
        var crowded = Sample();
        crowded.Tiles.Clear();
        // The <= adds one tile more than the limit, the smallest count that must be refused. The
        // JSON below is built the same way.
        for (var i = 0; i <= SavedGameFormat.MaxTiles; i++)
        {
            crowded.Tiles.Add(new TileState(0, true, new Vector3(0f, 0f, 0f), 0f, Vector2.Zero, 0f));
        }

        Assert.Contains("more than", SavedGameFormat.Check(crowded));
        var json = JsonNode.Parse(SavedGameFormat.Write(Sample()))!.AsObject();
        var tiles = new JsonArray();
        for (var i = 0; i <= SavedGameFormat.MaxTiles; i++)
        {
            // A JSON node can have only one parent, so adding the same tile without a clone would
            // throw. Tile 2 is a valid one, which leaves the count as the only thing wrong.
            tiles.Add(json["tiles"]![2]!.DeepClone());
        }
        json["tiles"] = tiles;
        Assert.Contains("more than", SavedGameFormat.Read(Encoding.UTF8.GetBytes(json.ToJsonString()), new BoardSnapshot()));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Write_RefusesABoardWithANumberThatIsNotFinite(float bad)
    {
        var broken = Sample();
        broken.Tiles[0] = broken.Tiles[0] with { AngularVelocity = bad };

        // Check reports the problem as text while Write throws. JSON numbers cannot express NaN or
        // infinity, so such a board has no valid file.
        Assert.NotNull(SavedGameFormat.Check(broken));
        Assert.Throws<ArgumentException>(() => SavedGameFormat.Write(broken));
    }

    [Fact]
    public void Write_CapsALongTimeSinceTheDrop()
    {
        var idle = Sample();
        // A long wait is cut to the limit and still saved, unlike a negative time, which Read
        // refuses.
        idle.SecondsSinceDrop = 1e9f;

        var read = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(SavedGameFormat.Write(idle), read));

        Assert.Equal(SavedGameFormat.MaxSecondsSinceDrop, read.SecondsSinceDrop);
    }

    /// <summary>
    /// Compares the 32 raw bits, because == calls -0 and 0 equal, and the sample has a rotation of
    /// -0 that must keep its sign.
    /// </summary>
    private static void AssertSameBits(float expected, float actual) =>
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"Expected {expected:R}, read {actual:R}.");

    /// <summary>
    /// The file with changes, separated by ';': "path=value" sets the member at a dotted path (array indices as
    /// numbers) to the JSON value; "path=" removes it; "[]" replaces the whole file.
    /// </summary>
    private static byte[] Change(byte[] file, string changes)
    {
        // Text without an '=' becomes the whole file as it stands and is not parsed here.
        if (!changes.Contains('=', StringComparison.Ordinal))
        {
            return Encoding.UTF8.GetBytes(changes);
        }
        var root = JsonNode.Parse(file)!;
        // Edits apply in order to one tree, so they can combine, as in
        // "hammer_out=true;record.hammer_uses=0". A value cannot itself contain ';'.
        foreach (var change in changes.Split(';'))
        {
            Apply(root, change);
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Splits at the first '=', so a later one belongs to the value. For "tiles.1.level=-1" the
    /// loop walks to tile 1 and stops before "level", because a member is set or removed through
    /// its parent. Every step but the last must already exist in the file.
    /// </summary>
    private static void Apply(JsonNode root, string change)
    {
        var (path, value) = (change[..change.IndexOf('=', StringComparison.Ordinal)], change[(change.IndexOf('=', StringComparison.Ordinal) + 1)..]);
        var steps = path.Split('.');
        var parent = root;
        for (var i = 0; i < steps.Length - 1; i++)
        {
            parent = int.TryParse(steps[i], out var index) ? parent[index]! : parent[steps[i]]!;
        }
        var last = steps[^1];
        if (int.TryParse(last, out var at))
        {
            // An array element can only be replaced, as in "tiles.0=7"; an empty value here does
            // not remove it but fails to parse.
            parent.AsArray()[at] = JsonNode.Parse(value);
        }
        else if (value.Length == 0)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            // Parsing the text "null" gives a C# null, and assigning that stores a JSON null. The
            // member stays in the file, whereas an empty value takes it out.
            parent[last] = JsonNode.Parse(value);
        }
    }
}

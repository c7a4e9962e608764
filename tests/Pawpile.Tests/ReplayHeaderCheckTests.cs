/*
 * Edits one header field of a genuine recording at a time and expects --verify to reject it by
 * name. Original plays one headless game on first use and keeps the recording in memory for the
 * tests here. They write an edited or untouched copy to a folder of their own and run the game on
 * it.
 */
using System.Globalization;
using MyGame;

namespace Pawpile.Tests;

/// <summary>
/// <c>--verify</c> takes no header field on trust: each one the replay reproduces is compared with it, and a
/// recording whose header was edited fails in one line naming the field.
/// </summary>
public sealed class ReplayHeaderCheckTests
{
    public enum Forged
    {
        Level,
        Daily,
        MoreFrames,
        End,
        Score,
        GameStartFrame,
    }

    /// <summary>
    /// The file is read before the temporary folder is disposed, so the value outlives the folder.
    /// Lazy runs this once, even if tests ask for it at the same time.
    /// </summary>
    private static readonly Lazy<GameRecording> Original = new(() =>
    {
        using var data = new TempFolder();
        var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--seed", "1", "--data-dir", data.Path });
        Assert.True(result.ExitCode == 0, result.Errors);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, ReplayLibrary.FolderName), "*" + ReplayFile.Extension));
        return ReplayFile.Read(file);
    });

    [Theory]
    [InlineData(Forged.Level, "\"level\" says ")]
    [InlineData(Forged.Daily, "\"daily\" says 2026-12-30")]
    [InlineData(Forged.MoreFrames, "\"frames\" says ")]
    [InlineData(Forged.End, "\"end\" says ")]
    [InlineData(Forged.Score, "\"score\" says ")]
    [InlineData(Forged.GameStartFrame, "\"game_start_frame\" says ")]
    public void Verify_OfAnEditedHeader_FailsNamingTheField(Forged forged, string says)
    {
        using var data = new TempFolder();
        var original = Original.Value;
        var header = original.Header;
        // The recording must have no daily date, or the forged one might not be a change.
        Assert.Null(header.Daily);
        // The with expressions build copies, so the shared recording stays unedited. The end is
        // swapped according to its present value: won becomes over, anything else becomes won, so
        // the field differs in either case.
        var edited = forged switch
        {
            Forged.Level => header with { Level = header.Level + 2 },
            Forged.Daily => header with { Daily = "2026-12-30" },
            Forged.MoreFrames => header with { Frames = header.Frames + 120 },
            Forged.End => header with { End = header.End == ReplayHeader.EndWon ? ReplayHeader.EndOver : ReplayHeader.EndWon },
            Forged.Score => header with { Score = header.Score + 4 },
            _ => header with { GameStartFrame = header.GameStartFrame + 1 },
        };
        var path = data.File("forged" + ReplayFile.Extension);
        ReplayFile.Write(path, original with { Header = edited });

        var result = GameProcess.Run(new[] { "--replay", path, "--headless", "--verify" });

        Assert.Equal(1, result.ExitCode);
        // A refused recording must not also print a result on standard output.
        Assert.Equal("", result.Output);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: the recording's header does not match its replay: " + says, line);
    }

    [Fact]
    public void Verify_OfTheUneditedRecording_Matches()
    {
        using var data = new TempFolder();
        var path = data.File("whole" + ReplayFile.Extension);
        // Writing the recording back unchanged shows that the failures above come from the edits
        // and not from the write itself.
        ReplayFile.Write(path, Original.Value);

        var result = GameProcess.Run(new[] { "--replay", path, "--headless", "--verify" });

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.StartsWith("replay matches: score=" + Original.Value.Header.Score.ToString(CultureInfo.InvariantCulture), result.Output);
    }
}

/*
 * Runs the real executable to make recordings, then runs it again with --verify and reads its
 * output and exit code. Recordings lists a session's files in playing order, Scores reads the
 * printed results, and Verified replays one file and returns the figures it printed. Failure cases
 * spoil a copy of a genuine recording or put something else at its path. Crash cases start the
 * CrashingGame program, which takes the fault as its first argument ahead of the game's own
 * options.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CrashingGame;
using MyGame;

namespace Pawpile.Tests;

/// <summary>
/// Every game the real executable plays is recorded in the data folder, and <c>--replay FILE --headless --verify</c>
/// plays it back to the same score and frames: the bot's games, a chaos player's (keys, focus losses, resizes and
/// ads), a game played in the window, and the game a crash stopped, which replays up to the same crash. A recording
/// that differs, or a file that is no recording, gives one line and exit 1.
/// </summary>
public sealed partial class ReplayRunTests
{
    /// <summary>
    /// Group 1 is the score and group 2 the way the game ended. In .NET a multiline $ matches only
    /// before \n, so the optional \r lets lines ending in \r\n match as well.
    /// </summary>
    [GeneratedRegex(@"^game \d+: score=(\d+) .* end=(\w+)\r?$", RegexOptions.Multiline)]
    private static partial Regex GameScore();

    /// <summary>
    /// The groups are score, end, frames and start frame, in that order. Without the multiline
    /// option the pattern has to cover the whole trimmed output, so an extra line makes it fail.
    /// </summary>
    [GeneratedRegex(@"^replay matches: score=(\d+) end=(\w+) level=\d+ frames=(\d+) game_start_frame=(\d+)$")]
    private static partial Regex Matches();

    private static string[] Recordings(TempFolder data)
    {
        var files = Directory.GetFiles(Path.Combine(data.Path, ReplayLibrary.FolderName), "*" + ReplayFile.Extension);
        // Named by the time the game ended, then where it began: the order the games were played in.
        Array.Sort(files, (a, b) => Begins(a).CompareTo(Begins(b)));
        return files;
    }

    /// <summary>
    /// Reads the start frame from inside the file, because GetFiles promises no order.
    /// </summary>
    private static int Begins(string file) => ReplayFile.Read(file).Header.GameStartFrame;

    /// <summary>The scores of the games that ended; a restart leaves its game unfinished, recorded as left.</summary>
    private static List<int> Scores(string output)
    {
        var scores = new List<int>();
        foreach (Match m in GameScore().Matches(output))
        {
            if (m.Groups[2].Value == "restart")
            {
                continue;
            }
            scores.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        return scores;
    }

    /// <summary>
    /// Asserts exit code 0 and the matching line, so callers can go straight to the groups of the
    /// returned match.
    /// </summary>
    private static Match Verified(string recording, string program = GameProcess.GameProgram, string[]? before = null)
    {
        var args = new List<string>(before ?? []) { "--replay", recording, "--headless", "--verify" };
        var result = GameProcess.Run(args, program: program);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var m = Matches().Match(result.Output.Trim());
        Assert.True(m.Success, result.Output);
        return m;
    }

    [Theory]
    [InlineData(false, "1", 3)]
    [InlineData(true, "9", 2)]
    public void EveryGame_IsRecorded_AndReplaysHeadlessToTheSameScore(bool chaos, string seed, int games)
    {
        using var data = new TempFolder();
        var args = new List<string> { "--headless", "--autoplay", "--games", games.ToString(CultureInfo.InvariantCulture), "--seed", seed, "--data-dir", data.Path };
        if (chaos)
        {
            args.Add("--chaos");
        }

        var played = GameProcess.Run(args);

        Assert.True(played.ExitCode == 0, played.Errors);
        var scores = Scores(played.Output);
        var recordings = Recordings(data);
        // A chaos player's restart leaves a game unfinished; it is recorded too, beside the finished ones.
        var finished = new List<int>();
        // Starts at -1 so that the first recording, whatever its start frame, passes the order
        // check below.
        var previousEnd = -1;
        foreach (var recording in recordings)
        {
            var header = ReplayFile.Read(recording).Header;
            var m = Verified(recording);
            Assert.Equal(header.Score.ToString(CultureInfo.InvariantCulture), m.Groups[1].Value);
            Assert.Equal(header.Frames.ToString(CultureInfo.InvariantCulture), m.Groups[3].Value);
            // Frames is comparable with the next game's start frame, so both count along the whole
            // session. An overlap of one frame is allowed: after a game that ended at 500, the
            // next may begin at 499 but not at 498.
            Assert.True(header.GameStartFrame >= previousEnd - 1, $"{recording} begins before the game before it ended");
            previousEnd = header.Frames;
            // Games recorded as left have no counterpart in Scores, which skips restarts, so they
            // are kept out of the comparison.
            if (header.End != ReplayHeader.EndLeft)
            {
                finished.Add(header.Score);
            }
        }
        // Compares in playing order. If more scores were printed than finished recordings exist,
        // only the leading ones are compared: three scores against two recordings check the first
        // two. More recordings than scores makes the lists differ and fails.
        Assert.Equal(scores.Count > finished.Count ? scores.GetRange(0, finished.Count) : scores, finished);
        // Two empty lists would be equal, so at least one finished game is required.
        Assert.True(finished.Count >= 1);
        if (!chaos)
        {
            // Each game the bot counted, and the one the session was in when it ended, however short.
            Assert.InRange(recordings.Length, games, games + 1);
            // A bot's minute of play costs a KB or two.
            Assert.All(recordings, r => Assert.True(new FileInfo(r).Length < 8 * 1024, $"{r}: {new FileInfo(r).Length} B"));
        }
    }

    [Fact]
    public void Replay_OfAnotherSeed_ReportsTheFirstFrameThatDiffers()
    {
        using var data = new TempFolder();
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--seed", "1", "--data-dir", data.Path }).ExitCode);
        var original = ReplayFile.Read(Recordings(data)[0]);
        var changed = data.File("changed" + ReplayFile.Extension);
        // Only the seed changes while the recorded play stays the same, so the game runs
        // differently and the replay must notice at some frame.
        ReplayFile.Write(changed, original with { Header = original.Header with { Seed = 2 } });

        var result = GameProcess.Run(new[] { "--replay", changed, "--headless", "--verify" });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^pawpile: the replay differs from the recording at frame \d+: ", line);
        Assert.Equal("", result.Output);
    }

    [Fact]
    public void Replay_OfARecordingThatBeganWithADamagedSavedGame_SaysSoOnceByTheRecordingsName()
    {
        using var data = new TempFolder();
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--seed", "1", "--data-dir", data.Path }).ExitCode);
        var original = ReplayFile.Read(Recordings(data)[0]);
        var damaged = data.File("damaged save" + ReplayFile.Extension);
        // The JSON breaks off inside an open array, so it cannot be parsed. The recording around
        // it is still well formed.
        ReplayFile.Write(damaged, original with { SavedGame = "{\"version\": 1, \"tiles\": ["u8.ToArray() });

        var result = GameProcess.Run(new[] { "--replay", damaged, "--headless", "--verify" });

        // A damaged saved game is only worth a warning: the replay must still match and exit with
        // 0.
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Matches(Matches(), result.Output.Trim());
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"pawpile: warning: The recording {damaged} began with a saved game that could not be used because it is not valid JSON", line);
        // The message has to name the recording the player knows, not a path in a pawpile-replay-
        // scratch folder.
        Assert.DoesNotContain("pawpile-replay-", line);
    }

    public enum BadFile
    {
        Missing,
        Folder,
        Truncated,
        NotARecording,
        OtherVersion,
    }

    [Theory]
    [InlineData(BadFile.Missing, "cannot play the recording: there is no recording at")]
    [InlineData(BadFile.Folder, "cannot play the recording: ")]
    [InlineData(BadFile.Truncated, "cannot play the recording: the recording is cut short")]
    [InlineData(BadFile.NotARecording, "cannot play the recording: this is not a Pawpile recording")]
    [InlineData(BadFile.OtherVersion, "the recording was made by Pawpile 0.0.1-elsewhere and this is ")]
    public void Replay_OfAFileThatIsNoRecordingOfOurs_SaysSoInOneLine(BadFile bad, string says)
    {
        using var data = new TempFolder();
        var path = data.File("bad" + ReplayFile.Extension);
        var good = ReplayFile.Encode(ReplayFileSample());
        // Missing has no case, so nothing is created at the path.
        switch (bad)
        {
            case BadFile.Folder:
                Directory.CreateDirectory(path);
                break;
            case BadFile.Truncated:
                // Keeps the first half of a valid encoding, so the start of the file is genuine
                // and the rest is absent.
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case BadFile.NotARecording:
                File.WriteAllText(path, "{\"ints\":{}}");
                break;
            case BadFile.OtherVersion:
                var sample = ReplayFileSample();
                // The file is complete and readable; only the version in its header is foreign,
                // which is why the expected message differs from the others.
                ReplayFile.Write(path, sample with { Header = sample.Header with { GameVersion = "0.0.1-elsewhere" } });
                break;
        }

        var result = GameProcess.Run(new[] { "--replay", path, "--headless", "--verify" });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: " + says, line);
    }

    /// <summary>A real recording of a short headless session, made once for the bad-file cases to spoil.</summary>
    private static GameRecording ReplayFileSample() => LazySample.Value;

    /// <summary>
    /// Decoded into memory before the folder is disposed, so the cases can go on using it. They
    /// work on encoded bytes or with copies and leave the shared value alone.
    /// </summary>
    private static readonly Lazy<GameRecording> LazySample = new(() =>
    {
        using var data = new TempFolder();
        var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--seed", "5", "--data-dir", data.Path });
        Assert.Equal(0, result.ExitCode);
        return ReplayFile.Read(Recordings(data)[0]);
    });

    [Fact]
    public void Crash_NamesTheRecordingOfTheCrashedGame_WhichReplaysToTheSameCrash()
    {
        const int faultFrame = 90;
        using var data = new TempFolder();
        var frame = faultFrame.ToString(CultureInfo.InvariantCulture);
        var crashed = GameProcess.Run(new[] { frame, "--headless", "--autoplay", "--games", "1", "--seed", "7", "--data-dir", data.Path },
            program: "CrashingGame");
        Assert.Equal(1, crashed.ExitCode);
        var log = File.ReadAllText(data.File("crash.log"));
        // The multiline option lets ^ match at a line inside the log. The group captures the path
        // up to the extension, leaving out the advice in brackets.
        var named = Regex.Match(log, @"^recording (.+\.pawreplay) \(replay it with --replay ", RegexOptions.Multiline);
        Assert.True(named.Success, log);
        var recording = named.Groups[1].Value;
        Assert.True(File.Exists(recording), recording);

        // The same frame number is passed again, so the fault is raised during the replay too. A
        // replay that strayed from the recording would report a difference instead of this error.
        var replayed = GameProcess.Run(new[] { frame, "--replay", recording, "--headless", "--verify" }, program: "CrashingGame");

        Assert.Equal(1, replayed.ExitCode);
        var line = Assert.Single(replayed.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The line must name frame 90 and carry the exception's type and message, which ties it to
        // the planted fault.
        Assert.Equal($"pawpile: the replay stopped on an unexpected error at frame {faultFrame} (InvalidOperationException: {FaultAtFrame.FaultMessage}).", line);
    }

    [WindowFact]
    public void Recording_MadeInTheWindow_ReplaysHeadlessToTheSameScore()
    {
        using var data = new TempFolder();
        var wrapper = WindowFactAttribute.Wrapper();
        var played = GameProcess.Run(new[] { "--autoplay", "--games", "1", "--seed", "3", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" }, wrapper);
        Assert.True(played.ExitCode == 0, played.Errors);
        // Both Single calls matter: one game was printed and one was recorded, so the scores
        // compared below belong to the same game.
        var score = Assert.Single(Scores(played.Output));

        var m = Verified(Assert.Single(Recordings(data)));

        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), m.Groups[1].Value);
    }

    [WindowFact]
    public void Recording_OfAGameTheWindowHostFailedUnder_IsKeptAndReplays()
    {
        using var data = new TempFolder();
        var wrapper = WindowFactAttribute.Wrapper();
        var failed = GameProcess.Run(new[] { "window:150", "--autoplay", "--games", "1", "--seed", "3", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" }, wrapper, program: "CrashingGame");
        Assert.Equal(1, failed.ExitCode);
        Assert.Contains(FaultAtFrame.WindowFaultMessage, failed.Errors);

        // Verified starts the ordinary game, not CrashingGame, so the window fault does not return
        // and the recording has to replay by itself.
        var m = Verified(Assert.Single(Recordings(data)));

        // The fault interrupted the game before it was won or lost, so it counts as left.
        Assert.Equal(ReplayHeader.EndLeft, m.Groups[2].Value);
    }

    [Fact]
    public void TemporaryFiles_LeftByAKilledWrite_AreRemovedAtTheNextStart()
    {
        using var data = new TempFolder();
        var replays = Directory.CreateDirectory(Path.Combine(data.Path, ReplayLibrary.FolderName)).FullName;
        // The name ends in .tmp after the recording extension, so Recordings does not pick it up.
        var orphan = Path.Combine(replays, "20261230-103323-0-3543" + ReplayFile.Extension + ".tmp");
        File.WriteAllBytes(orphan, new byte[4096]);

        var played = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--seed", "1", "--data-dir", data.Path });

        Assert.True(played.ExitCode == 0, played.Errors);
        Assert.False(File.Exists(orphan), "the orphaned temporary file is still there");
        // Covers the new session as well: its own recording must not leave a temporary file
        // either.
        Assert.Empty(Directory.GetFiles(replays, "*.tmp"));
        Verified(Assert.Single(Recordings(data)));
    }
}

/*
 * Plays whole games through GameWorld and checks what a second launch makes of the document the
 * first one left. A launch is one GameWorld: its constructor reads the store, and disposing it
 * stands for quitting, which writes a game still in progress. Two worlds given the same store are
 * therefore two launches of the same installation, and the bytes in that store are what passes
 * between them. Tests either look at the store directly, read it back through KeptGames.Read, or
 * press the buttons of the Continue offer and compare boards. The helpers at the end leave a game
 * with its hammer out, count hammer events, note the animals dealt and step several worlds side by
 * side.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Ui;
using GameFramework;
using MyGame;
using Pawpile.Testing;

namespace Game.Tests.Persistence;

/// <summary>
/// A game kept between launches: what goes home or quits is kept, comes back as the same board at the next launch,
/// and is gone once any game starts; a document that cannot be used is set aside and never blocks a new game.
/// </summary>
public sealed class SavedGameTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case begins with an
    /// empty store, while the worlds within one case share it.
    /// </summary>
    private readonly MemoryDocumentStore file = new();

    /// <summary>
    /// The two cases are a board with a tile waiting to be dropped and one between a drop and the
    /// next tile. The second also has to bring back how far the spawn interval had run.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeptGame_ComesBackAtTheNextLaunchAsTheSameBoard(bool tileWaiting)
    {
        // Declared outside the using block because it is compared after the first world is
        // disposed, when that world can no longer be asked.
        BoardSnapshot atHome;
        using (var first = new GameWorld(savedGame: file))
        {
            first.PlayScoredGame();
            first.DropAt(0.7f);
            if (tileWaiting)
            {
                first.WaitForTile();
            }
            else
            {
                // Just let go: the tile falls and the next has not appeared yet.
                first.RunFrames(3);
                Assert.True(first.Play.SpawnPending);
            }
            first.ClickObject("PauseButton");
            first.Press("HomeButton");
            // These frames pass before the capture, not after it, so that only the click on
            // YesButton separates the captured board from the one written to the file.
            first.RunFrames(WorldInput.ScaleInFrames);
            atHome = first.Capture();
            first.ClickObject("YesButton");
            Assert.IsType<MainState>(first.Fsm.CurrentState);
        }
        Assert.Equal(tileWaiting, atHome.HasWaitingTile);
        // The paused board keeps how its tiles were moving.
        Assert.Contains(atHome.Tiles, t => t.Velocity != System.Numerics.Vector2.Zero);
        // Game time runs on in the pause, so the click's two frames count towards the next tile.
        KeptGames.AssertSameGame(atHome, KeptGames.Read(file), 2.5f / 60f);
        // From here the file is the yardstick. The capture may be two frames older than the file,
        // which is why the check above allows 2.5 / 60, about 0.042 seconds; the comparison after
        // Continue allows no such difference and needs the exact values.
        atHome = KeptGames.Read(file);

        using var second = new GameWorld(savedGame: file);
        second.GoalsOutOfReach();
        var offer = Assert.IsType<UIContinue>(KeptGames.Top);
        second.RunFrames(WorldInput.ScaleInFrames);
        // The button's own click, between two frames, so not one physics step comes between the board and the look.
        offer.m_Continue.Click();

        Assert.IsType<PlayState>(second.Fsm.CurrentState);
        KeptGames.AssertSameGame(atHome, second.Capture());
        Assert.Equal(atHome.Record.Score, second.Game.GameScore);
        Assert.Equal(0, GameStats.GetGameTimes());
        // Taken up, so offered no more; the document stays until the game is kept again or ends.
        Assert.False(SavedGame.Instance.HasGame);
        KeptGames.AssertSameGame(atHome, KeptGames.Read(file));
        Assert.Equal(0, second.LogLines.ToString().Length);
        // Without a waiting tile the next one follows the spawn interval from the drop, as it would have.
        Assert.InRange(second.RunUntil(() => !second.Play.SpawnPending), 0, (int)(second.Game.SpawnInterval * 60f) + 1);
    }

    /// <summary>
    /// Both ways of leaving must keep the hammer: "home" writes the game when YesButton is pressed,
    /// "quit" when the world is disposed.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("quit")]
    public void HammerLeftOut_ComesBackWithTheKeptGame_AndSmashesWithoutCountingAgain(string leaving)
    {
        // Shared by both launches, because the lifetime count of hammers lives in the preferences
        // and not in the saved game. With a store for each launch, the checks on GetHammerUsed
        // could not tell one count from two.
        var prefs = new MemoryPreferenceStore();
        KeepAGameWithTheHammerOut(prefs, goHome: leaving == "home");
        var kept = KeptGames.Read(file);
        Assert.True(kept.HammerOut);
        // The use is counted when the hammer is put out, not when it smashes. The rest of the test
        // rests on this: the smash in the second launch must leave each count at 1.
        Assert.Equal(1, kept.Record.HammerUses);

        using var second = new GameWorld(store: prefs, savedGame: file);
        second.GoalsOutOfReach();
        Assert.Equal(1, GameStats.GetHammerUsed());
        second.Press("ContinueGameButton");
        second.RunFrames(60);

        Assert.True(second.Game.IsBoosterUsing);
        Assert.NotNull(second.Game.HammerObject);
        // The waiting tile stays put while the hammer is out, and the drop before the hammer cannot be taken back.
        Assert.False(second.Play.SpawnPending);
        Assert.False(second.Game.CanUndo);
        var landed = new List<TileBase>();
        second.Game.GetLandedTiles(landed);
        var target = landed[0];
        // Read before the click, since the smash deactivates the tile.
        var at = target.Transform.Position;
        var score = second.Game.GameScore;
        second.Click(second.ScreenPoint(at.X, at.Y));

        Assert.False(target.GameObject.ActiveSelf);
        // A smash pays 2 to the power of MatchType + 1: a tile of type 0 pays 2, one of type 3
        // pays 1 << 4 = 16.
        Assert.Equal(score + (1 << (target.MatchType + 1)), second.Game.GameScore);
        Assert.False(second.Game.IsBoosterUsing);
        Assert.Null(second.Game.HammerObject);
        Assert.Equal(1, second.Game.Record!.HammerUses);
        Assert.Equal(1, GameStats.GetHammerUsed());
        // This world's analytics hold only the second launch. The one event belongs to the first
        // launch, where KeepAGameWithTheHammerOut checks it, so a 1 here would mean the use was
        // reported twice.
        Assert.Equal(0, HammerEvents(second));
        Assert.Equal(0, second.LogLines.ToString().Length);

        // Play goes on, and taking back the next drop brings back the board after the smash, with no hammer.
        var afterSmash = second.Capture();
        Assert.False(afterSmash.HammerOut);
        second.DropAt(0.5f);
        second.RunFrames(30);
        Assert.True(second.Game.CanUndo);
        second.Game.Undo();
        var undone = second.Capture();
        Assert.False(undone.HammerOut);
        Assert.False(second.Game.IsBoosterUsing);
        Assert.Null(second.Game.HammerObject);
        Assert.Equal(afterSmash.Tiles.Count, undone.Tiles.Count);
        // Undo goes back to the board after the smash, so the points of the smash stay paid and
        // the use stays counted. A step back to before the smash would show a lower score and one
        // more tile.
        Assert.Equal((afterSmash.Record.Score, afterSmash.Record.SmashPoints, 1), (undone.Record.Score, undone.Record.SmashPoints, undone.Record.HammerUses));
        Assert.Equal(1, GameStats.GetHammerUsed());
    }

    /// <summary>
    /// Records the input of a continued game, then feeds it to a second loop that starts from the
    /// same kept bytes. The recording starts with the press on Continue, so the replay has to find
    /// the same offer, with the hammer out, to reach the same game.
    /// </summary>
    [Fact]
    public void TakenUpGameWithTheHammerOut_ReplaysFromItsRecordingToTheSameGame()
    {
        KeepAGameWithTheHammerOut(new MemoryPreferenceStore(), goHome: true);
        // Taken as bytes, and wrapped in a new store for each run, because the played world writes
        // or deletes its document as it goes on. The replay must start from what the recorded run
        // started from.
        var kept = file.Contents!;
        var recorder = new InputRecorder();
        int score;
        int smashPoints;
        using (var played = new GameWorld(savedGame: new MemoryDocumentStore { Contents = kept }, recorder: recorder))
        {
            played.Press("ContinueGameButton");
            played.RunFrames(30);
            Assert.True(played.Game.IsBoosterUsing);
            var landed = new List<TileBase>();
            played.Game.GetLandedTiles(landed);
            var at = landed[0].Transform.Position;
            played.Click(played.ScreenPoint(at.X, at.Y));
            for (var i = 0; i < 4; i++)
            {
                // The drops go to -0.6, 0, 0.6 and -0.6 again, for i from 0 to 3.
                played.DropAt(0.6f * (i % 3 - 1));
                played.RunFrames(40);
            }
            (score, smashPoints) = (played.Game.GameScore, played.Game.Record!.SmashPoints);
        }
        // Guards the comparison below: if the click had missed, both runs would agree on the old
        // smash points and the test would prove nothing about the hammer.
        Assert.True(smashPoints > KeptGames.Read(new MemoryDocumentStore { Contents = kept }).Record.SmashPoints, "The hammer smashed nothing.");

        var replay = new InputReplay(recorder.CopyTape(), recorder.FramesRecorded);
        var log = new StringWriter();
        // Built by hand instead of through GameWorld, since here the replay supplies the input and
        // the frame times. The window takes GameWorld's default size so that recorded pointer
        // positions fall on the same buttons and tiles.
        var options = GameRuntimeOptions.Create(log: new Logger(log)) with
        {
            Window = new FixedWindow(GameWorld.DefaultWidth, GameWorld.DefaultHeight, 60),
            PreferenceStore = new MemoryPreferenceStore(),
            Services = new ServiceRegistry().Add<IDocumentStore>(new MemoryDocumentStore { Contents = kept }),
            Replay = replay,
        };
        // Followed as the replay viewer follows it, so the score reaches the state checks as it did while recording.
        using var loop = new GameLoop(options, static runtime =>
        {
            GameScene.Load(runtime);
            ReplayKeeper.Watch(runtime, -1);
        }, replay, replay);
        // Advance moves to the next recorded frame and ends the loop when none is left. Each step
        // then lasts as long as it did when recorded, so physics sees the same time steps.
        while (replay.Advance())
        {
            loop.Step(replay.FrameSeconds);
        }

        // Null means that no state check along the way differed. The final scores alone could
        // agree even if the games had parted and met again.
        Assert.Null(replay.FirstDifferingFrame);
        var game = loop.Runtime.Singletons.Find<GameManager>()!;
        Assert.Equal((score, smashPoints, 1), (game.GameScore, game.Record!.SmashPoints, game.Record.HammerUses));
        Assert.Equal(0, log.ToString().Length);
    }

    /// <summary>
    /// The cases are: continued in the same launch, continued at the next launch, and continued at
    /// the next launch when a later day already has a result. In the last one the finished game
    /// must not replace the later day.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, "2026-12-02")]
    public void KeptDailyGame_TakenUpAndFinished_CountsForItsDay_AndItsRecordingIsDaily(bool nextLaunch, string? laterDayKept)
    {
        const string day = "2026-12-01";
        using var folder = new TempFolder();
        var library = new ReplayLibrary(folder.Path);
        var first = new GameWorld(savedGame: file, recorder: new InputRecorder(), replays: library);
        // Marks the next game as the daily one, so it has to come before PlayScoredGame starts
        // that game.
        first.Game.PlayDailyNext(day);
        first.PlayScoredGame();
        Assert.Equal(day, first.Game.DailyDay);
        first.WaitForTile();
        first.ClickObject("PauseButton");
        first.Press("HomeButton");
        first.Press("YesButton");
        Assert.IsType<MainState>(first.Fsm.CurrentState);
        Assert.Equal(day, KeptGames.Read(file).DailyDay);
        // Looks at the raw JSON as well, because a reader and writer that both changed the name of
        // the field would still agree with each other, yet could not read documents already on
        // disk.
        Assert.Equal(day, (string)JsonNode.Parse(file.Contents!)!["daily"]!);
        // One variable serves both paths: it stays the first world, or becomes the second after
        // the first is disposed. Either way the Dispose at the end closes whichever world is still
        // open.
        var world = first;
        if (nextLaunch)
        {
            first.Dispose();
            world = new GameWorld(savedGame: file, recorder: new InputRecorder(), replays: library);
            Assert.IsType<UIContinue>(KeptGames.Top);
        }
        else
        {
            // Within the same launch the offer comes from PlayButton; at the next launch it is
            // already on top when the world has been made.
            world.ClickObject("PlayButton");
        }
        world.GoalsOutOfReach();
        // Puts a result for the later day in the preferences, as if that day had been played
        // meanwhile. The best of 1 is low on purpose: the finished game beats it, so only the day
        // can keep it from being replaced.
        if (laterDayKept is not null)
        {
            Preferences.SetString(DailyChallenge.DayKey, laterDayKept);
            Preferences.SetInt(DailyChallenge.BestKey, 1);
        }

        world.Press("ContinueGameButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(day, world.Game.DailyDay);
        var score = world.Game.GameScore;
        // A score of 1 would equal the planted best, and the check on BestKey could then not tell
        // a kept result from an overwritten one.
        Assert.True(score > 1);
        world.Game.GameFail();
        world.RunFrames(5);

        // Without a later day the finished game is entered under its own day with its score. With
        // one, both the day 2026-12-02 and its best of 1 must stand.
        Assert.Equal(laterDayKept ?? day, Preferences.GetString(DailyChallenge.DayKey));
        Assert.Equal(laterDayKept is null ? score : 1, Preferences.GetInt(DailyChallenge.BestKey));
        var recordings = library.All;
        Assert.NotEmpty(recordings);
        Assert.All(recordings, r => Assert.Equal(day, r.Header.Daily));
        // There may be more than one recording, since the game was left and taken up again, and
        // each must carry the day. Exactly one of them ends in game over, and it holds the final
        // score.
        var finished = Assert.Single(recordings, r => r.Header.End == ReplayHeader.EndOver);
        Assert.Equal(score, finished.Header.Score);
        Assert.Equal(0, world.LogLines.ToString().Length);
        world.Dispose();
    }

    /// <summary>
    /// Going home and continuing must not refill the free undo, whether the program was closed in
    /// between or not.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FreeUndo_SpentBeforeTheGameWasKept_IsNotGivenBackByContinue(bool nextLaunch)
    {
        var world = new GameWorld(savedGame: file);
        world.PlayScoredGame();
        world.DropAt(0.4f);
        world.RunFrames(30);
        world.ClickObject("UndoButton");
        Assert.False(world.Game.CanUndo);
        // The click on UndoButton has used up the one free undo, and CanUndo is false until the
        // next drop. Both need checking: only the spent free undo has to survive in the document.
        Assert.Equal(0, world.Component<UndoButton>("UndoButton").FreeCount);
        world.WaitForTile();
        world.ClickObject("PauseButton");
        world.Press("HomeButton");
        world.Press("YesButton");
        Assert.True(KeptGames.Read(file).FreeUndoUsed);
        if (nextLaunch)
        {
            world.Dispose();
            world = new GameWorld(savedGame: file);
        }
        else
        {
            world.ClickObject("PlayButton");
        }
        world.GoalsOutOfReach();

        world.Press("ContinueGameButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        var undo = world.Component<UndoButton>("UndoButton");
        Assert.Equal(0, undo.FreeCount);
        // The badge for the free count is hidden and the ad mark shown, so the button itself must
        // show the kept state, not just the number behind it.
        Assert.False(undo.m_Circle.GameObject.ActiveSelf);
        Assert.True(undo.m_Ad.GameObject.ActiveSelf);
        world.DropAt(-0.4f);
        world.RunFrames(30);
        // Tile count, next animal and random state together show whether an undo happened. An undo
        // would take back the drop, and with it these values, so all three must be the same after
        // the click.
        var board = (KeptGames.Capture(world).Tiles.Count, world.Game.NextLevel, world.Runtime.Random.State);
        world.ClickObject("UndoButton");

        // The undo now asks for an ad, and none is ready: the drop stands.
        Assert.Equal(ADManager.AdNotLoadedMessage, UIManager.Instance.m_Popup.m_Content.Value);
        Assert.True(world.Game.CanUndo);
        Assert.Equal(board, (KeptGames.Capture(world).Tiles.Count, world.Game.NextLevel, world.Runtime.Random.State));
        world.Dispose();
    }

    /// <summary>
    /// Continues the same bytes in two worlds that run side by side and compares them after each
    /// frame, which shows the first frame at which they part instead of only a different end.
    /// </summary>
    [Fact]
    public void TakenUpGame_PlaysTheSameAtEveryLaunch()
    {
        var keptScore = KeptGames.KeepScoredGame(file).Record.Score;
        // A store of its own for the second world, so that neither world's writes reach the other.
        // Both begin with the same bytes.
        var again = new MemoryDocumentStore { Contents = file.Contents };
        using var b = new GameWorld(savedGame: file);
        using var c = new GameWorld(savedGame: again);
        var worlds = new[] { b, c };
        foreach (var world in worlds)
        {
            // Stepped first, so the game reached through the world is this one.
            world.RunFrames(WorldInput.ScaleInFrames);
            world.GoalsOutOfReach();
        }
        // The press and the release are one frame each and together make the click, given to both
        // worlds in step so that both games start in the same frame.
        Step(worlds, press: w => w.CentreOf("ContinueGameButton"));
        Step(worlds, press: null);

        // The same presses on both boards, frame by frame, merges and all: the games stay the same to the bit.
        for (var frame = 0; frame < 900; frame++)
        {
            // Each round of 90 frames makes one drop: pressed in frame 10, held in 11 to 13, let
            // go in 14. The 900 frames give ten drops, at -0.4, 0 and 0.4 in turn. In the
            // remaining frames neither press nor hold is set, so the pointer stays released.
            var boards = Step(worlds, press: frame % 90 == 10 ? w => w.BoardPoint(0.4f * (frame / 90 % 3 - 1)) : null, hold: frame % 90 is > 10 and < 14);
            KeptGames.AssertSameGame(boards[0], boards[1]);
        }
        // Equal boards prove little if nothing merges, so the score must have risen. The game is
        // looked up through this world's own runtime because two worlds are alive at once.
        Assert.True(b.Runtime.Singletons.Find<GameManager>()!.GameScore > keptScore, "The games went on without a merge.");
    }

    /// <summary>
    /// Keeps a game in the middle, plays on in the same world, then continues the kept copy
    /// elsewhere. Both must deal the same animals, so the document has to carry the random state
    /// and the tiles already chosen.
    /// </summary>
    [Fact]
    public void TakenUpGame_DealsTheAnimalsTheOriginalWouldHave()
    {
        List<(int, int)> original;
        byte[] kept;
        using (var first = new GameWorld(savedGame: file))
        {
            first.PlayScoredGame();
            first.WaitForTile();
            first.ClickObject("PauseButton");
            first.RunFrames(WorldInput.ScaleInFrames);
            // Called directly instead of going home, because the same game must go on afterwards
            // to show what would have been dealt.
            Assert.True(SavedGame.Instance.KeepGameInProgress());
            // Taken now, since disposing the first world keeps its game again, by then eight drops
            // further on.
            kept = file.Contents!;
            first.ClickObject("ContinueButton");
            original = DealOn(first);
        }
        using var second = new GameWorld(savedGame: new MemoryDocumentStore { Contents = kept });
        second.GoalsOutOfReach();
        second.Press("ContinueGameButton");

        Assert.Equal(original, DealOn(second));
    }

    /// <summary>
    /// Each case is unusable for one reason only. The first two are not JSON at all; the others
    /// start from a valid sample and change a single field, so that a refusal can be traced to that
    /// field.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("another version")]
    [InlineData("a level out of range")]
    [InlineData("a random state of zeros")]
    [InlineData("a hammer as a number")]
    [InlineData("a daily day that is no date")]
    public void DamagedDocument_IsSetAsideWithOneWarningAndANewGameStarts(string damage)
    {
        var json = JsonNode.Parse(SavedGameFormat.Write(SavedGameFormatTests.Sample()))!;
        switch (damage)
        {
            case "another version":
                json["version"] = 2;
                break;
            case "a level out of range":
                json["tiles"]![0]!["level"] = 11;
                break;
            case "a random state of zeros":
                json["random"] = new JsonArray(0, 0, 0, 0);
                break;
            case "a hammer as a number":
                // The number 1 where a boolean belongs: it must be refused, not taken to mean
                // true.
                json["hammer_out"] = 1;
                break;
            case "a daily day that is no date":
                // Has the shape of a date, but February has no 30th day, so a check on the pattern
                // alone would let it through.
                json["daily"] = "2026-02-30";
                break;
        }
        // The first two cases ignore the JSON built above; the others write it out with their one
        // change.
        var bytes = damage switch
        {
            "garbage" => Encoding.UTF8.GetBytes("\u0001this is not json{{{"),
            "empty" => Array.Empty<byte>(),
            _ => Encoding.UTF8.GetBytes(json.ToJsonString()),
        };
        file.Contents = bytes;

        using var world = new GameWorld(savedGame: file);

        Assert.IsType<UIMain>(KeptGames.Top);
        // One line in all: the warning must come once, and nothing else may be logged while the
        // world starts.
        var line = Assert.Single(world.LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: The saved game memory could not be used because ", line);
        Assert.Contains("a new game starts instead", line);
        Assert.Null(file.Contents);
        // The refused bytes are moved aside unchanged, and the store itself is left empty, so the
        // next launch does not meet the same document again.
        Assert.Equal(bytes, Assert.Single(file.SetAsideDocuments));

        world.ClickObject("PlayButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        // Counts as a new game, unlike a continued one, for which the count stays at 0.
        Assert.Equal(1, GameStats.GetGameTimes());
        Assert.Equal(0, world.Game.GameScore);
    }

    /// <summary>
    /// These documents are well formed but describe boards no play could reach. Excess speed is
    /// brought down and the game is still offered; the other cases are refused and set aside like a
    /// damaged document.
    /// </summary>
    [Theory]
    [InlineData("tiles at 100 m/s", true, "moving or spinning faster than tiles can")]
    [InlineData("tiles spinning 100,000 degrees a second", true, "moving or spinning faster than tiles can")]
    [InlineData("the highest score an int holds", false, "more than the 100000000 a game can reach")]
    [InlineData("a score just past any game", false, "more than the 100000000 a game can reach")]
    [InlineData("merge points no merges pay", false, "which no merges and smashes pay")]
    [InlineData("50 tiles in one place", false, "lie almost on top of each other")]
    [InlineData("more tiles than the container holds", false, "more than the 89.9 m² the container holds")]
    [InlineData("a tile high above the view", false, "outside the container")]
    public void ImpossibleKeptGame_IsSlowedOrRefusedWithOneWarning_AndPlaysSafely(string what, bool slowed, string expected)
    {
        KeptGames.KeepScoredGame(file);
        var json = JsonNode.Parse(file.Contents!)!;
        var tiles = json["tiles"]!.AsArray();
        var record = json["record"]!;
        switch (what)
        {
            case "tiles at 100 m/s":
                foreach (var tile in tiles)
                {
                    // Tiles left of the middle fly left and the others right, all downwards too,
                    // so they are driven at the walls and the floor, where a tile that is too fast
                    // could pass through.
                    tile!["velocity_x"] = tile["x"]!.GetValue<float>() < 0f ? -100f : 100f;
                    tile["velocity_y"] = -100f;
                }
                break;
            case "tiles spinning 100,000 degrees a second":
                foreach (var tile in tiles)
                {
                    tile!["angular_velocity"] = 100_000f;
                }
                break;
            // The parts add up to the score, int.MaxValue - 3 + 3, so the document is refused for
            // its size and not for a wrong sum.
            case "the highest score an int holds":
                (record["score"], record["merge_points"], record["smash_points"]) = (int.MaxValue, int.MaxValue - 3, 3);
                break;
            // Again a correct sum, 100000004 + 0, just above the limit of 100000000 named in the
            // expected warning.
            case "a score just past any game":
                (record["score"], record["merge_points"], record["smash_points"]) = (100_000_004, 100_000_004, 0);
                break;
            case "merge points no merges pay":
                // The total stays as it was and only its split changes: score - 2 from merges and
                // 2 from smashes. The sum alone cannot reveal this one.
                var score = record["score"]!.GetValue<int>();
                (record["merge_points"], record["smash_points"]) = (score - 2, 2);
                break;
            case "50 tiles in one place":
                tiles.Clear();
                for (var i = 0; i < 50; i++)
                {
                    tiles.Add(JsonNode.Parse("""{"level":0,"landed":true,"x":0,"y":-6,"z":0,"rotation":0,"velocity_x":0,"velocity_y":0,"angular_velocity":0}"""));
                }
                break;
            case "more tiles than the container holds":
                tiles.Clear();
                // Eight columns from x = -3.2 to 3.1, with rows going up from y = -6. Tile 99 is
                // in row 12, column 3, at (-0.5, 4.8), so the stack stays below the height that
                // the last case tests.
                for (var i = 0; i < 100; i++)
                {
                    // In a grid of 0.9 m, clear of each other but far more than fits.
                    var (x, y) = (-3.2f + 0.9f * (i % 8), -6f + 0.9f * (i / 8));
                    // Formatted with the invariant culture because a culture with a decimal comma
                    // would write -3,2 and break the JSON. The doubled dollar sign makes single
                    // braces plain text and double braces the inserted values.
                    tiles.Add(JsonNode.Parse(FormattableString.Invariant($$"""{"level":3,"landed":true,"x":{{x}},"y":{{y}},"z":0,"rotation":0,"velocity_x":0,"velocity_y":0,"angular_velocity":0}""")));
                }
                break;
            case "a tile high above the view":
                tiles[0]!["y"] = 40f;
                break;
        }
        var bytes = Encoding.UTF8.GetBytes(json.ToJsonString());
        file.Contents = bytes;

        using var world = new GameWorld(savedGame: file);
        world.GoalsOutOfReach();

        var line = Assert.Single(world.LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        if (slowed)
        {
            Assert.IsType<UIContinue>(KeptGames.Top);
            world.Press("ContinueGameButton");
            Assert.IsType<PlayState>(world.Fsm.CurrentState);
            // A step of play may have passed since the board was put back: gravity adds a little.
            foreach (var tile in world.Capture().Tiles)
            {
                // The margin of 1 m/s is for gravity in the frames that run while the button is
                // pressed; without the limit the speeds would be near 100.
                Assert.InRange(MathF.Abs(tile.Velocity.X), 0f, SavedGameLimits.MaxSpeedMetresPerSecond + 1f);
                Assert.InRange(MathF.Abs(tile.Velocity.Y), 0f, SavedGameLimits.MaxSpeedMetresPerSecond + 1f);
            }
            // Every frame checks that no tile has left the container and that the score is what was paid.
            world.RunFrames(240);
            Assert.IsType<PlayState>(world.Fsm.CurrentState);
            Assert.Empty(file.SetAsideDocuments);
        }
        else
        {
            Assert.StartsWith("warning: The saved game memory could not be used because ", line);
            Assert.IsType<UIMain>(KeptGames.Top);
            Assert.Equal(bytes, Assert.Single(file.SetAsideDocuments));
            world.ClickObject("PlayButton");
            Assert.IsType<PlayState>(world.Fsm.CurrentState);
            Assert.Equal(0, world.Game.GameScore);
        }
        // Asked again after play: neither the slowed game nor the new one may have added a line.
        Assert.Single(world.LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// What decides is whether a tile was dropped, not whether there is a score. Neither game has a
    /// score, so going home does not ask first and no YesButton is pressed.
    /// </summary>
    [Fact]
    public void Home_KeepsAGameWithoutScore_ButNotOneNothingWasDroppedIn()
    {
        using var world = new GameWorld(savedGame: file);
        world.StartGame();
        world.WaitForTile();
        world.ClickObject("PauseButton");
        world.Press("HomeButton");
        Assert.IsType<MainState>(world.Fsm.CurrentState);
        // A tile was waiting, but an undropped tile does not make a game worth keeping, so nothing
        // is written.
        Assert.Null(file.Contents);

        world.ClickObject("PlayButton");
        world.DropAt(0f);
        world.RunFrames(30);
        Assert.Equal(0, world.Game.GameScore);
        world.ClickObject("PauseButton");
        world.Press("HomeButton");

        Assert.IsType<MainState>(world.Fsm.CurrentState);
        Assert.Single(KeptGames.Read(file).Tiles);
        world.ClickObject("PlayButton");
        Assert.IsType<UIContinue>(KeptGames.Top);
    }

    /// <summary>
    /// Each case brings the game to a different place and then quits. Only the first three still
    /// have a game to go on with.
    /// </summary>
    [Theory]
    [InlineData("playing", true)]
    [InlineData("paused", true)]
    [InlineData("settings open", true)]
    [InlineData("game over", false)]
    [InlineData("won", false)]
    [InlineData("main menu", false)]
    public void Quitting_KeepsOnlyAGameInProgress(string where, bool kept)
    {
        // Disposed by hand and not with using, because the quit is the step under test and the
        // store is looked at after it.
        var world = new GameWorld(savedGame: file);
        world.PlayScoredGame();
        var score = world.Game.GameScore;
        switch (where)
        {
            case "paused":
                world.ClickObject("PauseButton");
                break;
            case "settings open":
                world.Press("SettingButton");
                break;
            case "game over":
                world.Game.GameFail();
                break;
            case "won":
                world.Fsm.ChangeState<WinState>();
                break;
            case "main menu":
                // Switches the state directly instead of pressing HomeButton, so the step that
                // keeps a game on the way home is passed over and the quit finds no game in
                // progress.
                world.Fsm.ChangeState<MainState>();
                break;
        }
        world.RunFrames(5);

        world.Dispose();

        Assert.Equal(kept, file.Contents is not null);
        if (kept)
        {
            Assert.Equal(score, KeptGames.Read(file).Record.Score);
        }
    }

    /// <summary>
    /// Both answers end with an empty store but at different moments: a new game deletes the kept
    /// one as it starts, while a continued one leaves it until it is over, so that a crash in
    /// between loses no more than the latest play.
    /// </summary>
    [Theory]
    [InlineData("ContinueGameButton")]
    [InlineData("NewGameButton")]
    public void KeptGame_IsDeletedByANewGameAtOnce_AndByTheGameTakenUpWhenItEnds(string answer)
    {
        KeptGames.KeepScoredGame(file);
        var world = new GameWorld(savedGame: file);
        world.GoalsOutOfReach();
        world.Press(answer);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(answer == "ContinueGameButton", file.Contents is not null);

        world.Game.GameFail();
        world.RunFrames(5);
        world.Dispose();

        Assert.Null(file.Contents);
        // A game that ended is deleted, not set aside; setting aside is for documents that cannot
        // be used.
        Assert.Empty(file.SetAsideDocuments);
    }

    /// <summary>
    /// A document that cannot be read may still be good, unlike a damaged one. The test gives the
    /// program two chances to write over it, going home and quitting.
    /// </summary>
    [Fact]
    public void AKeptGameThatMayNotBeRead_IsLeftAsItIs_NeitherSetAsideNorWrittenOver()
    {
        var original = KeptGames.FileOfSample().Contents!;
        file.Contents = original;
        file.FailReads = true;
        using var world = new GameWorld(savedGame: file);
        world.PlayScoredGame();
        world.ClickObject("PauseButton");
        world.Press("HomeButton");
        world.Press("YesButton");
        // Quits here so that the log and the store are checked after the last chance to write. The
        // using declaration disposes the world a second time at the end of the test, so Dispose
        // has to bear being called twice.
        world.Dispose();

        var line = Assert.Single(world.LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: The saved game memory cannot be read (permission denied); it is left as it is", line);
        // Same compares the reference, so even an equal copy written back would fail.
        Assert.Same(original, file.Contents);
        Assert.Empty(file.SetAsideDocuments);
        Assert.Equal(0, file.WriteCount);
    }

    /// <summary>
    /// The game is held in memory as well as in the document, so a failed write costs the next
    /// launch its offer but not this run.
    /// </summary>
    [Fact]
    public void AGameThatCannotBeWritten_IsReportedAndStillOfferedInThisRun()
    {
        file.FailWrites = true;
        using var world = new GameWorld(savedGame: file);
        world.PlayScoredGame();
        var score = world.Game.GameScore;
        world.ClickObject("PauseButton");
        world.Press("HomeButton");
        world.Press("YesButton");

        Assert.IsType<MainState>(world.Fsm.CurrentState);
        var line = Assert.Single(world.LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: Could not save the game in progress to memory: No space left on device.", line);

        world.ClickObject("PlayButton");
        world.Press("ContinueGameButton");
        Assert.Equal(score, world.Game.GameScore);
    }

    /// <summary>
    /// A failed save must leave the older document whole. Losing the newest drops is accepted;
    /// losing the game is not.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("quit")]
    public void KeptGameTakenUp_StaysKeptWhenItsNextSaveFails(string leaving)
    {
        var before = KeptGames.KeepScoredGame(file);
        var original = file.Contents!;
        var world = new GameWorld(savedGame: file);
        world.GoalsOutOfReach();
        world.Press("ContinueGameButton");
        // Moves the game on from the kept one, so that the final comparison can tell the old board
        // from the new.
        world.DropAt(1f);
        world.RunFrames(40);
        // Set only now, so the game was kept and read normally and the first write to fail is the
        // one made on leaving.
        file.FailWrites = true;
        if (leaving == "home")
        {
            world.ClickObject("PauseButton");
            world.Press("HomeButton");
            world.Press("YesButton");
            Assert.IsType<MainState>(world.Fsm.CurrentState);
        }
        world.Dispose();

        var line = Assert.Single(world.LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Could not save the game in progress", line);
        Assert.Same(original, file.Contents);

        file.FailWrites = false;
        using var next = new GameWorld(savedGame: file);
        Assert.IsType<UIContinue>(KeptGames.Top);
        // The offer at the next launch is the game as first kept, without the drop made at 1.
        KeptGames.AssertSameGame(before, SavedGame.Instance.Game);
    }

    /// <summary>
    /// Someone may keep the file elsewhere through a symbolic link. Writing and deleting must both
    /// act on the file the link names, because replacing or removing the link would cut that tie.
    /// </summary>
    [Fact]
    public void LinkedGameFile_StaysALink_AndTheFileItNamesHoldsTheGame()
    {
        // Creating symbolic links on Windows usually needs a special privilege, so the test
        // returns there and passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        var real = Path.Combine(folder.Path, "kept elsewhere", "game.json");
        // Creates the folder but not the file, so the link points to nothing at first and the
        // first save has to create the file behind it.
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        var link = folder.File("game.json");
        File.CreateSymbolicLink(link, real);
        var store = new FileDocumentStore(link);

        using (var first = new GameWorld(savedGame: store))
        {
            first.PlayScoredGame();
            first.ClickObject("PauseButton");
            first.Press("HomeButton");
            first.Press("YesButton");
            Assert.True(File.Exists(real));
            // A new game in the kept one's place, then home from that one too.
            first.ClickObject("PlayButton");
            first.Press("NewGameButton");
            Assert.True(RegularFile.IsLink(link));
            // Starting the new game deletes the kept one: the named file goes and the link stays,
            // pointing to nothing until the next save.
            Assert.False(File.Exists(real));
            first.DropAt(0.5f);
            first.RunFrames(40);
            first.ClickObject("PauseButton");
            first.Press("HomeButton");
            // Only a game with a score asks first.
            if (first.Fsm.CurrentState is not MainState)
            {
                first.Press("YesButton");
            }
        }

        Assert.True(RegularFile.IsLink(link));
        var kept = new BoardSnapshot();
        // Read fills the snapshot it is given and returns null when it succeeds; anything else is
        // the reason the document was refused.
        Assert.Null(SavedGameFormat.Read(File.ReadAllBytes(real), kept));
        Assert.NotEmpty(kept.Tiles);
        // Just the link and the folder, in sorted order. A temporary file left behind beside the
        // link would show up here as a third entry.
        Assert.Equal(new[] { link, Path.GetDirectoryName(real) }, Directory.GetFileSystemEntries(folder.Path).Order());
    }

    [Fact]
    public void FailingSaves_AreReportedOnceARun()
    {
        file.FailWrites = true;
        using var world = new GameWorld(savedGame: file);
        // Each round fails to save once, so three failures must still give a single warning. Each
        // round ends its game and returns to the main menu, so the next one starts afresh.
        for (var game = 0; game < 3; game++)
        {
            world.PlayScoredGame();
            world.ClickObject("PauseButton");
            world.Press("HomeButton");
            world.Press("YesButton");
            Assert.IsType<MainState>(world.Fsm.CurrentState);
            world.ClickObject("PlayButton");
            // The game not saved is still offered in this run; a new one takes its place.
            world.Press("NewGameButton");
            world.Game.GameFail();
            world.RunFrames(5);
            world.Fsm.ChangeState<MainState>();
            world.RunFrames(5);
        }

        var line = Assert.Single(world.LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: Could not save the game in progress to memory: No space left on device.", line);
    }

    /// <summary>
    /// Plays a scored game in a launch of its own, puts a hammer out and leaves it unused, going home or closing the
    /// game, so that the file keeps the game with the hammer out.
    /// </summary>
    private void KeepAGameWithTheHammerOut(MemoryPreferenceStore prefs, bool goHome)
    {
        using var first = new GameWorld(store: prefs, savedGame: file);
        first.PlayScoredGame();
        // Makes sure the kept board has a waiting tile, which the caller expects to find still in
        // place after Continue.
        first.WaitForTile();
        first.Game.UseHammer();
        first.RunFrames(2);
        if (goHome)
        {
            first.ClickObject("PauseButton");
            first.Press("HomeButton");
            first.Press("YesButton");
            Assert.IsType<MainState>(first.Fsm.CurrentState);
        }
        // For "quit" the game has not been written yet at this point: the using declaration
        // disposes the world as the method returns, and that writes the file before the caller
        // reads it.
        Assert.Equal(1, HammerEvents(first));
    }

    /// <summary>
    /// Counts by token in the given world's own analytics, so events from an earlier launch are not
    /// included.
    /// </summary>
    private static int HammerEvents(GameWorld world)
    {
        var count = 0;
        foreach (var e in world.Analytics.Events)
        {
            if (e.Token == GameConfig.Current.HammerUsedToken)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Drops eight tiles in turn and notes the animal that waited and the one shown next at each drop.</summary>
    private static List<(int Waiting, int Next)> DealOn(GameWorld world)
    {
        var dealt = new List<(int, int)>();
        for (var i = 0; i < 8; i++)
        {
            var tile = world.WaitForTile();
            // Noted before the drop, since the drop uses up the waiting tile and the next animal
            // moves up.
            dealt.Add((tile.MatchType, world.Game.NextLevel));
            // Alternates between the sides, the same way on each call, so two games that start
            // alike are given the same drops.
            world.DropAt(i % 2 == 0 ? -1.5f : 1.5f);
            world.RunFrames(30);
        }
        return dealt;
    }

    /// <summary>
    /// One frame of each world with the same pointer: pressed at <paramref name="press"/>'s point, held, or released;
    /// returns each world's game after its frame.
    /// </summary>
    private static BoardSnapshot[] Step(GameWorld[] worlds, Func<GameWorld, System.Numerics.Vector2>? press, bool hold = false)
    {
        var boards = new BoardSnapshot[worlds.Length];
        for (var i = 0; i < worlds.Length; i++)
        {
            var world = worlds[i];
            // A press takes precedence over hold. With hold alone nothing is sent and the pointer
            // stays down from the earlier press; with neither it is released, which is what lets a
            // tile drop.
            if (press is not null)
            {
                // The point is worked out for each world from its own layout, so the caller names
                // a button or a place on the board, not a pixel.
                world.Host.Press(press(world));
            }
            else if (!hold)
            {
                world.Host.Release();
            }
            world.Host.Step();
            Invariants.For(world.Runtime).Enforce(world.Runtime);
            // A world that is not in play gives an empty snapshot, so the array keeps one entry
            // for each world, in the order they were passed in.
            boards[i] = world.Fsm.IsState<PlayState>() ? world.Capture() : new BoardSnapshot();
        }
        return boards;
    }
}

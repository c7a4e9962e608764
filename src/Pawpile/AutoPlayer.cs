using System.Globalization;
using System.Numerics;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// A bot that plays through the same pointer input a person uses: it presses the menu's play button, waits for
/// the waiting tile, drags it to an x of its choice and releases; on the game-over panel it presses play again and
/// on the win panel next, until it has finished the games it was asked for, then asks the game to quit. From its
/// 30th drop in a game it earns one hammer as a player does: it presses the hammer button, watches the house ad
/// until its countdown has granted the reward, closes it, and smashes the highest landed tile. It takes back the
/// first drop of a game that lands badly with the free undo; skips the level for an ad, once a game, when the pile
/// nears the overflow line with the goal still far; and now and then pays for a restart of a game going badly
/// early, which ends that game. Its choices come from its own seeded random source, so a seed replays the same games.
/// </summary>
internal sealed class AutoPlayer : IPointerSource
{
    /// <summary>Frames the bot holds the press while it drags, so the drag is visible in the window.</summary>
    private const int DragFrames = 6;
    /// <summary>Frames between two presses on a panel button, long enough for a panel's scale-in to end.</summary>
    private const int ButtonPauseFrames = 24;
    /// <summary>Frames the bot looks at the pause and game-over panels, so a person watching sees them too.</summary>
    private const int LingerFrames = 150;
    /// <summary>After this many drops in a game the bot pauses once and continues, which keeps that path played.</summary>
    private const int PauseAfterDrops = 20;
    /// <summary>How far below the spawn point the bot presses, in metres, to stay clear of the top bar.</summary>
    private const float PressDepthMetres = 3f;
    /// <summary>
    /// Largest miss of the bot's aim, in metres. A perfect aim stacks circles into a tower that never topples,
    /// which no person's hand does for long.
    /// </summary>
    private const float AimJitterMetres = 0.25f;
    /// <summary>From this drop on in a game the bot earns and uses one hammer.</summary>
    private const int HammerAfterDrops = 30;
    /// <summary>Frames before the bot asks again when no ad came (none loaded, or its display failed).</summary>
    private const int HammerRetryFrames = 180;
    /// <summary>Frames the bot drags the hammer from where it lies to the tile it smashes.</summary>
    private const int HammerDragFrames = 20;
    /// <summary>Frames after a drop before the bot judges where the tile came to rest, while its undo is unused.</summary>
    private const int JudgeAfterFrames = 40;
    /// <summary>Frames after which a drop is judged however it stands, so a tile caught on a wall never stalls play.</summary>
    private const int JudgeByFrames = 120;
    /// <summary>
    /// A drop that raises the top of the pile by more than this, in metres, without a merge, landed badly: the dealt
    /// tiles are at most 1 m across, so this is a tile come to rest on the very top.
    /// </summary>
    private const float BadRiseMetres = 0.6f;
    /// <summary>After an undo the new aim keeps at least this far, in metres, from the one that went wrong.</summary>
    private const float RetryClearanceMetres = 1f;
    /// <summary>Retrying, a tile within this of the one aimed at before, in metres, is that tile.</summary>
    private const float SameTileMetres = 0.3f;
    /// <summary>Tries at finding an x clear of the last aim before the bot takes any.</summary>
    private const int RetryAimTries = 6;
    /// <summary>A pile whose top is this close below the overflow line, in metres, makes the bot think of a skip.</summary>
    private const float SkipMarginMetres = 1.5f;
    /// <summary>The goal looks far when the highest landed tile is at least this many levels below it.</summary>
    private const int SkipLevelsShort = 2;
    /// <summary>Frames before the bot asks again for a skip when no ad came.</summary>
    private const int SkipRetryFrames = 180;
    /// <summary>A game looks lost early when, by this drop, the pile's top is within <see cref="RestartMarginMetres"/> of the line.</summary>
    private const int RestartByDrops = 30;
    private const float RestartMarginMetres = 5.3f;
    /// <summary>One such game in this many is restarted, when the coins allow; the others are played out.</summary>
    private const int RestartOneIn = 2;

    private readonly int gamesWanted;
    private readonly GameRandom random;
    private readonly TextWriter output;
    private readonly List<TileBase> landed = new();
    private readonly List<GameResult> results = new();
    private Vector2 position;
    private int holdFrames;
    private int waitFrames;
    private bool subscribed;
    private int drops;
    private int merges;
    private int gameStartFrame;
    private bool pausedThisGame;
    private int nextHammerFrame;
    private HouseAdOverlay? adOverlay;
    private bool rewardSeen;
    private Vector2 dragFrom;
    private Vector2 dragTo;
    private int dragFrames;
    private FsmState? lastState;
    private DeadLine? deadLine;
    private RestartButton? restartButton;

    // The game in progress, as the bot counts it.
    private bool gameInProgress;
    private bool gameStarted;
    private int levelAtStart;
    private int coinsAtStart;
    private int undos;
    private int lastScore;
    private int shownScore;
    private int shownMaxMerge;
    private int shownHammers;
    private bool undoUsed;
    private bool undoPressed;
    private bool undoClickPending;
    private bool restartConsidered;
    /// <summary>The bot pressed restart or skip and has yet to answer the question that may follow.</summary>
    private bool questionAsked;
    private int nextSkipFrame;
    /// <summary>The level of the last game lost at the overflow line; 0 before any.</summary>
    private int lastLostLevel;

    // The last drop, judged once it has come to rest while the undo is unused.
    private TileBase? dropTile;
    private int dropFrame;
    private int mergesAtDrop;
    private float topAtDrop;
    private bool boardHadTiles;
    private bool dropAimed;
    private float dropX;
    private bool avoidLastAim;
    private Vector3 target;

    public AutoPlayer(int games, ulong seed, TextWriter output)
    {
        gamesWanted = games;
        random = new GameRandom(seed ^ 0x5EED_B07UL);
        this.output = output;
    }

    public bool Finished => results.Count >= gamesWanted;

    /// <summary>Drops over all games so far, undone ones included.</summary>
    public int TotalDrops { get; private set; }

    /// <summary>How a game the bot counts came to an end.</summary>
    private enum GameEnd
    {
        /// <summary>The level's goal animal was made.</summary>
        Won,
        /// <summary>The pile reached the overflow line.</summary>
        Over,
        /// <summary>A new game began before this one ended: the paid restart button, or again from the pause.</summary>
        Restart,
    }

    /// <summary>The pointer for the coming frame.</summary>
    public PointerSample Read(Runtime runtime)
    {
        if (!subscribed && GameManager.HasLiveInstance)
        {
            var game = GameManager.Instance;
            game.OnScoreUpdate += CountMerge;
            game.OnGameStart += NoteGameStart;
            game.OnUndoStatusChanged += NoteUndoStatus;
            subscribed = true;
        }
        // A click lands in the frame of the read that releases the press: the undo heard in that frame is the bot's.
        undoClickPending = false;
        if (undoPressed && holdFrames == 0)
        {
            undoPressed = false;
            undoClickPending = true;
        }
        if (gameStarted)
        {
            // A game that was still going is over: a new one began in its place.
            gameStarted = false;
            if (gameInProgress)
            {
                FinishGame(runtime, GameEnd.Restart);
            }
            BeginGame(runtime);
        }
        else if (gameInProgress && GameManager.Instance.Record is { } record)
        {
            // What a restart would end the game with: the new game's record replaces this one before the bot hears of it.
            shownScore = record.Score;
            shownMaxMerge = record.MaxMerge;
            shownHammers = record.HammerUses;
        }
        if (Finished)
        {
            runtime.Quit();
            return new PointerSample(position, false);
        }
        if (holdFrames > 0)
        {
            holdFrames--;
            if (dragFrames > 0)
            {
                position = Vector2.Lerp(dragFrom, dragTo, 1f - holdFrames / (float)dragFrames);
            }
            return new PointerSample(position, true);
        }
        dragFrames = 0;
        if (waitFrames > 0)
        {
            waitFrames--;
            return new PointerSample(position, false);
        }
        if (!FsmManager.HasLiveInstance)
        {
            return new PointerSample(position, false);
        }

        var fsm = FsmManager.Instance;
        if (fsm.CurrentState != lastState)
        {
            // A new panel takes input only once its scale-in is over.
            lastState = fsm.CurrentState;
            waitFrames = fsm.IsState<PauseState>() || fsm.IsState<FailState>() || fsm.IsState<WinState>() ? LingerFrames : ButtonPauseFrames;
            return new PointerSample(position, false);
        }
        var playing = fsm.IsState<PlayState>();
        if (gameInProgress && (fsm.IsState<FailState>() || fsm.IsState<WinState>()))
        {
            FinishGame(runtime, fsm.IsState<WinState>() ? GameEnd.Won : GameEnd.Over);
        }
        if (Finished)
        {
            runtime.Quit();
            return new PointerSample(position, false);
        }
        var top = UIManager.Instance.Top;
        if (top is not UIConfirm)
        {
            // The question the bot's last press may raise is up by its next look, or none came: a later one is not its own.
            questionAsked = false;
        }
        if (top is UIContinue)
        {
            // A game kept by an earlier run is offered back: a new game keeps the games of a seed the same.
            PressButton(runtime, "NewGameButton");
        }
        else if (top is UIConfirm)
        {
            // The bot means the restart or skip it asked for; any other question comes from chaos, and the bot plays on.
            PressButton(runtime, questionAsked ? "YesButton" : "NoButton");
            questionAsked = false;
        }
        else if (fsm.IsState<MainState>())
        {
            // A game left for the menu (a hand other than the bot's) ended neither way: it is not counted.
            gameInProgress = false;
            PressButton(runtime, "PlayButton");
        }
        else if (fsm.IsState<FailState>())
        {
            PressButton(runtime, "RestartButton");
        }
        else if (fsm.IsState<WinState>())
        {
            PressButton(runtime, "NextButton");
        }
        else if (fsm.IsState<PauseState>())
        {
            PressButton(runtime, "ContinueButton");
        }
        else if (playing)
        {
            PlayTurn(runtime, fsm.GetState<PlayState>()!);
        }
        return new PointerSample(position, holdFrames > 0);
    }

    /// <summary>
    /// Prints the summary line after the games' own lines, which went out as each game ended so that a run stopped
    /// early keeps every finished game. A game line tells the level the game began at, the coin balance as it ended
    /// (a win's coins paid, a restart's price taken), the undos and skips it used and how it ended; the summary counts
    /// the wins and the restarts and adds up the coins the games earned and spent.
    /// </summary>
    public void Report()
    {
        long total = 0;
        var best = 0;
        var won = 0;
        var restarts = 0;
        long earned = 0;
        long spent = 0;
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            total += r.Score;
            best = Math.Max(best, r.Score);
            won += r.End == GameEnd.Won ? 1 : 0;
            restarts += r.End == GameEnd.Restart ? 1 : 0;
            earned += Math.Max(r.CoinChange, 0);
            spent += Math.Max(-r.CoinChange, 0);
        }
        var mean = results.Count == 0 ? 0 : total / (double)results.Count;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: games={results.Count} mean_score={mean:0.0} best_score={best} won={won} restarts={restarts} coins_earned={earned} coins_spent={spent}"));
        output.Flush();
    }

    private void PrintGame(int number, GameResult r)
    {
        var end = r.End switch
        {
            GameEnd.Won => "won",
            GameEnd.Over => "over",
            _ => "restart",
        };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game {number}: score={r.Score} drops={r.Drops} merges={r.Merges} max_level={r.MaxLevel} hammers={r.Hammers} frames={r.Frames} level={r.Level} coins={r.Coins} undos={r.Undos} skips={r.Skips} end={end}"));
        output.Flush();
    }

    // Merges and smashes raise the score; an undo lowers it or keeps it, and puts the bot's counts back itself.
    private void CountMerge(int score)
    {
        if (score > lastScore)
        {
            merges++;
        }
        lastScore = score;
    }

    private void NoteGameStart() => gameStarted = true;

    private void NoteUndoStatus(bool available)
    {
        if (available || !undoClickPending)
        {
            return;
        }
        // The bot's own undo took its last drop back.
        undoClickPending = false;
        undos++;
        drops--;
        merges = mergesAtDrop;
        dropTile = null;
        avoidLastAim = true;
    }

    private void BeginGame(Runtime runtime)
    {
        var game = GameManager.Instance;
        gameInProgress = true;
        gameStartFrame = runtime.Clock.FrameCount;
        levelAtStart = game.LevelId;
        coinsAtStart = game.CoinAmount;
        drops = 0;
        merges = 0;
        lastScore = 0;
        undos = 0;
        shownScore = 0;
        shownMaxMerge = 0;
        shownHammers = 0;
        pausedThisGame = false;
        nextHammerFrame = 0;
        nextSkipFrame = 0;
        undoUsed = false;
        restartConsidered = false;
        dropTile = null;
        avoidLastAim = false;
    }

    private void FinishGame(Runtime runtime, GameEnd end)
    {
        gameInProgress = false;
        var game = GameManager.Instance;
        var coins = game.CoinAmount;
        // A win has moved the level on by one as its panel paid; any other step up was a skip.
        var skips = game.LevelId - levelAtStart - (end == GameEnd.Won ? 1 : 0);
        if (end == GameEnd.Over)
        {
            // A game that skipped was lost at a level it had only just reached.
            lastLostLevel = skips == 0 ? levelAtStart : 0;
        }
        var result = new GameResult(shownScore, drops, merges, shownMaxMerge, shownHammers, runtime.Clock.FrameCount - gameStartFrame,
            levelAtStart, coins, coins - coinsAtStart, undos, Math.Max(skips, 0), end);
        results.Add(result);
        PrintGame(results.Count, result);
    }

    private bool PressButton(Runtime runtime, string name)
    {
        var button = runtime.Scene.Find(name);
        var rect = button?.GetComponent<RectTransform>();
        if (rect is null)
        {
            return false;
        }
        position = rect.GetScreenRect().Center;
        holdFrames = 2;
        waitFrames = ButtonPauseFrames;
        return true;
    }

    private void TryDrop(Runtime runtime, PlayState play)
    {
        var tile = play.CurrentTile;
        var camera = runtime.MainCamera;
        if (play.SpawnPending || tile is null || !tile.GameObject.ActiveSelf || camera is null)
        {
            return;
        }
        var game = GameManager.Instance;
        topAtDrop = LandedTiles.PileTop(game, landed);
        boardHadTiles = landed.Count > 0;
        var retry = avoidLastAim;
        avoidLastAim = false;
        var x = ChooseX(game, tile.MatchType, retry);
        position = camera.WorldToScreenPoint(new Vector3(x, game.SpawnHeight - PressDepthMetres, 0f));
        holdFrames = DragFrames;
        // At least one frame released, so the next press is a new press.
        waitFrames = 1;
        drops++;
        TotalDrops++;
        dropTile = tile;
        dropFrame = runtime.Clock.FrameCount;
        mergesAtDrop = merges;
        dropX = x;
    }

    /// <summary>
    /// Above the highest landed tile of the same level when one is in reach; otherwise anywhere in reach. Retrying a
    /// drop it took back, it passes over the tile it aimed at then and keeps clear of that aim.
    /// </summary>
    private float ChooseX(GameManager game, int level, bool retry)
    {
        game.GetLandedTiles(landed);
        var left = game.LeftBoundary;
        var right = game.RightBoundary;
        TileBase? aim = null;
        for (var i = 0; i < landed.Count; i++)
        {
            var candidate = landed[i];
            var x = candidate.Transform.Position.X;
            // The board an undo puts back is made of other tile objects: the tile aimed at before is known by its place.
            if (candidate.MatchType == level && x >= left && x <= right
                && !(retry && Vector3.Distance(candidate.Transform.Position, target) < SameTileMetres)
                && (aim is null || candidate.Transform.Position.Y > aim.Transform.Position.Y))
            {
                aim = candidate;
            }
        }
        dropAimed = aim is not null;
        if (aim is not null)
        {
            target = aim.Transform.Position;
            var aimed = target.X + random.Range(-AimJitterMetres, AimJitterMetres);
            return Math.Clamp(aimed, left, right);
        }
        var free = random.Range(left, right);
        for (var i = 0; retry && i < RetryAimTries && MathF.Abs(free - dropX) < RetryClearanceMetres; i++)
        {
            free = random.Range(left, right);
        }
        return free;
    }

    /// <summary>
    /// The hammer when it is due or under way; else, with a tile waiting: the undo of a bad drop, a restart, a skip or
    /// the one pause of a game when due; else a drop.
    /// </summary>
    private void PlayTurn(Runtime runtime, PlayState play)
    {
        if (TryHammer(runtime))
        {
            return;
        }
        var ready = !play.SpawnPending && play.CurrentTile is { } tile && tile.GameObject.ActiveSelf;
        if (!ready)
        {
            return;
        }
        var game = GameManager.Instance;
        if (JudgeLastDrop(runtime, game) || TryRestart(runtime, game) || TrySkip(runtime, game))
        {
            return;
        }
        if (drops >= PauseAfterDrops && !pausedThisGame)
        {
            pausedThisGame = true;
            PressButton(runtime, "PauseButton");
            return;
        }
        TryDrop(runtime, play);
    }

    /// <summary>
    /// While the game's free undo is unused: waits until the last drop has come to rest, then takes it back when it
    /// landed badly, as a player would. True while that keeps the bot from dropping.
    /// </summary>
    private bool JudgeLastDrop(Runtime runtime, GameManager game)
    {
        if (dropTile is null || undoUsed || !game.CanUndo)
        {
            dropTile = null;
            return false;
        }
        var tile = dropTile;
        var since = runtime.Clock.FrameCount - dropFrame;
        // Any merge since counts: the tile may have been recycled and dealt again.
        var merged = merges > mergesAtDrop || !tile.GameObject.ActiveSelf;
        var resting = tile.GameObject.CompareTag(GameConst.TagDropped) && since >= JudgeAfterFrames;
        if (!merged && !resting && since < JudgeByFrames)
        {
            return true;
        }
        dropTile = null;
        if (merged || !resting)
        {
            return false;
        }
        // Aimed at a tile of its own level and missed it, or raised the pile's top a long way.
        var rise = LandedTiles.PileTop(game, landed) - topAtDrop;
        if (!dropAimed && !(boardHadTiles && rise > BadRiseMetres))
        {
            return false;
        }
        undoUsed = true;
        if (!PressButton(runtime, "UndoButton"))
        {
            return false;
        }
        undoPressed = true;
        return true;
    }

    /// <summary>
    /// A game going badly early (the pile high within its first drops) is, one time in <see cref="RestartOneIn"/>,
    /// started again with the paid restart button when the coins cover its price. True when it pressed.
    /// </summary>
    private bool TryRestart(Runtime runtime, GameManager game)
    {
        if (restartConsidered || drops > RestartByDrops)
        {
            return false;
        }
        deadLine ??= runtime.Scene.FindComponent<DeadLine>();
        restartButton ??= runtime.Scene.FindComponent<RestartButton>();
        if (deadLine is null || restartButton is null
            || LandedTiles.PileTop(game, landed) < deadLine.Transform.Position.Y - RestartMarginMetres)
        {
            return false;
        }
        restartConsidered = true;
        if (game.CoinAmount < restartButton.Cost || random.Range(0, RestartOneIn) != 0)
        {
            return false;
        }
        questionAsked = PressButton(runtime, "PayRestartButton");
        return questionAsked;
    }

    /// <summary>
    /// Stuck (a game at this level already lost, and now the pile near the overflow line with the goal two or more
    /// animals above the highest landed tile), the bot skips the level for a rewarded ad, once a game; the ad itself
    /// is watched and closed by the hammer's code. True when it pressed.
    /// </summary>
    private bool TrySkip(Runtime runtime, GameManager game)
    {
        // Stuck means a try at this level was lost before; and one skip a game. A daily game (one a chaos press
        // started) has no level to skip.
        if (!game.HasGoal || game.LevelId != levelAtStart || lastLostLevel != levelAtStart || runtime.Clock.FrameCount < nextSkipFrame)
        {
            return false;
        }
        deadLine ??= runtime.Scene.FindComponent<DeadLine>();
        if (deadLine is null || LandedTiles.PileTop(game, landed) < deadLine.Transform.Position.Y - SkipMarginMetres
            || LandedTiles.HighestLevel(game, landed) > game.Goal.TileLevel - SkipLevelsShort)
        {
            return false;
        }
        nextSkipFrame = runtime.Clock.FrameCount + SkipRetryFrames;
        questionAsked = PressButton(runtime, "SkipButton");
        return questionAsked;
    }

    /// <summary>
    /// The hammer, as a player goes about it; true while it has the bot's attention this frame. An ad on screen is
    /// watched until the reward is granted, then closed; a hammer that is out is pressed onto the highest landed
    /// tile and released there; otherwise, from the 30th drop of a game that has had no hammer yet, the button.
    /// </summary>
    private bool TryHammer(Runtime runtime)
    {
        adOverlay ??= runtime.Scene.FindComponent<HouseAdOverlay>();
        if (adOverlay is { IsShowing: true })
        {
            // A moment to read "reward earned", as a person would, then the close control.
            if (adOverlay.IsRewardEarned && rewardSeen)
            {
                rewardSeen = false;
                PressButton(runtime, HouseAdOverlay.CloseButtonName);
            }
            else if (adOverlay.IsRewardEarned)
            {
                rewardSeen = true;
                waitFrames = ButtonPauseFrames;
            }
            return true;
        }
        var game = GameManager.Instance;
        if (game.IsBoosterUsing)
        {
            SmashHighestTile(runtime, game);
            return true;
        }
        if (drops < HammerAfterDrops || game.Record is not { HammerUses: 0 } || !game.CanUseHammer()
            || runtime.Clock.FrameCount < nextHammerFrame)
        {
            return false;
        }
        nextHammerFrame = runtime.Clock.FrameCount + HammerRetryFrames;
        PressButton(runtime, "HammerButton");
        return true;
    }

    private void SmashHighestTile(Runtime runtime, GameManager game)
    {
        var camera = runtime.MainCamera;
        var target = LandedTiles.Highest(game, landed);
        if (target is null || camera is null || game.HammerObject is not { } hammer)
        {
            return;
        }
        // Picked up where it lies, carried over the tile, let go there.
        dragFrom = camera.WorldToScreenPoint(hammer.Position);
        dragTo = camera.WorldToScreenPoint(target.Transform.Position);
        position = dragFrom;
        dragFrames = HammerDragFrames;
        holdFrames = HammerDragFrames;
        waitFrames = 1;
    }

    private readonly record struct GameResult(int Score, int Drops, int Merges, int MaxLevel, int Hammers, int Frames,
        int Level, int Coins, int CoinChange, int Undos, int Skips, GameEnd End);
}

using System.Globalization;
using System.Numerics;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// A bot that plays through the same pointer input a person uses: it presses the menu's play button, waits for
/// the waiting tile, drags it to an x of its choice and releases; on the game-over panel it presses play again
/// until it has finished the games it was asked for, then asks the game to quit. From its 30th drop in a game it
/// earns one hammer as a player does: it presses the hammer button, watches the house ad until its countdown has
/// granted the reward, closes it, and smashes the highest landed tile. Its choices come from its own seeded random
/// source, so a seed replays the same games.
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
    private bool wasPlaying;
    private bool pausedThisGame;
    private int nextHammerFrame;
    private HouseAdOverlay? adOverlay;
    private bool rewardSeen;
    private Vector2 dragFrom;
    private Vector2 dragTo;
    private int dragFrames;
    private FsmState? lastState;

    public AutoPlayer(int games, ulong seed, TextWriter output)
    {
        gamesWanted = games;
        random = new GameRandom(seed ^ 0x5EED_B07UL);
        this.output = output;
    }

    public bool Finished => results.Count >= gamesWanted;

    /// <summary>Drops over all games so far.</summary>
    public int TotalDrops { get; private set; }

    /// <summary>The pointer for the coming frame.</summary>
    public PointerSample Read(Runtime runtime)
    {
        if (!subscribed && GameManager.HasLiveInstance)
        {
            GameManager.Instance.OnScoreUpdate += CountMerge;
            subscribed = true;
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
        if (playing && !wasPlaying)
        {
            gameStartFrame = runtime.Clock.FrameCount;
            drops = 0;
            merges = 0;
            pausedThisGame = false;
            nextHammerFrame = 0;
        }
        if (!playing && wasPlaying && (fsm.IsState<FailState>() || fsm.IsState<WinState>()))
        {
            FinishGame(runtime);
        }
        // A pause belongs to the game it interrupts.
        wasPlaying = playing || fsm.IsState<PauseState>();

        if (Finished)
        {
            runtime.Quit();
            return new PointerSample(position, false);
        }
        var top = UIManager.Instance.Top;
        if (top is UIContinue)
        {
            // A game kept by an earlier run is offered back: a new game keeps the games of a seed the same.
            PressButton(runtime, "NewGameButton");
        }
        else if (top is UIConfirm)
        {
            // Only chaos asks to leave or restart; the bot plays on.
            PressButton(runtime, "NoButton");
        }
        else if (fsm.IsState<MainState>())
        {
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

    /// <summary>Prints one line per game and a summary line.</summary>
    public void Report()
    {
        long total = 0;
        var best = 0;
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"game {i + 1}: score={r.Score} drops={r.Drops} merges={r.Merges} max_level={r.MaxLevel} hammers={r.Hammers} frames={r.Frames}"));
            total += r.Score;
            best = Math.Max(best, r.Score);
        }
        var mean = results.Count == 0 ? 0 : total / (double)results.Count;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: games={results.Count} mean_score={mean:0.0} best_score={best}"));
    }

    private void CountMerge(int score)
    {
        if (score > 0)
        {
            merges++;
        }
    }

    private void FinishGame(Runtime runtime)
    {
        var game = GameManager.Instance;
        results.Add(new GameResult(game.GameScore, drops, merges, game.Record?.MaxMerge ?? 0, game.Record?.HammerUses ?? 0,
            runtime.Clock.FrameCount - gameStartFrame));
    }

    private void PressButton(Runtime runtime, string name)
    {
        var button = runtime.Scene.Find(name);
        var rect = button?.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }
        position = rect.GetScreenRect().Center;
        holdFrames = 2;
        waitFrames = ButtonPauseFrames;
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
        var x = ChooseX(game, tile.MatchType);
        position = camera.WorldToScreenPoint(new Vector3(x, game.SpawnHeight - PressDepthMetres, 0f));
        holdFrames = DragFrames;
        // At least one frame released, so the next press is a new press.
        waitFrames = 1;
        drops++;
        TotalDrops++;
    }

    /// <summary>Above the highest landed tile of the same level when one is in reach; otherwise anywhere in reach.</summary>
    private float ChooseX(GameManager game, int level)
    {
        game.GetLandedTiles(landed);
        var left = game.LeftBoundary;
        var right = game.RightBoundary;
        TileBase? target = null;
        for (var i = 0; i < landed.Count; i++)
        {
            var candidate = landed[i];
            var x = candidate.Transform.Position.X;
            if (candidate.MatchType == level && x >= left && x <= right
                && (target is null || candidate.Transform.Position.Y > target.Transform.Position.Y))
            {
                target = candidate;
            }
        }
        if (target is null)
        {
            return random.Range(left, right);
        }
        var aimed = target.Transform.Position.X + random.Range(-AimJitterMetres, AimJitterMetres);
        return Math.Clamp(aimed, left, right);
    }

    /// <summary>The hammer when it is due or under way; else the one pause of a game when due; else a drop.</summary>
    private void PlayTurn(Runtime runtime, PlayState play)
    {
        if (TryHammer(runtime))
        {
            return;
        }
        if (drops >= PauseAfterDrops && !pausedThisGame && !play.SpawnPending)
        {
            pausedThisGame = true;
            PressButton(runtime, "PauseButton");
            return;
        }
        TryDrop(runtime, play);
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

    private readonly record struct GameResult(int Score, int Drops, int Merges, int MaxLevel, int Hammers, int Frames);
}

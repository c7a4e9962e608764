using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The game's checked invariants, meant to run between frames: every tile is either active or once in its
/// level's free list; the dropped-tile table lists only landed or merged tiles among the active ones; the score
/// is what the merges and smashes paid, and stays as it was once the game has ended; no tile in play is outside
/// the container; the main menu has an empty board (play, the pause and the end of a game keep theirs); in play a
/// tile waits or one is due within a few frames more than the spawn interval, unless the hammer, an ad or the
/// settings hold play up; one state is current; the top panel is the only one visible. Cheap enough for every
/// frame of a test or a chaos run: it walks the tiles and panels once and allocates nothing after its first run.
/// </summary>
public sealed class Invariants
{
    private readonly HashSet<TileBase> pooled = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIBase> panels = new();
    private Transform? floor;
    private GameEndState? endSeen;
    private GameRecord? endedRecord;
    private int endedScore;
    private int lastFrameChecked = -1;
    private int lastFrameReady;

    /// <summary>
    /// Frames past the spawn interval that play may go without a waiting tile before that counts as stuck: enough for
    /// the frame the interval ends in and the one that spawns, with room for a frame time that is not steady.
    /// </summary>
    public const int SpawnGraceFrames = 60;

    /// <summary>The checker of the game running here, made on first use.</summary>
    public static Invariants For(Runtime runtime) => runtime.Services.GetOrAdd(static () => new Invariants());

    /// <summary>Throws <see cref="InvariantViolationException"/> naming the seed and the frame when an invariant does not hold.</summary>
    public void Enforce(Runtime runtime)
    {
        var broken = FindViolation(runtime);
        if (broken is not null)
        {
            throw new InvariantViolationException(runtime.Seed, runtime.FramesRun, broken);
        }
    }

    /// <summary>What is wrong, in one sentence; null while every invariant holds or before the game's managers exist.</summary>
    public string? FindViolation(Runtime runtime)
    {
        var singletons = runtime.Singletons;
        var pool = singletons.Find<ObjectPoolManager>();
        var game = singletons.Find<GameManager>();
        var fsm = singletons.Find<FsmManager>();
        var ui = singletons.Find<UIManager>();
        // The state machine enters its first state in the first frame.
        if (pool is null || game is null || fsm is null || ui is null || runtime.FramesRun == 0)
        {
            return null;
        }
        return CheckPool(pool) ?? CheckDroppedTable(game) ?? CheckScore(game) ?? CheckEndedScore(game, fsm)
            ?? CheckContainer(runtime, pool) ?? CheckMenuBoard(fsm, pool) ?? CheckSpawnDue(runtime, game, fsm, singletons.Find<ADManager>())
            ?? CheckStates(fsm) ?? CheckPanels(ui);
    }

    /// <summary>
    /// In play, a tile waits at the spawn point or the next one is due within the spawn interval, and it does come: a
    /// clock that stops, or a spawn that is forgotten, would leave a game that runs for ever with nothing to drop. Frames
    /// in which the hammer is out, an ad shows or the settings hide the board hold play up and count as ready. Checks
    /// that skipped frames start counting afresh, as nothing is known of the frames between.
    /// </summary>
    private string? CheckSpawnDue(Runtime runtime, GameManager game, FsmManager fsm, ADManager? ads)
    {
        var frame = runtime.FramesRun;
        if (frame == lastFrameChecked)
        {
            return null;
        }
        var contiguous = frame == lastFrameChecked + 1;
        lastFrameChecked = frame;
        if (!contiguous || fsm.CurrentState is not PlayState play || game.IsBoosterUsing || !game.IsGameShown
            || ads is { IsAdShowing: true } || (!play.SpawnPending && play.CurrentTile is { } tile && tile.GameObject.ActiveSelf))
        {
            lastFrameReady = frame;
            return null;
        }
        var frameSeconds = runtime.Clock.UnscaledDeltaTime;
        var intervalFrames = frameSeconds > 0f ? (int)MathF.Ceiling(game.SpawnInterval / frameSeconds) : 0;
        var limit = intervalFrames + SpawnGraceFrames;
        // Written so that a NaN time fails too: the next tile is due within the interval, never later.
        if (play.SpawnPending && !(play.SecondsSinceDrop >= 0f))
        {
            return Say($"no tile waits in play and the last drop is timed {-play.SecondsSinceDrop} s ahead of the clock");
        }
        if (frame - lastFrameReady > limit)
        {
            return Say($"no tile has waited in play for {frame - lastFrameReady} frames, though one is due within {limit}");
        }
        return null;
    }

    private string? CheckPool(ObjectPoolManager pool)
    {
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            pooled.Clear();
            var free = pool.CountFree(level);
            for (var i = 0; i < free; i++)
            {
                var tile = pool.GetFree(level, i);
                if (!pooled.Add(tile))
                {
                    return Say($"tile {tile.Id} is in the free list of level {level} twice");
                }
                if (tile.GameObject.ActiveSelf)
                {
                    return Say($"tile {tile.Id} is active on the board and in the free list of level {level}");
                }
                if (tile.MatchType != level)
                {
                    return Say($"tile {tile.Id} of level {tile.MatchType} is in the free list of level {level}");
                }
            }
            var made = 0;
            foreach (var tile in pool.Made(level))
            {
                made++;
                if (!tile.GameObject.ActiveSelf && !pooled.Contains(tile))
                {
                    return Say($"tile {tile.Id} of level {level} is neither active nor in its free list");
                }
            }
            if (free > made)
            {
                return Say($"the free list of level {level} holds a tile the pool never made");
            }
        }
        return null;
    }

    private static string? CheckDroppedTable(GameManager game)
    {
        var entries = game.EnumerateDroppedTiles();
        while (entries.MoveNext())
        {
            var entry = entries.Current;
            var tile = entry.Value;
            if (tile.Id != entry.Key)
            {
                return Say($"the dropped-tile table lists tile {tile.Id} under id {entry.Key}");
            }
            if (tile.GameObject.ActiveSelf && !tile.GameObject.CompareTag(GameConst.TagDropped))
            {
                return Say($"the dropped-tile table lists active tile {tile.Id} tagged \"{tile.GameObject.Tag}\", neither landed nor merged");
            }
        }
        return null;
    }

    private static string? CheckScore(GameManager game)
    {
        var record = game.Record;
        if (record is not null && record.Score != PrefInt.SaturatingAdd(record.MergePoints, record.SmashPoints))
        {
            return Say($"the score is {record.Score} but merges paid {record.MergePoints} and smashes {record.SmashPoints}");
        }
        return null;
    }

    private string? CheckEndedScore(GameManager game, FsmManager fsm)
    {
        if (fsm.CurrentState is not GameEndState ended)
        {
            endSeen = null;
            return null;
        }
        // Checks need not run every frame: a game that ended after another is known by its own record.
        if (ended != endSeen || game.Record != endedRecord)
        {
            endSeen = ended;
            endedRecord = game.Record;
            endedScore = game.GameScore;
            return null;
        }
        if (game.GameScore != endedScore)
        {
            return Say($"the score went from {endedScore} to {game.GameScore} after the game ended");
        }
        return null;
    }

    private static string? CheckMenuBoard(FsmManager fsm, ObjectPoolManager pool)
    {
        if (fsm.CurrentState is not MainState)
        {
            return null;
        }
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            if (pool.CountFree(level) != pool.CountMade(level))
            {
                return Say($"a tile of level {level} is on the board in the main menu");
            }
        }
        return null;
    }

    private string? CheckContainer(Runtime runtime, ObjectPoolManager pool)
    {
        floor ??= runtime.Scene.Find("Floor")?.Transform;
        var floorY = floor?.Position.Y ?? BoardLayout.FloorTopY;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            foreach (var tile in pool.Made(level))
            {
                if (!tile.GameObject.ActiveSelf)
                {
                    continue;
                }
                var p = tile.Transform.Position;
                // Written so that a NaN position fails too.
                if (!(p.X >= BoardLayout.InnerLeftX && p.X <= BoardLayout.InnerRightX && p.Y >= floorY))
                {
                    return Say($"tile {tile.Id} of level {level} is outside the container at ({p.X}, {p.Y})");
                }
            }
        }
        return null;
    }

    private static string? CheckStates(FsmManager fsm)
    {
        var current = fsm.CurrentState;
        if (current is null)
        {
            return "no state is current";
        }
        if (fsm.EnteredCount != 1 || !fsm.IsEntered(current))
        {
            return Say($"{fsm.EnteredCount} states are entered, with {current.GetType().Name} current");
        }
        return null;
    }

    private string? CheckPanels(UIManager ui)
    {
        var top = ui.Top;
        var root = ui.m_Root;
        panels.Clear();
        for (var i = 0; i < root.ChildCount; i++)
        {
            var panel = root.GetChild(i).GameObject.GetComponent<UIBase>();
            if (panel is not null)
            {
                panels.Add(panel);
            }
        }
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            var visible = panel.Group.Alpha > 0f;
            if (panel == top && !visible)
            {
                return Say($"the top panel {panel.PanelName} is not visible");
            }
            if (panel != top && visible)
            {
                return Say($"panel {panel.PanelName} is visible but {top?.PanelName ?? "no panel"} is on top");
            }
        }
        return null;
    }

    // Only reached when something is already wrong, so the formatting's allocation does not matter.
    private static string Say(FormattableString message) => message.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An invariant of the game did not hold; the message names the seed and frame that replay it.</summary>
public sealed class InvariantViolationException : Exception
{
    public InvariantViolationException(ulong seed, int frame, string broken)
        : base(string.Create(CultureInfo.InvariantCulture, $"invariant broken at frame {frame} (seed {seed}): {broken}"))
    {
        Seed = seed;
        Frame = frame;
        Broken = broken;
    }

    public ulong Seed { get; }
    public int Frame { get; }
    public string Broken { get; }
}

using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Owner of the game in progress: starts new games, rolls the level of each new tile, performs merges and
/// hammer smashes, keeps the score, the per-game record and the persisted statistics, ends the game when the
/// overflow line reports a landed tile or the level's goal animal is made (paying the win there and then), takes back
/// the last drop, and holds the coin balance, the restart's price and the level number. A daily challenge is a
/// contest, the same game for every player that day: its animals come from a stream seeded by the day alone, it has
/// no goal (only the overflow line ends it), and it neither pays coins nor moves the level. It reads no input and owns
/// no physics: tiles report their contacts to it and the pool makes and recycles them.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>, IUpdatable
{
    /// <summary>Seconds of game time after a merge before the next merge may happen.</summary>
    public const float MergeGateInterval = 0.01f;

    /// <summary>Coins each paid restart adds to the price of the next.</summary>
    public const int RestartPriceStep = 100;

    // The roll maps r in 0..100 onto x from 1 down to 2/11, then takes log base m_SpawnBase of x.
    private const int RollValues = 101;
    private const float RollSlope = -9f;
    private const float RollSpan = 1100f;

    // Each stream of its own, so a draw from one never moves the others.
    private const ulong DropNudgeSeedMix = 0xD20B_0FF5_E7UL;
    private const ulong DailyEffectsSeedMix = 0xEFF3_C75UL;

    private readonly Dictionary<int, TileBase> droppedTiles = new();
    private GameRecord? record;
    private int nextLevel;
    private bool mergeGateOpen;
    private double lastMergeTime;
    private Transform? hammer;
    private readonly BoardSnapshot undoSnapshot = new();
    private bool undoAvailable;
    private BoardSnapshot? continueFrom;
    private readonly GameRandom dropNudges = new(DropNudgeSeedMix);
    private readonly GameRandom dailyAnimals = new(0);

    // Set by the scene.
    public Transform m_PlayRoot = null!;
    public SceneObject m_BackgroundMain = null!;
    public SceneObject m_BackgroundGame = null!;
    public Transform m_LeftBoundary = null!;
    public Transform m_RightBoundary = null!;
    public Transform m_SpawnPoint = null!;
    /// <summary>Factor of the impulse given to a merged tile.</summary>
    public float m_Power;
    /// <summary>Least game time, in seconds, between a release and the next spawn.</summary>
    public float m_SpawnInterval;
    /// <summary>Downward speed in m/s given to a released tile.</summary>
    public float m_Velocity;
    /// <summary>Base of the logarithm of the next-level roll; between 0 and 1.</summary>
    public float m_SpawnBase;
    /// <summary>Each level's goal, from level 1; see <see cref="LevelGoals"/>.</summary>
    public LevelGoal[] m_LevelGoals = LevelGoals.Standard();

    private string? dailyNext;

    public event Action<int>? OnScoreUpdate;
    public event Action<Sprite>? OnAnimalChanged;
    public event Action<int>? OnCoinUpdate;
    public event Action<int>? OnLevelUpdate;

    /// <summary>Raised at every new game, and when a saved game is taken up again.</summary>
    public event Action? OnGameStart;

    /// <summary>True once a drop can be taken back; false after an undo, at a new game and whenever nothing can be.</summary>
    public event Action<bool>? OnUndoStatusChanged;

    /// <summary>
    /// A game has ended, after its event (game over, or level won): true when it was won. The record and the score
    /// still hold it.
    /// </summary>
    public event Action<bool>? OnGameEnd;

    /// <summary>The UTC day (yyyy-MM-dd) of the daily challenge being played; null in an ordinary game.</summary>
    public string? DailyDay { get; private set; }

    /// <summary>Whether the game in progress ends at its level's goal animal: every game but the daily challenge.</summary>
    public bool HasGoal => DailyDay is null;

    /// <summary>True when the daily game just lost beat the day's best kept on this machine; false in an ordinary game.</summary>
    public bool IsNewDailyBest { get; private set; }

    /// <summary>
    /// The stream the animals are drawn from: the game's own random source in an ordinary game; in a daily game one
    /// seeded by the day alone, which nothing else draws from, so no effect, merge or nudge can change which animals
    /// come, or in which order.
    /// </summary>
    private GameRandom Animals => DailyDay is null ? Scene.Runtime.Random : dailyAnimals;

    /// <summary>Makes the next new game <paramref name="day"/>'s daily challenge, its tiles dealt from that day's seed.</summary>
    public void PlayDailyNext(string day) => dailyNext = day;

    /// <summary>
    /// Makes the next new game the same challenge as this one, for the buttons that play again: a daily game's again
    /// deals that day's game afresh, so a retry counts for the day. An ordinary game's again is an ordinary game.
    /// </summary>
    public void PlaySameAgainNext() => dailyNext = DailyDay;

    public int GameScore => record?.Score ?? 0;
    public GameRecord? Record => record;
    public int NextLevel => nextLevel;
    public Vector3 SpawnPoint => m_SpawnPoint.Position;
    public float SpawnHeight => m_SpawnPoint.Position.Y;
    public float LeftBoundary => m_LeftBoundary.Position.X + 1f;
    public float RightBoundary => m_RightBoundary.Position.X - 1f;
    public Transform PlayRoot => m_PlayRoot;
    public float SpawnInterval => m_SpawnInterval;
    public float Velocity => m_Velocity;
    public bool IsBoosterUsing { get; private set; }
    public bool IsNewRecord { get; private set; }
    public bool IsResume { get; set; }

    /// <summary>True while the game in progress is one taken up again (<see cref="ContinueGame"/>), not a new one.</summary>
    public bool IsContinuedGame { get; private set; }

    /// <summary>Coins the last won level paid; the win panel shows them. 0 before any win.</summary>
    public int LevelCoin { get; private set; }

    /// <summary>The level number the last win passed; the win panel shows it. 0 before any win.</summary>
    public int WonLevel { get; private set; }

    /// <summary>The goal the last win made, whose animal the win panel shows.</summary>
    public LevelGoal WonGoal { get; private set; }

    /// <summary>
    /// Coins the next restart costs, whichever button throws the game away for a new one: the first in a run of the
    /// application is free and each paid one raises the next by <see cref="RestartPriceStep"/>; a new game keeps it.
    /// </summary>
    public int RestartCost { get; private set; }

    /// <summary>Whether the coins in hand cover <see cref="RestartCost"/>.</summary>
    public bool CanPayRestart => CoinAmount >= RestartCost;

    /// <summary>Whether this game's one free undo has been taken; it goes with the game when the game is kept.</summary>
    public bool FreeUndoUsed { get; private set; }

    /// <summary>The goal of the level being played: the animal that wins it and the coins it pays.</summary>
    public LevelGoal Goal => LevelGoals.For(m_LevelGoals, LevelId);

    /// <summary>Whether the last drop can be taken back now.</summary>
    public bool CanUndo => undoAvailable;

    /// <summary>True between a call to <see cref="ContinueGame"/> and the entry to play that takes the saved game up.</summary>
    public bool HasGameToContinue => continueFrom is not null;

    /// <summary>Tiles in play that have reported a contact.</summary>
    public int DroppedTileCount => droppedTiles.Count;

    public bool IsDroppedTile(TileBase tile) => droppedTiles.TryGetValue(tile.Id, out var known) && known == tile;

    /// <summary>Walks the dropped-tile table (id, tile) without allocating; for the invariant checks.</summary>
    public Dictionary<int, TileBase>.Enumerator EnumerateDroppedTiles() => droppedTiles.GetEnumerator();

    /// <summary>
    /// The largest animal this game has reached so far: the highest level a merge made, or of a tile on the board
    /// that has landed; -1 before anything has. A drop taken back with undo is no longer reached.
    /// </summary>
    public int ReachedLevel()
    {
        var reached = record is { MaxMerge: > 0 } tally ? tally.MaxMerge : -1;
        foreach (var tile in droppedTiles.Values)
        {
            if (tile.MatchType > reached && tile.GameObject.ActiveSelf)
            {
                reached = tile.MatchType;
            }
        }
        return reached;
    }

    /// <summary>Fills <paramref name="results"/> with the landed tiles on the board, in the table's order.</summary>
    public void GetLandedTiles(List<TileBase> results)
    {
        results.Clear();
        foreach (var tile in droppedTiles.Values)
        {
            if (tile.GameObject.ActiveSelf && tile.GameObject.CompareTag(GameConst.TagDropped))
            {
                results.Add(tile);
            }
        }
    }

    /// <summary>
    /// The top of the pile: the highest top edge of a landed tile, in metres, or negative infinity when none has
    /// landed. Fills <paramref name="scratch"/> with the landed tiles on the way.
    /// </summary>
    public float HighestLandedTop(List<TileBase> scratch)
    {
        GetLandedTiles(scratch);
        var top = float.NegativeInfinity;
        for (var i = 0; i < scratch.Count; i++)
        {
            var tile = scratch[i];
            top = MathF.Max(top, tile.Transform.Position.Y + TileSizes.RadiusMetres[tile.MatchType]);
        }
        return top;
    }

    /// <summary>The coin balance, straight from the store on every access.</summary>
    public int CoinAmount
    {
        get => Preferences.GetInt(PrefKeys.CoinAmount, PrefKeys.CoinAmountDefault);
        set => Preferences.SetInt(PrefKeys.CoinAmount, value);
    }

    /// <summary>The level number, straight from the store on every access.</summary>
    public int LevelId
    {
        get => Preferences.GetInt(PrefKeys.CurrentLevel, PrefKeys.CurrentLevelDefault);
        set => Preferences.SetInt(PrefKeys.CurrentLevel, value);
    }

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroying)
        {
            return;
        }
    }

    public void Update()
    {
        if (Time.Now - lastMergeTime > MergeGateInterval)
        {
            mergeGateOpen = true;
        }
    }

    /// <summary>Starts a new game. The caller clears the board first.</summary>
    public void GenerateLevel()
    {
        record = new GameRecord();
        IsContinuedGame = false;
        GameStats.AddGameTime();
        DailyDay = dailyNext;
        dailyNext = null;
        if (DailyDay is not null)
        {
            // The day decides the whole game: its animals, and so the nudges, and the effects as well.
            var seed = DailyChallenge.SeedOf(DailyDay);
            dailyAnimals.Reseed(seed);
            Scene.Runtime.Random.Reseed(seed ^ DailyEffectsSeedMix);
        }
        RollNextAnimal();
        OnScoreUpdate?.Invoke(0);
        droppedTiles.Clear();
        FreeUndoUsed = false;
        SetUndoAvailable(false, force: true);
        OnGameStart?.Invoke();
    }

    /// <summary>Every tile back to the pool and the hammer, if out, removed. The dropped-tile table is kept.</summary>
    public void ClearGame()
    {
        ObjectPoolManager.Instance.RecycleAll();
        RemoveHammer();
        SetUndoAvailable(false);
    }

    /// <summary>
    /// Has the next entry to play take up <paramref name="saved"/> instead of starting a new game (a game kept when
    /// the player left it). The snapshot is copied; null forgets a game asked for before.
    /// </summary>
    public void ContinueGame(BoardSnapshot? saved)
    {
        if (saved is null || !saved.IsTaken)
        {
            continueFrom = null;
            return;
        }
        continueFrom ??= new BoardSnapshot();
        continueFrom.CopyFrom(saved);
    }

    /// <summary>
    /// Takes up the game asked for by <see cref="ContinueGame"/> on the cleared board: its tiles, a hammer left out,
    /// its record, animals and random source, and its day when it is a daily game. Returns the tile waiting at the
    /// spawn point, if one was, and the seconds since the last drop. It is the same game going on, so it counts no new
    /// game and no second hammer; the buttons hear <see cref="OnGameStart"/> all the same.
    /// </summary>
    public TileBase? StartContinuedGame(out float secondsSinceDrop)
    {
        var saved = continueFrom ?? throw new InvalidOperationException("No saved game was given to continue.");
        continueFrom = null;
        record = new GameRecord();
        IsContinuedGame = true;
        DailyDay = saved.DailyDay;
        dailyNext = null;
        var waiting = RestoreBoard(saved);
        secondsSinceDrop = saved.SecondsSinceDrop;
        FreeUndoUsed = saved.FreeUndoUsed;
        SetUndoAvailable(false, force: true);
        OnGameStart?.Invoke();
        return waiting;
    }

    /// <summary>
    /// Fills <paramref name="snapshot"/> with the game in progress. <paramref name="waiting"/> is the tile at the spawn
    /// point (null when none waits), left out of the board's tiles.
    /// </summary>
    public void CaptureBoard(BoardSnapshot snapshot, TileBase? waiting, float secondsSinceDrop)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        snapshot.Clear();
        // A hidden board's bodies are out of the simulation but remember how they moved, and move so again when shown.
        var pool = ObjectPoolManager.Instance;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            foreach (var tile in pool.Made(level))
            {
                if (tile == waiting || !tile.GameObject.ActiveSelf)
                {
                    continue;
                }
                var body = tile.Body;
                var transform = tile.Transform;
                snapshot.Tiles.Add(new TileState(tile.MatchType, tile.GameObject.CompareTag(GameConst.TagDropped), transform.Position,
                    transform.Rotation, body.LinearVelocity, body.AngularVelocity));
            }
        }
        var hasWaiting = waiting is not null && waiting.GameObject.ActiveSelf;
        snapshot.HasWaitingTile = hasWaiting;
        snapshot.WaitingLevel = hasWaiting ? waiting!.MatchType : 0;
        snapshot.WaitingPosition = hasWaiting ? waiting!.Transform.Position : Vector3.Zero;
        snapshot.SecondsSinceDrop = secondsSinceDrop;
        snapshot.NextLevel = nextLevel;
        snapshot.HammerOut = IsBoosterUsing;
        snapshot.DailyDay = DailyDay;
        snapshot.FreeUndoUsed = FreeUndoUsed;
        snapshot.Record.CopyFrom(record ?? new GameRecord());
        snapshot.Random = Animals.State;
        snapshot.MarkTaken();
    }

    /// <summary>
    /// The player lets go of <paramref name="waiting"/>: the board as it is now is kept so the drop can be taken back,
    /// and the undo button hears that it can be.
    /// </summary>
    public void NoteDrop(TileBase waiting)
    {
        CaptureBoard(undoSnapshot, waiting, 0f);
        // Each hammer is paid for with one ad: an undo never hands one back.
        undoSnapshot.HammerOut = false;
        SetUndoAvailable(true);
    }

    /// <summary>
    /// Takes back the last drop: the board, score, record, the waiting and next animals and the random source return
    /// to just before it. One step deep; nothing happens when no drop can be taken back.
    /// </summary>
    public void Undo()
    {
        if (!CanTakeBackNow)
        {
            return;
        }
        var waiting = RestoreBoard(undoSnapshot);
        SetUndoAvailable(false);
        FsmManager.Instance.GetState<PlayState>()!.TakeRestoredBoard(waiting, undoSnapshot.SecondsSinceDrop);
    }

    /// <summary>
    /// <see cref="Undo"/> with the game's free undo, which is then spent for the rest of the game: the board an undo
    /// puts back does not give it back, nor does a kept game taken up again. False, doing nothing, once it is spent.
    /// </summary>
    public bool UndoForFree()
    {
        if (FreeUndoUsed)
        {
            return false;
        }
        FreeUndoUsed = true;
        Undo();
        return true;
    }

    private bool CanTakeBackNow => undoAvailable && undoSnapshot.IsTaken && IsPlaying && !IsBoosterUsing;

    /// <summary>
    /// Empties the board, then puts back every tile, the hammer if one was out, the record, the next animal and the
    /// animals' random stream of <paramref name="snapshot"/>, for the game's kind as <see cref="DailyDay"/> says now.
    /// A hammer put back is the one already paid for, so it counts no use.
    /// </summary>
    private TileBase? RestoreBoard(BoardSnapshot snapshot)
    {
        var pool = ObjectPoolManager.Instance;
        pool.RecycleAll();
        RemoveHammer();
        droppedTiles.Clear();
        var tiles = snapshot.Tiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            var state = tiles[i];
            var tile = pool.Acquire(state.Level, state.Position, state.RotationDegrees, BodyKind.Dynamic);
            tile.Restore(state);
            if (state.Landed)
            {
                droppedTiles[tile.Id] = tile;
            }
        }
        if (snapshot.HammerOut)
        {
            PutOutHammer();
        }
        TileBase? waiting = null;
        if (snapshot.HasWaitingTile)
        {
            waiting = pool.Acquire(snapshot.WaitingLevel, snapshot.WaitingPosition, 0f, BodyKind.Static);
            MergeFeedback.Instance.OnSpawn(waiting, record);
        }
        record ??= new GameRecord();
        record.CopyFrom(snapshot.Record);
        Animals.State = snapshot.Random;
        nextLevel = snapshot.NextLevel;
        OnAnimalChanged?.Invoke(GetNextAnimalSprite());
        OnScoreUpdate?.Invoke(record.Score);
        return waiting;
    }

    private void SetUndoAvailable(bool available, bool force = false)
    {
        if (undoAvailable == available && !force)
        {
            return;
        }
        undoAvailable = available;
        OnUndoStatusChanged?.Invoke(available);
    }

    /// <summary>Takes the restart's price and raises the next one; the caller checked <see cref="CanPayRestart"/>.</summary>
    public void PayRestart()
    {
        CostCoin(RestartCost);
        RestartCost = PrefInt.SaturatingAdd(RestartCost, RestartPriceStep);
    }

    /// <summary>Throws the game away for a new one of the same challenge, there and then.</summary>
    public void Restart()
    {
        PlaySameAgainNext();
        ClearGame();
        GenerateLevel();
    }

    /// <summary>The next tile, static at the spawn point, with the level rolled before; then the next roll.</summary>
    public TileBase Spawn(Vector3 position, float rotationDegrees)
    {
        var tile = ObjectPoolManager.Instance.Acquire(nextLevel, position, rotationDegrees, BodyKind.Static);
        // The table outlives a cleared board, and a pooled tile comes back with its id: the waiting tile has not landed.
        droppedTiles.Remove(tile.Id);
        MergeFeedback.Instance.OnSpawn(tile, record);
        RollNextAnimal();
        return tile;
    }

    /// <summary>
    /// The sideways shift, in metres, of the tile being let go: between <see cref="BoardTuning.DropNudgeLeastMetres"/>
    /// and <see cref="BoardTuning.DropNudgeMostMetres"/>, left or right. Too small to see, it keeps a tile from
    /// balancing on the crown of the one it lands on. It is drawn afresh from where the animals' stream stands, which
    /// moves on with every tile dealt and which an undo and a kept game carry, so a game taken back or taken up nudges
    /// its drops as the original would have, and it moves no other draw.
    /// </summary>
    public float RollDropNudge()
    {
        var animals = Animals.State;
        dropNudges.Reseed((((ulong)animals.S0 << 32) | animals.S1) ^ (((ulong)animals.S2 << 32) | animals.S3) ^ DropNudgeSeedMix);
        var size = dropNudges.Range(BoardTuning.DropNudgeLeastMetres, BoardTuning.DropNudgeMostMetres);
        return (dropNudges.NextUInt() & 1) == 0 ? -size : size;
    }

    /// <summary>
    /// The next tile's level: log base <see cref="m_SpawnBase"/> of a value falling from 1 to 2/11 as a uniform
    /// r runs from 0 to 100, truncated. Low levels are the most frequent. Kept inside 0..10 so a badly tuned
    /// base cannot make a level without a tile or a picture.
    /// </summary>
    public int RandomTileLevel() => LevelForRoll(Animals.Range(0, RollValues), m_SpawnBase);

    /// <summary>The level a roll of <paramref name="r"/> (0 to 100) gives for a base.</summary>
    public static int LevelForRoll(int r, float spawnBase)
    {
        var x = r * RollSlope / RollSpan + 1f;
        var v = (float)(Math.Log(x) / Math.Log(spawnBase));
        if (float.IsNaN(v))
        {
            return 0;
        }
        return Math.Clamp((int)v, 0, GameConst.TopLevel);
    }

    public void RollNextAnimal()
    {
        nextLevel = RandomTileLevel();
        OnAnimalChanged?.Invoke(GetNextAnimalSprite());
    }

    public Sprite GetNextAnimalSprite() => ResourcesManager.Instance.GetAnimalSprite(nextLevel);

    /// <summary>
    /// Registers a tile that reported a contact, once, while it is on the board and has landed. A falling tile
    /// brushing a wall, or the waiting tile touched by a tile flung up, reports contacts too but is not landed.
    /// </summary>
    public void AddDroppedTile(TileBase tile)
    {
        if (tile.GameObject.ActiveSelf && tile.GameObject.CompareTag(GameConst.TagDropped) && !droppedTiles.ContainsKey(tile.Id))
        {
            droppedTiles.Add(tile.Id, tile);
        }
    }

    /// <summary>
    /// Merges two touching tiles of one level into one of the next, at <paramref name="a"/>'s place, pushed away
    /// from <paramref name="b"/> harder the faster they met. Does nothing while the gate is closed; one merge
    /// closes it until a frame has passed more than <see cref="MergeGateInterval"/> after it. Only during play:
    /// the board an ended game leaves on screen still moves, but its score was final when the game ended.
    /// </summary>
    public void Merge(TileBase a, TileBase b, float speed)
    {
        if (!mergeGateOpen || !IsPlaying)
        {
            return;
        }
        var p = a.Transform.Position;
        var q = a.Transform.Rotation;
        droppedTiles.Remove(a.Id);
        droppedTiles.Remove(b.Id);

        var merged = ObjectPoolManager.Instance.Acquire(a.MatchType + 1, p, q, BodyKind.Dynamic);
        merged.SetTag(GameConst.TagDropped);
        merged.AddForce(m_Power * ((p - b.Transform.Position) * speed));
        // A table cleared without a new game (a cleared board) may still list this id: replace, never fail.
        droppedTiles[merged.Id] = merged;

        var level = a.MatchType;
        ObjectPoolManager.Instance.Recycle(a);
        ObjectPoolManager.Instance.Recycle(b);

        var points = 1 << (level + 2);
        MergeFeedback.Instance.OnMerge(merged, level, p, points, record);
        record ??= new GameRecord();
        record.MergePoints = PrefInt.SaturatingAdd(record.MergePoints, points);
        AddScore(points);
        SetMergeRecord(level + 1);
        lastMergeTime = Time.Now;
        mergeGateOpen = false;
        if (HasGoal && level + 1 >= Goal.TileLevel)
        {
            WinLevel();
        }
    }

    public void AddScore(int points)
    {
        record ??= new GameRecord();
        record.Score = PrefInt.SaturatingAdd(record.Score, points);
        OnScoreUpdate?.Invoke(record.Score);
    }

    public void SetMergeRecord(int level)
    {
        if (level > GameStats.GetHighestMerge())
        {
            GameStats.SetHighestMerge(level);
        }
        record ??= new GameRecord();
        record.MaxMerge = Math.Max(record.MaxMerge, level);
    }

    /// <summary>
    /// True while a landed ("Dropped") tile is on the board. The table alone is not enough: a waiting tile pressed
    /// by a high pile, or a falling one resting on a wall, enters it through a lasting contact without landing.
    /// </summary>
    public bool CanUseHammer()
    {
        foreach (var tile in droppedTiles.Values)
        {
            if (tile.GameObject.ActiveSelf && tile.GameObject.CompareTag(GameConst.TagDropped))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The hammer on the board while the booster is in use; null otherwise.</summary>
    public Transform? HammerObject => hammer;

    /// <summary>
    /// Puts a hammer on the board; spawning and dropping wait until it has smashed a tile. With a hammer already
    /// out, that one stays and no second is made, though the use still counts: the reward was earned.
    /// </summary>
    public void UseHammer()
    {
        // The hammer was paid for with an ad; taking back the drop before it would take the hammer back too.
        SetUndoAvailable(false);
        PutOutHammer();
        record ??= new GameRecord();
        record.HammerUses = PrefInt.SaturatingAdd(record.HammerUses, 1);
        GameStats.AddHammerUsed();
        AnalyticsEvents.SendHammerUsed(record.MaxMerge.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Smashes a landed tile for half the points of merging its level; only during play.</summary>
    public void Hammer(TileBase tile)
    {
        if (!IsPlaying)
        {
            return;
        }
        var position = tile.Transform.Position;
        var level = tile.MatchType;
        ObjectPoolManager.Instance.Recycle(tile);
        droppedTiles.Remove(tile.Id);
        var points = 1 << (level + 1);
        MergeFeedback.Instance.OnSmash(level, position, points);
        record ??= new GameRecord();
        record.SmashPoints = PrefInt.SaturatingAdd(record.SmashPoints, points);
        AddScore(points);
        // The hammer that smashed removes itself too; this also covers a smash asked for by other code.
        RemoveHammer();
    }

    private static bool IsPlaying => FsmManager.Instance.IsState<PlayState>();

    /// <summary>A hammer on the board, unless one is out already; counts nothing.</summary>
    private void PutOutHammer()
    {
        IsBoosterUsing = true;
        if (hammer is null || hammer.GameObject.IsDestroying || hammer.GameObject.IsDestroyed)
        {
            hammer = ResourcesManager.Instance.GetHammer();
            hammer.GameObject.AddComponent<Hammer>();
            hammer.GameObject.AddComponent<HammerTargetRing>();
            hammer.SetParent(m_PlayRoot, worldPositionStays: true);
        }
    }

    private void RemoveHammer()
    {
        if (hammer is not null)
        {
            Scene.Destroy(hammer.GameObject);
            hammer = null;
        }
        IsBoosterUsing = false;
    }

    /// <summary>
    /// Ends the game: best score, the hammer put away, the game-over state (which shows the board a moment, then
    /// clears it), then the event. Further reports while the game is not being played are ignored, so one game ends
    /// once even when several landed tiles sit in the line in the same physics step, or stay there afterwards.
    /// </summary>
    public void GameFail()
    {
        var fsm = FsmManager.Instance;
        if (!fsm.IsState<PlayState>())
        {
            return;
        }
        UpdateBestScore();
        RemoveHammer();
        fsm.ChangeState<FailState>();
        SendGameOver();
    }

    /// <summary>
    /// The level's goal animal was made. The best score, then the win is paid there and then, the level's coins and
    /// the next level, before anything else can happen: a quit or a crash while the board still shows keeps them,
    /// and no drop can be taken back to win again. Then the win state (play time is reported as play is left), then
    /// the win's event. The win panel only shows what was paid. Ignored outside play, so one game is won once.
    /// </summary>
    private void WinLevel()
    {
        var fsm = FsmManager.Instance;
        if (!fsm.IsState<PlayState>())
        {
            return;
        }
        UpdateBestScore();
        RemoveHammer();
        SetUndoAvailable(false);
        WonLevel = LevelId;
        WonGoal = Goal;
        LevelCoin = WonGoal.Coins;
        AddCoin(LevelCoin);
        UnlockNextLevel();
        fsm.ChangeState<WinState>();
        var finished = record ?? new GameRecord();
        AnalyticsEvents.SendLevelWon(finished.Score, finished.HammerUses, finished.MaxMerge, WonLevel);
        OnGameEnd?.Invoke(true);
    }

    /// <summary>The game-over event of a lost game.</summary>
    private void SendGameOver()
    {
        var finished = record ?? new GameRecord();
        AnalyticsEvents.SendGameOver(finished.Score, finished.HammerUses, finished.MaxMerge);
        OnGameEnd?.Invoke(false);
    }

    /// <summary>The best score, and a daily game's score into its day's best.</summary>
    public void UpdateBestScore()
    {
        IsNewRecord = false;
        var score = GameScore;
        if (score > GameStats.GetHighestScore())
        {
            GameStats.SetHighestScore(score);
            IsNewRecord = true;
        }
        IsNewDailyBest = DailyDay is { } day && DailyChallenge.NoteScore(day, score);
    }

    /// <summary>Adds earned coins; the balance stops at <see cref="int.MaxValue"/>.</summary>
    public void AddCoin(int amount)
    {
        CoinAmount = PrefInt.SaturatingAdd(CoinAmount, amount);
        OnCoinUpdate?.Invoke(CoinAmount);
    }

    /// <summary>Spends coins; no floor, so callers check the balance first.</summary>
    public void CostCoin(int amount)
    {
        CoinAmount = PrefInt.SaturatingSubtract(CoinAmount, amount);
        OnCoinUpdate?.Invoke(CoinAmount);
    }

    public void UnlockNextLevel()
    {
        LevelId = PrefInt.SaturatingAdd(LevelId, 1);
        if (LevelId >= 11)
        {
            Preferences.SetInt(PrefKeys.RandomLevel, Scene.Runtime.Random.Range(1, 11));
        }
        OnLevelUpdate?.Invoke(LevelId);
    }

    public void ShowGame() => m_PlayRoot.GameObject.SetActive(true);

    /// <summary>Whether the board is on screen; the settings panel hides it during play.</summary>
    public bool IsGameShown => m_PlayRoot.GameObject.ActiveSelf;

    public void HideGame() => m_PlayRoot.GameObject.SetActive(false);

    public void ShowMainBackground()
    {
        m_BackgroundMain.SetActive(true);
        m_BackgroundGame.SetActive(false);
    }

    public void ShowGameBackground()
    {
        m_BackgroundMain.SetActive(false);
        m_BackgroundGame.SetActive(true);
    }

    public void EnableVibrate() => UserSettings.SetVibrate(!UserSettings.GetVibrate());

    public bool GetVibrateSetting() => UserSettings.GetVibrate();

    /// <summary>
    /// The skip button's reward: the level counts as passed without its coins, so the level number and the goal move
    /// on while the game in progress goes on.
    /// </summary>
    public void SkipLevel()
    {
        // A daily game has no level to skip, and never moves the player's.
        if (DailyDay is null)
        {
            UnlockNextLevel();
        }
    }
}

using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// Playing: the in-game panel over the board, and the player's control. A tile waits at the spawn point; it moves
/// to where the player aims it between the drag limits and falls when the player lets go, and the next tile
/// appears once the spawn interval has passed. The pointer and the keys are read into one command
/// (<see cref="DropControl"/>), so the rules see no difference between them. Presses that begin on a button never
/// drag or drop.
/// </summary>
public sealed class PlayState : FsmState
{
    /// <summary>Depth of the waiting tile while dragged, in front of the landed tiles.</summary>
    public const float DragDepth = 10f;

    private UIGame? gamePanel;
    private Camera? mainCamera;
    private float leftLimit;
    private float rightLimit;
    private float leftWallX;
    private float rightWallX;
    private TileBase? currentTile;
    private bool spawnPending;
    private double lastDropTime;
    private Vector3 tilePosition;
    private readonly DropControl control = new();
    private float visitTime;
    private float totalPlayTime;

    /// <summary>The tile waiting at the spawn point, if one is.</summary>
    public TileBase? CurrentTile => currentTile;

    public bool SpawnPending => spawnPending;

    public float VisitTime => visitTime;

    public float TotalPlayTime => totalPlayTime;

    public override void Init()
    {
        mainCamera = Runtime.Current.MainCamera;
        leftLimit = GameManager.Instance.LeftBoundary;
        rightLimit = GameManager.Instance.RightBoundary;
        leftWallX = GameManager.Instance.m_LeftBoundary.Position.X;
        rightWallX = GameManager.Instance.m_RightBoundary.Position.X;
    }

    public override void Enter()
    {
        base.Enter();
        gamePanel = UIManager.Instance.Open<UIGame>();
        var game = GameManager.Instance;
        game.ShowGame();
        game.ShowGameBackground();
        if (!game.IsResume && game.HasGameToContinue)
        {
            var waiting = game.StartContinuedGame(out var secondsSinceDrop);
            TakeRestoredBoard(waiting, secondsSinceDrop);
        }
        else if (!game.IsResume)
        {
            game.GenerateLevel();
            tilePosition = new Vector3(0f, game.SpawnHeight, DragDepth);
            spawnPending = true;
            lastDropTime = 0f;
        }
        game.IsResume = false;
        control.Reset();
        visitTime = 0f;
    }

    public override void Tick()
    {
        base.Tick();
        visitTime += Time.DeltaTime;
        var game = GameManager.Instance;
        var runtime = Runtime.Current;

        // A full-screen ad stops the game's clock; the keys it does not catch must not drop a tile behind it either.
        if (ADManager.Instance.IsAdShowing)
        {
            control.Track(runtime.Pointer, overUI: true);
            return;
        }
        // Nothing spawns or drops while the hammer is out.
        if (game.IsBoosterUsing)
        {
            return;
        }
        // Behind the settings panel the board is frozen: a tile dropped there would hang in mid-air over the next
        // waiting tile, and the solver would throw it through a wall once the board is shown again. The spawn
        // interval waits too, so a tile frozen near the top has fallen clear before the next one appears.
        if (!game.IsGameShown)
        {
            lastDropTime += Time.DeltaTime;
            control.Track(runtime.Pointer, overUI: true);
            return;
        }
        control.Track(runtime.Pointer, PointerUtil.IsPointerOverUI());

        // A board cleared under a waiting tile (the restart button) sent that tile back to the pool: arm the next one.
        if (!spawnPending && (currentTile is null || !currentTile.GameObject.ActiveSelf))
        {
            spawnPending = true;
        }
        // Spawning ends the frame's work, so a release in the spawn frame is not seen. It does not wait for the
        // pointer to leave the buttons, or a tile would not appear after the restart button while the mouse rests on it.
        if (spawnPending)
        {
            if (Time.Now - lastDropTime > game.SpawnInterval)
            {
                // The next tile waits where the last one was let go, so an aim kept by the keys is not lost to a drop.
                var spawn = game.SpawnPoint;
                spawn.X = ClampAim(tilePosition.X, game.NextLevel);
                tilePosition.X = spawn.X;
                currentTile = game.Spawn(spawn, 0f);
                spawnPending = false;
            }
            return;
        }

        var tile = currentTile!;
        var command = control.Read(runtime.Pointer, runtime.Keys, mainCamera, tile.Transform.Position.X, Time.DeltaTime);
        if (command.Aims)
        {
            tilePosition.X = ClampAim(command.AimX, tile.MatchType);
            tile.Transform.Position = tilePosition;
        }
        if (command.Releases)
        {
            game.NoteDrop(tile);
            tile.Transform.Position = tile.Transform.Position + new Vector3(game.RollDropNudge(), 0f, 0f);
            tile.StartDrop(game.Velocity);
            spawnPending = true;
            lastDropTime = Time.Now;
        }
    }

    /// <summary>
    /// The game manager put a kept board back (an undo, a saved game taken up): <paramref name="waiting"/> is the tile
    /// at the spawn point again, or, when none waited, the next one appears once the spawn interval has passed since
    /// the last drop, <paramref name="secondsSinceDrop"/> ago.
    /// </summary>
    public void TakeRestoredBoard(TileBase? waiting, float secondsSinceDrop)
    {
        control.Reset();
        currentTile = waiting;
        spawnPending = waiting is null;
        lastDropTime = Time.Now - secondsSinceDrop;
        var spawnHeight = GameManager.Instance.SpawnHeight;
        tilePosition = waiting is null
            ? new Vector3(0f, spawnHeight, DragDepth)
            : new Vector3(waiting.Transform.Position.X, spawnHeight, DragDepth);
    }

    /// <summary>
    /// World x of an aim at <paramref name="x"/> for a tile of <paramref name="level"/>: between the drag limits, and
    /// never so near a wall that the tile would reach into it (the drag limits already keep every dealt level clear).
    /// </summary>
    public float ClampAim(float x, int level)
    {
        var radius = TileSizes.RadiusMetres[level];
        var left = MathF.Max(leftLimit, leftWallX + radius);
        var right = MathF.Min(rightLimit, rightWallX - radius);
        return x < left ? left : x > right ? right : x;
    }

    /// <summary>Seconds of play since the last drop, for a snapshot of the game.</summary>
    public float SecondsSinceDrop => (float)(Time.Now - lastDropTime);

    /// <summary>
    /// Leaving play hides the board. For the pause it keeps its tiles, frozen where they are; at the end of a game
    /// it stays on screen as it is, for the game-end state to clear; any other way out sends every tile back to the
    /// pool. Each visit reports its play time.
    /// </summary>
    public override void Exit()
    {
        base.Exit();
        UIManager.Instance.Close(gamePanel!);
        var game = GameManager.Instance;
        var next = FsmManager.Instance.NextState;
        if (next is not PauseState and not GameEndState)
        {
            game.ClearGame();
        }
        if (next is not GameEndState)
        {
            game.HideGame();
        }
        totalPlayTime += visitTime;
        AnalyticsEvents.SendPlayTime((int)totalPlayTime, (int)visitTime);
    }
}

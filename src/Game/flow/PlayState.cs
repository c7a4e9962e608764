using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// Playing: the in-game panel over the board, and the player's control. A tile waits at the spawn point; while
/// the press is held it follows the pointer's x between the drag limits; the release drops it, and the next
/// tile appears once the spawn interval has passed. Presses that begin on a button never drag or drop.
/// </summary>
public sealed class PlayState : FsmState
{
    /// <summary>Depth of the waiting tile while dragged, in front of the landed tiles.</summary>
    public const float DragDepth = 10f;

    private UIGame? gamePanel;
    private Camera? mainCamera;
    private float leftLimit;
    private float rightLimit;
    private TileBase? currentTile;
    private bool spawnPending;
    private float lastDropTime;
    private Vector3 tilePosition;
    private bool pressStarted;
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
    }

    public override void Enter()
    {
        base.Enter();
        gamePanel = UIManager.Instance.Open<UIGame>();
        var game = GameManager.Instance;
        game.ShowGame();
        game.ShowGameBackground();
        if (!game.IsResume)
        {
            game.GenerateLevel();
            tilePosition = new Vector3(0f, game.SpawnHeight, DragDepth);
            spawnPending = true;
            lastDropTime = 0f;
        }
        game.IsResume = false;
        pressStarted = false;
        visitTime = 0f;
    }

    public override void Tick()
    {
        base.Tick();
        visitTime += Time.DeltaTime;
        var game = GameManager.Instance;
        var pointer = Runtime.Current.Pointer;

        // Nothing spawns or drops while the hammer is out.
        if (game.IsBoosterUsing)
        {
            return;
        }
        // A press that begins over a button is the button's, never a drag. Each press decides afresh: a release
        // that no drop consumed (while a spawn was due) must not hand its drag to a later press on a button.
        var overUI = PointerUtil.IsPointerOverUI();
        if (pointer.Down)
        {
            pressStarted = !overUI;
        }
        var ignoresPointer = overUI && !pressStarted;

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
                currentTile = game.Spawn(game.SpawnPoint, 0f);
                spawnPending = false;
            }
            return;
        }
        if (ignoresPointer)
        {
            return;
        }

        if (pointer.Held && mainCamera is not null)
        {
            var x = mainCamera.ScreenToWorldPoint(pointer.Position).X;
            tilePosition.X = x < leftLimit ? leftLimit : x > rightLimit ? rightLimit : x;
            currentTile!.Transform.Position = tilePosition;
        }
        if (pointer.Up && pressStarted)
        {
            currentTile!.StartDrop();
            spawnPending = true;
            lastDropTime = Time.Now;
            pressStarted = false;
        }
    }

    /// <summary>
    /// Leaving play hides the board. For the pause it keeps its tiles, frozen where they are; any other way out
    /// sends every tile back to the pool. Each visit reports its play time.
    /// </summary>
    public override void Exit()
    {
        base.Exit();
        UIManager.Instance.Close(gamePanel!);
        var game = GameManager.Instance;
        if (FsmManager.Instance.NextState is not PauseState)
        {
            game.ClearGame();
        }
        game.HideGame();
        totalPlayTime += visitTime;
        AnalyticsEvents.SendPlayTime((int)totalPlayTime, (int)visitTime);
    }
}

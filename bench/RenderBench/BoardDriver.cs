using System.Numerics;
using Engine;
using MyGame;
using Pawpile.Benchmarks;

namespace RenderBench;

/// <summary>
/// Drives the real scene as the host's pointer source, asked once a frame: leaves the main menu for a game, then drops rows
/// of tiles just above the pile until the board holds <see cref="TargetTiles"/>, and lets it settle. Within a row
/// the levels alternate and the rows alternate between levels 0 and 1 and levels 2 and 3, so few tiles merge and
/// the board shows several pictures side by side. It never presses the pointer.
/// </summary>
internal sealed class BoardDriver : IPointerSource
{
    public const int TargetTiles = 40;

    private const int StartFrame = 2;
    private const int FirstRowFrame = 60;
    private const int FramesPerRow = 20;

    private static readonly PointerSample Idle = new(new Vector2(-1f, -1f), false);

    private readonly List<TileBase> landed = new();
    private int frame;
    private int row;

    /// <summary>Tiles on the board after the last frame, not counting the one waiting to be dropped.</summary>
    public int BoardTiles { get; private set; }

    public PointerSample Read(Runtime runtime)
    {
        frame++;
        if (frame == StartFrame)
        {
            FsmManager.Instance.ChangeState<PlayState>();
        }
        if (frame >= StartFrame)
        {
            BoardTiles = CountBoardTiles();
        }
        if (frame >= FirstRowFrame && (frame - FirstRowFrame) % FramesPerRow == 0 && BoardTiles < TargetTiles)
        {
            BoardRows.DropRow(row++, TargetTiles - BoardTiles, landed, bottomsAtClearance: true);
        }
        return Idle;
    }

    private static int CountBoardTiles()
    {
        var pool = ObjectPoolManager.Instance;
        var count = 0;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            count += pool.CountMade(level) - pool.CountFree(level);
        }
        var play = FsmManager.Instance.GetState<PlayState>();
        var waiting = play?.CurrentTile is { } tile && tile.GameObject.ActiveSelf ? 1 : 0;
        return count - waiting;
    }
}

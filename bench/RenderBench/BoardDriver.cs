using System.Numerics;
using Engine;
using MyGame;

namespace RenderBench;

/// <summary>
/// Drives the real scene from the host's per-frame pointer hook: leaves the main menu for a game, then drops rows
/// of tiles just above the pile until the board holds <see cref="TargetTiles"/>, and lets it settle. Within a row
/// the levels alternate and the rows alternate between levels 0 and 1 and levels 2 and 3, so few tiles merge and
/// the board shows several pictures side by side. It never presses the pointer.
/// </summary>
internal sealed class BoardDriver
{
    public const int TargetTiles = 40;

    private const int StartFrame = 2;
    private const int FirstRowFrame = 60;
    private const int FramesPerRow = 20;
    private const int LevelsPerRow = 2;
    private const float GapMetres = 0.05f;
    private const float DropClearanceMetres = 0.3f;
    private const int MaxTilesPerRow = 16;

    private static readonly PointerSample Idle = new(new Vector2(-1f, -1f), false);

    private readonly List<TileBase> landed = new();
    private int frame;
    private int row;

    /// <summary>Tiles on the board after the last frame, not counting the one waiting to be dropped.</summary>
    public int BoardTiles { get; private set; }

    public PointerSample? NextSample(Runtime runtime)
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
            DropRow(TargetTiles - BoardTiles);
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

    private void DropRow(int wanted)
    {
        GameManager.Instance.GetLandedTiles(landed);
        var top = BoardLayout.FloorTopY;
        for (var i = 0; i < landed.Count; i++)
        {
            var tile = landed[i];
            top = MathF.Max(top, tile.Transform.Position.Y + TileSizes.RadiusMetres[tile.m_Level]);
        }
        var y = top + DropClearanceMetres;
        Span<int> levels = stackalloc int[MaxTilesPerRow];
        var count = 0;
        var width = 0f;
        for (var column = 0; count < wanted && count < levels.Length; column++)
        {
            var level = column % LevelsPerRow + LevelsPerRow * (row % 2);
            var diameter = TileSizes.DiameterMetres(level) + GapMetres;
            if (width + diameter > BoardLayout.ContainerInnerWidth)
            {
                break;
            }
            levels[count++] = level;
            width += diameter;
        }
        var x = -width / 2f;
        for (var i = 0; i < count; i++)
        {
            var diameter = TileSizes.DiameterMetres(levels[i]) + GapMetres;
            var tile = ObjectPoolManager.Instance.Acquire(levels[i], new Vector3(x + diameter / 2f, y + TileSizes.RadiusMetres[levels[i]], 0f), 0f, BodyKind.Dynamic);
            tile.SetTag(GameConst.TagDropped);
            x += diameter;
        }
        row++;
    }
}

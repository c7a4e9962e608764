using System.Numerics;
using Engine;
using MyGame;

namespace Pawpile.Benchmarks;

/// <summary>
/// Fills the board a row at a time just above the pile. Within a row the levels alternate, and the rows alternate
/// between levels 0 and 1 and levels 2 and 3, so touching tiles rarely share a level and few merge.
/// </summary>
internal static class BoardRows
{
    private const int LevelsPerRow = 2;
    private const float GapMetres = 0.05f;
    private const float DropClearanceMetres = 0.3f;
    private const int MaxTilesPerRow = 16;

    /// <summary>The highest point of the landed tiles, and never below the floor's top.</summary>
    public static float PileTop(List<TileBase> landed)
    {
        var top = BoardLayout.FloorTopY;
        for (var i = 0; i < landed.Count; i++)
        {
            var tile = landed[i];
            top = MathF.Max(top, tile.Transform.Position.Y + TileSizes.RadiusMetres[tile.MatchType]);
        }
        return top;
    }

    /// <summary>
    /// Drops up to <paramref name="wanted"/> landed tiles in one centred row above the pile. With
    /// <paramref name="bottomsAtClearance"/> each tile's lowest point sits at the clearance above the pile; otherwise
    /// its centre does.
    /// </summary>
    public static void DropRow(int row, int wanted, List<TileBase> landed, bool bottomsAtClearance)
    {
        GameManager.Instance.GetLandedTiles(landed);
        var y = PileTop(landed) + DropClearanceMetres;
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
            var centreY = bottomsAtClearance ? y + TileSizes.RadiusMetres[levels[i]] : y;
            var tile = ObjectPoolManager.Instance.Acquire(levels[i], new Vector3(x + diameter / 2f, centreY, 0f), 0f, BodyKind.Dynamic);
            tile.SetTag(GameConst.TagDropped);
            x += diameter;
        }
    }
}

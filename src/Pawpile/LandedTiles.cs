using MyGame;

namespace Pawpile;

/// <summary>What the bot and the tour look for on the board, as a player's eye would.</summary>
internal static class LandedTiles
{
    /// <summary>The landed tile whose centre is highest, or null when none has landed; fills <paramref name="scratch"/>.</summary>
    public static TileBase? Highest(GameManager game, List<TileBase> scratch)
    {
        game.GetLandedTiles(scratch);
        TileBase? highest = null;
        for (var i = 0; i < scratch.Count; i++)
        {
            if (highest is null || scratch[i].Transform.Position.Y > highest.Transform.Position.Y)
            {
                highest = scratch[i];
            }
        }
        return highest;
    }

    /// <summary>
    /// The top of the pile in world metres: the highest top edge of a landed tile, or the floor when none has landed;
    /// fills <paramref name="scratch"/>.
    /// </summary>
    public static float PileTop(GameManager game, List<TileBase> scratch) =>
        MathF.Max(BoardLayout.FloorTopY, game.HighestLandedTop(scratch));

    /// <summary>The highest level among the landed tiles, or -1 when none has landed; fills <paramref name="scratch"/>.</summary>
    public static int HighestLevel(GameManager game, List<TileBase> scratch)
    {
        game.GetLandedTiles(scratch);
        var level = -1;
        for (var i = 0; i < scratch.Count; i++)
        {
            level = Math.Max(level, scratch[i].MatchType);
        }
        return level;
    }
}

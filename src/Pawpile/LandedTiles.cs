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
}

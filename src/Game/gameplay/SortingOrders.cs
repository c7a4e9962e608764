namespace MyGame;

/// <summary>Drawing layers of the world, back to front. The UI canvas draws above all of them.</summary>
public static class SortingOrders
{
    public const int Background = -100;
    public const int Board = -50;
    /// <summary>The waiting tile's drop guide, over the board and behind every tile.</summary>
    public const int DropGuide = -1;
    public const int Tiles = 0;
    public const int Effects = 10;
    public const int Popups = 15;
    public const int Hammer = 20;

    /// <summary>The ring on the tile the hammer would smash: over the hammer too, whose handle would hide most of it.</summary>
    public const int HammerTarget = 25;
}

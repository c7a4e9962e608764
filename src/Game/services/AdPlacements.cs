namespace MyGame;

/// <summary>The placement names the game asks for ads with; ad reports carry them as they stand.</summary>
public static class AdPlacements
{
    public const string Hammer = "hammer";
    public const string Skip = "skip";
    public const string Restart = "restart";
    public const string GameWin = "game_win";
    public const string Again = "again";
    public const string Home = "home";
    public const string Setting = "setting";
}

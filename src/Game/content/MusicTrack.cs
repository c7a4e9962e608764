namespace MyGame;

/// <summary>Which piece of music the game wants: the menu's, play's, or play's with the pile near the line.</summary>
public enum MusicTrack
{
    Menu = 0,
    Play = 1,
    Danger = 2,
}

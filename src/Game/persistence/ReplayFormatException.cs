namespace MyGame;

/// <summary>A recording that cannot be played: its message is one line for the player, saying what is wrong.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }
}

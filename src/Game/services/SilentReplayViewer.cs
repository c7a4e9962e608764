namespace MyGame;

/// <summary>A viewer that opens nothing, for games played by a program (the bot, a test, the tour) and headless runs.</summary>
public sealed class SilentReplayViewer : IReplayViewer
{
    /// <summary>The recordings asked for, in order.</summary>
    public List<string> Opened { get; } = new();

    public bool Open(string path)
    {
        Opened.Add(path);
        return true;
    }
}

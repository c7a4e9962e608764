namespace MyGame;

/// <summary>The groups the replays list shows.</summary>
public enum ReplayGroup
{
    /// <summary>Every kept recording, newest first.</summary>
    Recent,

    /// <summary>The best scores, best first.</summary>
    Best,
}

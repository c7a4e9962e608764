namespace MyGame;

/// <summary>A recording kept in the library: its file and what its header says.</summary>
public sealed record ReplayEntry(string Path, ReplayHeader Header);

namespace MyGame;

/// <summary>A recording kept in the library: its file, what its header says and its size in bytes.</summary>
public sealed record ReplayEntry(string Path, ReplayHeader Header, long Bytes);

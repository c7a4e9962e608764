namespace Engine;

/// <summary>
/// A file the game keeps is there but cannot be read (no permission, or the disk failed). Unlike a damaged file it
/// is left where it is, and the game stops with the message, which says what to do, rather than start on defaults.
/// </summary>
public sealed class UnreadableFileException : IOException
{
    public UnreadableFileException(string path, string message)
        : base(message)
    {
        Path = path;
    }

    /// <summary>The file that could not be read.</summary>
    public string Path { get; }
}

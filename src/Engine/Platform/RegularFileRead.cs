namespace Engine;

/// <summary>How reading a small file the game owns went.</summary>
public enum RegularFileRead
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>A folder, a pipe or a device is where the file belongs.</summary>
    NotRegular,

    /// <summary>The file is larger than the reader's limit, so it was not read.</summary>
    TooLarge,

    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>The file is there but cannot be read: no permission, or the disk failed.</summary>
    Unreadable,
}

namespace Engine;

/// <summary>How reading a kept document went.</summary>
public enum DocumentRead
{
    /// <summary>No document is kept.</summary>
    Missing,

    /// <summary>The whole document was read.</summary>
    Read,

    /// <summary>Something other than a regular file is where the document belongs: a folder, a pipe, a device.</summary>
    NotRegular,

    /// <summary>The document is larger than the reader's limit, so it was not read.</summary>
    TooLarge,
}

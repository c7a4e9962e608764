namespace Engine;

/// <summary>
/// One document kept whole between launches, such as a saved game: read at once, replaced at once (atomically, so a
/// crash leaves the old document or the new, never a mix), deleted, or set aside for a person to look at when it
/// cannot be used. What the document says is the caller's business. The operations throw
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the storage fails. Main thread only.
/// </summary>
public interface IDocumentStore
{
    /// <summary>Where the document is kept, for messages: a file's path.</summary>
    string Location { get; }

    /// <summary>Reads the whole document when it is there and no larger than <paramref name="maxBytes"/>.</summary>
    DocumentRead TryRead(long maxBytes, out byte[] contents);

    /// <summary>Makes <paramref name="contents"/> the document, durably, in one step.</summary>
    void Replace(ReadOnlySpan<byte> contents);

    /// <summary>Removes the document; nothing happens when there is none.</summary>
    void Delete();

    /// <summary>
    /// Moves the document out of the way without destroying it, so the next read finds none; returns where it went,
    /// or null when there was nothing to move.
    /// </summary>
    string? SetAside();
}

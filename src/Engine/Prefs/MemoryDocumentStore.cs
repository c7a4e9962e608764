namespace Engine;

/// <summary>
/// A document kept in memory, for tests and throwaway runs: one store handed to two games stands for a file that
/// outlives a launch. It can be told to fail its writes, as a full disk would, and its reads, as a file the player
/// may not read would.
/// </summary>
public sealed class MemoryDocumentStore : IDocumentStore
{
    /// <summary>The document, or null when none is kept.</summary>
    public byte[]? Contents { get; set; }

    /// <summary>Every document set aside, oldest first.</summary>
    public List<byte[]> SetAsideDocuments { get; } = new();

    /// <summary>How many times the document was replaced.</summary>
    public int WriteCount { get; private set; }

    /// <summary>When true, <see cref="Replace"/> throws as a full disk would and keeps the old document.</summary>
    public bool FailWrites { get; set; }

    /// <summary>When true, <see cref="TryRead"/> of a kept document throws as a file without read permission would.</summary>
    public bool FailReads { get; set; }

    public string Location => "memory";

    public DocumentRead TryRead(long maxBytes, out byte[] contents)
    {
        contents = Array.Empty<byte>();
        if (Contents is null)
        {
            return DocumentRead.Missing;
        }
        if (FailReads)
        {
            throw new UnauthorizedAccessException("Access to the path 'memory' is denied.");
        }
        if (Contents.Length > maxBytes)
        {
            return DocumentRead.TooLarge;
        }
        contents = (byte[])Contents.Clone();
        return DocumentRead.Read;
    }

    public void Replace(ReadOnlySpan<byte> contents)
    {
        if (FailWrites)
        {
            throw new IOException("No space left on device.");
        }
        Contents = contents.ToArray();
        WriteCount++;
    }

    public void Delete() => Contents = null;

    public string? SetAside()
    {
        if (Contents is null)
        {
            return null;
        }
        SetAsideDocuments.Add(Contents);
        Contents = null;
        return $"{Location} (set aside #{SetAsideDocuments.Count})";
    }
}

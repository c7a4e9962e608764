namespace Engine;

/// <summary>
/// A document kept in one file, for desktop hosts. Only a regular file is read (<see cref="RegularFile"/>), so a
/// pipe or a device at the path cannot stall the game; writes replace it atomically, a link at the path is written
/// and deleted through, so it goes on naming the player's file, and a document set
/// aside is renamed <c>NAME.damaged-yyyyMMdd-HHmmss</c> beside it, as a damaged preferences file is.
/// </summary>
public sealed class FileDocumentStore : IDocumentStore
{
    private readonly string path;
    private readonly Func<DateTime> utcNow;
    private readonly string? permissionsLike;
    private UnixFileMode? deletedMode;

    /// <param name="path">The file, e.g. <c>&lt;data folder&gt;/game.json</c>. Its folder is created at the first write.</param>
    /// <param name="permissionsLike">
    /// A file whose permissions a new document takes, such as the preferences beside it: the document is deleted
    /// and written anew as games come and go, and a player who made the data files private should find it so too.
    /// </param>
    public FileDocumentStore(string path, string? permissionsLike = null)
        : this(path, static () => DateTime.UtcNow, permissionsLike)
    {
    }

    /// <param name="utcNow">Names the copy set aside; tests pin it.</param>
    internal FileDocumentStore(string path, Func<DateTime> utcNow, string? permissionsLike = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(utcNow);
        this.path = Path.GetFullPath(path);
        this.utcNow = utcNow;
        this.permissionsLike = permissionsLike;
    }

    public string Location => path;

    public DocumentRead TryRead(long maxBytes, out byte[] contents)
    {
        contents = Array.Empty<byte>();
        if (Directory.Exists(path))
        {
            return DocumentRead.NotRegular;
        }
        if (!File.Exists(path))
        {
            return DocumentRead.Missing;
        }
        try
        {
            return RegularFile.TryReadAll(path, maxBytes, out contents) switch
            {
                RegularFileRead.NotRegular => DocumentRead.NotRegular,
                RegularFileRead.TooLarge => DocumentRead.TooLarge,
                _ => DocumentRead.Read,
            };
        }
        catch (FileNotFoundException)
        {
            // Gone between the look and the read.
            return DocumentRead.Missing;
        }
    }

    public void Replace(ReadOnlySpan<byte> contents) =>
        RegularFile.Replace(path, contents, deletedMode ?? (permissionsLike is null ? null : RegularFile.PermissionsOf(permissionsLike)));

    // The document comes and goes with the games; the permissions the player gave it stay for the next one.
    public void Delete() => deletedMode = RegularFile.Delete(path) ?? deletedMode;

    public string? SetAside() => RegularFile.MoveAside(path, utcNow());
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Desktop;

/// <summary>
/// Where the window was and how big, kept between launches in a small JSON file: client size in pixels and the
/// window's top left on the desktop. The file is replaced atomically (written beside it, flushed, renamed); one that
/// cannot be read or holds no sensible size is ignored with one warning line, and the window opens at its default.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinSide = 160;
    public const int MaxSide = 16384;

    /// <summary>Farther than this from the origin, a position belongs to no desktop.</summary>
    public const int MaxOffset = 65536;

    /// <summary>Larger files are not placements; they are not read.</summary>
    private const int MaxFileBytes = 4096;

    /// <summary>The placement saved at <paramref name="path"/>; null when there is none or it is damaged (warned).</summary>
    public static WindowPlacement? Load(string path, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                throw new InvalidDataException($"it is {info.Length} bytes, more than a window placement needs");
            }
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
            if (!placement.IsSensible)
            {
                throw new InvalidDataException($"{placement.Width} x {placement.Height} at {placement.X}, {placement.Y} is no window size and position");
            }
            return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
            or KeyNotFoundException or FormatException or InvalidDataException)
        {
            log.Warning($"Ignored the saved window size in {path} ({e.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>A size each way between <see cref="MinSide"/> and <see cref="MaxSide"/> and a position near a desktop.</summary>
    public bool IsSensible => Width is >= MinSide and <= MaxSide && Height is >= MinSide and <= MaxSide
        && Math.Abs((long)X) <= MaxOffset && Math.Abs((long)Y) <= MaxOffset;

    /// <summary>Writes the placement to <paramref name="path"/> atomically; a failure is one warning line.</summary>
    public void Save(string path, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}}}\n");
            AtomicFile.Replace(path, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Could not save the window size to {path}: {e.Message}");
        }
    }
}

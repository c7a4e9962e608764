using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Xna.Framework;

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

    /// <summary>
    /// How much of the window's top edge must lie on a display, in pixels, for the player to reach its title bar
    /// and drag it; a window with less is off screen.
    /// </summary>
    public const int ReachableEdge = 64;

    /// <summary>Larger files are not placements; they are not read.</summary>
    private const int MaxFileBytes = 4096;

    /// <summary>The placement saved at <paramref name="path"/>; null when there is none or it is damaged (warned).</summary>
    public static WindowPlacement? Load(string path, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // A pipe or a device in its place would hang or exhaust the start-up: only a small regular file is read.
            switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
            {
                case RegularFileRead.Missing:
                    return null;
                case not RegularFileRead.Read:
                    throw new InvalidDataException($"it {problem}");
            }
            using var document = JsonDocument.Parse(RegularFile.WithoutByteOrderMark(bytes));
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
            log.Warning($"Ignored the saved window size in {path} ({TextCut.Shown(e.Message)}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>A size each way between <see cref="MinSide"/> and <see cref="MaxSide"/> and a position near a desktop.</summary>
    public bool IsSensible => Width is >= MinSide and <= MaxSide && Height is >= MinSide and <= MaxSide
        && Math.Abs((long)X) <= MaxOffset && Math.Abs((long)Y) <= MaxOffset;

    /// <summary>
    /// This placement where the player can reach it on <paramref name="displays"/> (their rectangles on the desktop):
    /// unchanged while some display holds <see cref="ReachableEdge"/> pixels of its top edge, and otherwise moved,
    /// at its size, onto the display nearest to it, as wholly as it fits there. A display that was unplugged, or a
    /// desktop that got smaller, would else open the window out of sight.
    /// </summary>
    public WindowPlacement OnScreen(IReadOnlyList<Rectangle> displays)
    {
        ArgumentNullException.ThrowIfNull(displays);
        if (displays.Count == 0)
        {
            return this;
        }
        var nearest = displays[0];
        var nearestDistance = long.MaxValue;
        for (var i = 0; i < displays.Count; i++)
        {
            var display = displays[i];
            if (TopEdgeReachableOn(display))
            {
                return this;
            }
            var distance = SquaredDistance(display);
            if (distance < nearestDistance)
            {
                nearest = display;
                nearestDistance = distance;
            }
        }
        var x = Math.Clamp(X, nearest.Left, Math.Max(nearest.Left, nearest.Right - Width));
        var y = Math.Clamp(Y, nearest.Top, Math.Max(nearest.Top, nearest.Bottom - Height));
        return this with { X = x, Y = y };
    }

    private bool TopEdgeReachableOn(Rectangle display)
    {
        var shared = Math.Min((long)X + Width, display.Right) - Math.Max(X, display.Left);
        return Y >= display.Top && Y <= display.Bottom - ReachableEdge && shared >= ReachableEdge;
    }

    /// <summary>From the window's centre to the nearest point of <paramref name="display"/>, squared; 0 inside it.</summary>
    private long SquaredDistance(Rectangle display)
    {
        var centreX = X + (long)Width / 2;
        var centreY = Y + (long)Height / 2;
        var dx = Math.Max(0, Math.Max(display.Left - centreX, centreX - display.Right));
        var dy = Math.Max(0, Math.Max(display.Top - centreY, centreY - display.Bottom));
        return dx * dx + dy * dy;
    }

    /// <summary>Writes the placement to <paramref name="path"/> atomically; a failure is one warning line.</summary>
    public void Save(string path, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}}}\n");
            RegularFile.Replace(path, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Could not save the window size to {path}: {IoFailure.Describe(e)}. The window opens at its usual size next time.");
        }
    }
}

using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Writes the icon files that Windows (.ico) and macOS (.icns) read, each holding one PNG per size. Both formats have
/// taken PNG entries since Windows Vista and Mac OS X 10.5, so no size needs a bitmap of its own layout.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes, in pixels a side, that a Windows icon carries: from a file list's smallest to Explorer's largest.</summary>
    public static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The sizes that a macOS icon carries, with the type code of each entry.</summary>
    public static readonly (int Pixels, string Type)[] MacSizes =
    {
        (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10"),
    };

    private const int IcoHeaderBytes = 6;
    private const int IcoEntryBytes = 16;
    private const int IcnsHeaderBytes = 8;

    /// <summary>An .ico file of <paramref name="pngs"/>, each a PNG file's bytes of a square <c>Pixels</c> a side (1 to 256).</summary>
    public static byte[] Ico(IReadOnlyList<(int Pixels, byte[] Png)> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        var total = IcoHeaderBytes + IcoEntryBytes * pngs.Count;
        for (var i = 0; i < pngs.Count; i++)
        {
            total += pngs[i].Png.Length;
        }
        var file = new byte[total];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)pngs.Count);
        var data = IcoHeaderBytes + IcoEntryBytes * pngs.Count;
        for (var i = 0; i < pngs.Count; i++)
        {
            var (pixels, png) = pngs[i];
            ArgumentOutOfRangeException.ThrowIfLessThan(pixels, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(pixels, 256);
            var entry = file.AsSpan(IcoHeaderBytes + IcoEntryBytes * i, IcoEntryBytes);
            // A side of 256 is written as 0, the format's one byte having no room for it.
            entry[0] = (byte)(pixels == 256 ? 0 : pixels);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)data);
            png.CopyTo(file, data);
            data += png.Length;
        }
        return file;
    }

    /// <summary>An .icns file of <paramref name="pngs"/>: a four-letter type code (see <see cref="MacSizes"/>) and a PNG file's bytes each.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        var total = IcnsHeaderBytes;
        for (var i = 0; i < pngs.Count; i++)
        {
            total += IcnsHeaderBytes + pngs[i].Png.Length;
        }
        var file = new byte[total];
        WriteTag(file, 0, "icns", total);
        var at = IcnsHeaderBytes;
        for (var i = 0; i < pngs.Count; i++)
        {
            var (type, png) = pngs[i];
            if (type.Length != 4)
            {
                throw new ArgumentException($"An icns entry's type is four letters, not '{type}'.", nameof(pngs));
            }
            WriteTag(file, at, type, IcnsHeaderBytes + png.Length);
            png.CopyTo(file, at + IcnsHeaderBytes);
            at += IcnsHeaderBytes + png.Length;
        }
        return file;
    }

    // Each block of an icns file starts with its type and its length, the eight header bytes included, big-endian.
    private static void WriteTag(byte[] file, int at, string type, int length)
    {
        for (var i = 0; i < 4; i++)
        {
            file[at + i] = (byte)type[i];
        }
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 4), (uint)length);
    }
}

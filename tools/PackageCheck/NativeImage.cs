using System.Buffers.Binary;

namespace PackageCheck;

/// <summary>
/// The format and machine of an executable or library, read from the first bytes of the file: PE (Windows, and every
/// .NET assembly), ELF (Linux) or Mach-O (macOS, thin or universal).
/// </summary>
public sealed record NativeImage(ImageFormat Format, IReadOnlyList<uint> Machines, bool IsManaged)
{
    /// <summary>A PE program's subsystem: a windowed program opens no console.</summary>
    public const ushort WindowsGuiSubsystem = 2;

    private const int PeHeaderOffsetField = 0x3C;
    private const int ClrDirectoryIndex = 14;

    public static readonly NativeImage NotAnImage = new(ImageFormat.None, Array.Empty<uint>(), false);

    /// <summary>For a PE file, the subsystem its optional header names; 0 for other formats.</summary>
    public ushort Subsystem { get; init; }

    /// <summary>The machine; for a universal Mach-O file, its first.</summary>
    public uint Machine => Machines.Count == 0 ? 0 : Machines[0];

    /// <summary>Reads what <paramref name="bytes"/> (a whole file, or at least its headers) is; <see cref="NotAnImage"/> when none of the three.</summary>
    public static NativeImage Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 20 && bytes[0] == 0x7F && bytes[1] == (byte)'E' && bytes[2] == (byte)'L' && bytes[3] == (byte)'F')
        {
            // e_machine follows e_ident (16 bytes) and e_type (2), in the byte order e_ident[5] names.
            var machine = bytes[5] == 2 ? BinaryPrimitives.ReadUInt16BigEndian(bytes[18..]) : BinaryPrimitives.ReadUInt16LittleEndian(bytes[18..]);
            return new NativeImage(ImageFormat.Elf, new uint[] { machine }, false);
        }
        if (bytes.Length >= 8)
        {
            var magic = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
            if (magic is 0xFEEDFACF or 0xFEEDFACE)
            {
                return new NativeImage(ImageFormat.MachO, new[] { BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]) }, false);
            }
            if (BinaryPrimitives.ReadUInt32BigEndian(bytes) is 0xCAFEBABE or 0xCAFEBABF)
            {
                return ReadUniversal(bytes);
            }
        }
        if (bytes.Length >= 0x40 && bytes[0] == (byte)'M' && bytes[1] == (byte)'Z')
        {
            return ReadPe(bytes);
        }
        return NotAnImage;
    }

    private static NativeImage ReadUniversal(ReadOnlySpan<byte> bytes)
    {
        // A universal file lists each architecture's slice big-endian: cputype first, then 16 (or, for the 64-bit
        // form, 28) more bytes.
        var wide = BinaryPrimitives.ReadUInt32BigEndian(bytes) == 0xCAFEBABF;
        var count = BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]);
        var entrySize = wide ? 32 : 20;
        var machines = new List<uint>();
        for (var i = 0; i < count && 8 + ((i + 1) * entrySize) <= bytes.Length; i++)
        {
            machines.Add(BinaryPrimitives.ReadUInt32BigEndian(bytes[(8 + (i * entrySize))..]));
        }
        return new NativeImage(ImageFormat.MachOUniversal, machines, false);
    }

    private static NativeImage ReadPe(ReadOnlySpan<byte> bytes)
    {
        var pe = BinaryPrimitives.ReadInt32LittleEndian(bytes[PeHeaderOffsetField..]);
        if (pe < 0 || pe + 24 > bytes.Length || !bytes.Slice(pe, 4).SequenceEqual("PE\0\0"u8))
        {
            return NotAnImage;
        }
        var machine = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(pe + 4)..]);
        var optional = pe + 24;
        var managed = false;
        ushort subsystem = 0;
        if (optional + 70 <= bytes.Length)
        {
            subsystem = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(optional + 68)..]);
            // The data directories start 96 bytes into a PE32 optional header and 112 into a PE32+ one; the CLR
            // runtime header's entry is set only in a .NET assembly.
            var directories = BinaryPrimitives.ReadUInt16LittleEndian(bytes[optional..]) == 0x20B ? optional + 112 : optional + 96;
            var clr = directories + (ClrDirectoryIndex * 8);
            managed = clr + 8 <= bytes.Length && BinaryPrimitives.ReadUInt32LittleEndian(bytes[clr..]) != 0;
        }
        return new NativeImage(ImageFormat.Pe, new uint[] { machine }, managed) { Subsystem = subsystem };
    }
}

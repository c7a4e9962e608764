/*
 * Builds executable images in memory, byte by byte, so the tests need no real binaries. Pe, Elf
 * and MachO fill in just a few header fields and leave the other bytes zero, so the results can be
 * parsed but not run. UniversalMachO wraps finished Mach-O images, and Bundle appends files and a
 * manifest to a host image. Offsets are fixed by the formats, so a changed size or position must
 * be followed through the later writes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace PackageCheck.Tests;

/// <summary>The smallest files each format's headers can be read from, and single-file programs made of them.</summary>
internal static class Images
{
    private const int PeOffset = 0x80;

    /// <summary>
    /// The subsystem defaults to 2, windowed; 3 makes a console program.
    /// </summary>
    public static byte[] Pe(ushort machine, bool managed, ushort subsystem = 2)
    {
        var bytes = new byte[1024];
        bytes[0] = (byte)'M';
        bytes[1] = (byte)'Z';
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(0x3C), PeOffset);
        "PE\0\0"u8.CopyTo(bytes.AsSpan(PeOffset));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(PeOffset + 4), machine);
        // The 4-byte signature and 20-byte file header come first, so the optional header starts
        // at 0x80 + 24 = 152.
        var optional = PeOffset + 24;
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(optional), 0x20B);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(optional + 68), subsystem);
        // With the 0x20B (64-bit) layout the data directories start 112 bytes into the optional
        // header, 8 bytes each. Entry 14 is thus at 152 + 112 + 112 = 376; left zero, it marks the
        // image as native.
        if (managed)
        {
            // The CLR runtime header's entry: an address and a size.
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(optional + 112 + (14 * 8)), 0x2008);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(optional + 112 + (14 * 8) + 4), 0x48);
        }
        return bytes;
    }

    public static byte[] Assembly(ushort machine) => Pe(machine, managed: true);

    public static byte[] Elf(ushort machine)
    {
        var bytes = new byte[64];
        // After the magic come 64-bit class, little-endian order and version 1, which is why the
        // fields below are written little-endian.
        new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1 }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(16), 3);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(18), machine);
        return bytes;
    }

    /// <summary>A 64-bit Mach-O header with a segment load command and, when <paramref name="signed"/>, a code signature's.</summary>
    public static byte[] MachO(uint cpu, bool signed = true)
    {
        // Header, segment command and signature command: 120 bytes. An unsigned image has the same
        // length, but its command count is 1 and its last 16 bytes stay zero.
        var bytes = new byte[32 + 72 + 16];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), cpu);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), signed ? 2u : 1u);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(32), 0x19);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(36), 72);
        if (signed)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(104), 0x1D);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(108), 16);
        }
        return bytes;
    }

    /// <summary>A universal file of the given slices, each a whole Mach-O image placed after the slice table.</summary>
    public static byte[] UniversalMachO(params byte[][] slices)
    {
        // The table's size is needed before any slice can be placed: two slices give 8 + 2 * 20 =
        // 48, so 120-byte images land at 48 and 168. Zeros hold the space until the offsets are
        // known.
        var table = 8 + (slices.Length * 20);
        var file = new MemoryStream();
        file.Write(new byte[table]);
        var bytes = new List<(uint Cpu, int Offset, int Size)>();
        foreach (var slice in slices)
        {
            // The processor is read little-endian from the slice but written big-endian below, as
            // the universal header's byte order differs from that of the images inside.
            bytes.Add((BinaryPrimitives.ReadUInt32LittleEndian(slice.AsSpan(4)), (int)file.Position, slice.Length));
            file.Write(slice);
        }
        var result = file.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(result, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(4), (uint)slices.Length);
        for (var i = 0; i < bytes.Count; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8 + (i * 20)), bytes[i].Cpu);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8 + (i * 20) + 8), (uint)bytes[i].Offset);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8 + (i * 20) + 12), (uint)bytes[i].Size);
        }
        return result;
    }

    /// <summary>
    /// A single-file program as the .NET bundler lays one out: the host (with the marker and, before it, the
    /// manifest's offset), the files, then the manifest (bundle version 6). Files named in <paramref name="compress"/>
    /// are stored deflated.
    /// </summary>
    public static byte[] Bundle(byte[] host, IReadOnlyList<(string Path, byte[] Contents)> files, params string[] compress)
    {
        // The marker sits in the host's data, some way past its headers.
        var hostWithMarker = new byte[host.Length + 512];
        host.CopyTo(hostWithMarker, 0);
        // For a 64-byte ELF host the marker goes at 364, the manifest's offset at 356 and the
        // first file at 576.
        var at = host.Length + 300;
        SingleFileBundle.Marker.CopyTo(hostWithMarker, at);
        var program = new MemoryStream();
        program.Write(hostWithMarker);
        var entries = new List<(long Offset, long Size, long Compressed, string Path)>();
        foreach (var (path, contents) in files)
        {
            var offset = program.Position;
            if (Array.IndexOf(compress, path) >= 0)
            {
                var packed = new MemoryStream();
                // The deflater must be disposed before packed is read, or its last block would be
                // missing; leaveOpen keeps packed.Length readable afterwards.
                using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                {
                    deflate.Write(contents);
                }
                program.Write(packed.ToArray());
                entries.Add((offset, contents.Length, packed.Length, path));
            }
            else
            {
                program.Write(contents);
                // A compressed size of 0 records that the file is stored as it is.
                entries.Add((offset, contents.Length, 0, path));
            }
        }
        var manifest = program.Position;
        using (var writer = new BinaryWriter(program, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(6u);
            writer.Write(0u);
            writer.Write(entries.Count);
            writer.Write("test-bundle");
            // These four longs and the one after them separate the id from the entries; dropping
            // one would shift each entry by 8 bytes.
            for (var i = 0; i < 4; i++)
            {
                writer.Write(0L);
            }
            writer.Write(0UL);
            foreach (var (offset, size, compressed, path) in entries)
            {
                writer.Write(offset);
                writer.Write(size);
                writer.Write(compressed);
                writer.Write((byte)(path.EndsWith(".dll", StringComparison.Ordinal) ? BundledFileType.Assembly : BundledFileType.Unknown));
                writer.Write(path);
            }
        }
        var bytes = program.ToArray();
        // Filled in last, since the manifest's position is known only once the files before it are
        // written.
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(at - 8), manifest);
        return bytes;
    }
}

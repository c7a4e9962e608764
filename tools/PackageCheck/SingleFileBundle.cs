using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace PackageCheck;

/// <summary>
/// The manifest of a .NET single-file program: the host finds it through an offset kept just before a fixed 32-byte
/// marker in its own image, and it lists every bundled file with its offset, size and path.
/// </summary>
public sealed class SingleFileBundle
{
    /// <summary>The marker the host is built with; the 8 bytes before it hold the manifest's offset (0 in a host with no bundle).</summary>
    public static readonly byte[] Marker =
    {
        0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
        0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae,
    };

    private SingleFileBundle(uint majorVersion, string bundleId, IReadOnlyList<BundledFile> files)
    {
        MajorVersion = majorVersion;
        BundleId = bundleId;
        Files = files;
    }

    public uint MajorVersion { get; }

    public string BundleId { get; }

    public IReadOnlyList<BundledFile> Files { get; }

    /// <summary>
    /// The bundle in <paramref name="program"/>, or null when it holds no marker or a marker with no manifest (a
    /// program that is not a single file).
    /// </summary>
    /// <exception cref="InvalidDataException">The manifest the marker points to cannot be read.</exception>
    public static SingleFileBundle? Read(byte[] program)
    {
        var marker = program.AsSpan().IndexOf(Marker);
        if (marker < 8)
        {
            return null;
        }
        var headerOffset = BinaryPrimitives.ReadInt64LittleEndian(program.AsSpan(marker - 8));
        if (headerOffset == 0)
        {
            return null;
        }
        if (headerOffset < 0 || headerOffset >= program.Length)
        {
            throw new InvalidDataException($"the bundle marker gives the manifest offset {headerOffset}, outside the {program.Length}-byte program");
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(program, (int)headerOffset, program.Length - (int)headerOffset), Encoding.UTF8);
            var major = reader.ReadUInt32();
            _ = reader.ReadUInt32();
            var count = reader.ReadInt32();
            var bundleId = reader.ReadString();
            if (major >= 2)
            {
                // Where the deps.json and runtimeconfig.json lie (offset and size each), then the bundle's flags.
                reader.BaseStream.Seek((4 * sizeof(long)) + sizeof(ulong), SeekOrigin.Current);
            }
            if (count < 0 || count > 100_000)
            {
                throw new InvalidDataException($"the manifest claims {count} files");
            }
            var files = new List<BundledFile>(count);
            for (var i = 0; i < count; i++)
            {
                var offset = reader.ReadInt64();
                var size = reader.ReadInt64();
                var compressed = major >= 6 ? reader.ReadInt64() : 0;
                var type = (BundledFileType)reader.ReadByte();
                var path = reader.ReadString();
                var stored = compressed != 0 ? compressed : size;
                if (offset < 0 || size < 0 || stored < 0 || offset + stored > program.Length)
                {
                    throw new InvalidDataException($"the manifest puts {path} at {offset} ({stored} bytes), outside the program");
                }
                files.Add(new BundledFile(offset, size, compressed, type, path));
            }
            return new SingleFileBundle(major, bundleId, files);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the manifest ends before its last file");
        }
    }

    /// <summary>The first <paramref name="limit"/> bytes of a bundled file, inflated when the bundler compressed it.</summary>
    public static byte[] Contents(byte[] program, BundledFile file, int limit)
    {
        if (file.CompressedSize == 0)
        {
            return program.AsSpan((int)file.Offset, (int)Math.Min(file.Size, limit)).ToArray();
        }
        using var inflate = new DeflateStream(new MemoryStream(program, (int)file.Offset, (int)file.CompressedSize), CompressionMode.Decompress);
        var buffer = new byte[Math.Min(file.Size, limit)];
        inflate.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return buffer;
    }
}

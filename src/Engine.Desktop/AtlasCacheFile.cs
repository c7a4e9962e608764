using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The rasterized atlas and window icon kept in the data folder, so a later launch uploads pixels instead of reading
/// and drawing vector art (and never loads the SVG library). Each part carries the key of what it was made from (the
/// pictures' text, their sizes and places, the scale, the program's build); a part whose key differs is not used.
/// The whole file ends with a checksum: a file cut short or changed anywhere is not used either, and the atlas is
/// drawn again and kept anew. Written atomically (<see cref="RegularFile.Replace"/>). Nothing here draws, so reading
/// it touches no drawing library.
/// </summary>
internal sealed class AtlasCacheFile
{
    private const ulong Magic = 0x53414C5441574150; // "PAWATLAS"
    private const int FormatVersion = 1;
    private const int HeaderBytes = 8 + 4 + 8 + 4 + 8 + 4;
    private const long MaxBytes = 256L * 1024 * 1024;

    private AtlasCacheFile(byte[] bytes) => Bytes = bytes;

    /// <summary>The file's bytes; the pictures' pixels are read from here in place.</summary>
    public byte[] Bytes { get; }

    public ulong IconKey { get; private set; }
    public int IconOffset { get; private set; }
    public int IconLength { get; private set; }
    public ulong AtlasKey { get; private set; }

    /// <summary>Every texture of the atlas in the order it was kept: its size, where its pixels start, whether each of its pictures is opaque.</summary>
    public List<KeptTexture> Textures { get; } = new();

    /// <summary>The icon's straight RGBA pixels when kept under <paramref name="key"/>; null otherwise.</summary>
    public byte[]? IconFor(ulong key) => IconLength > 0 && IconKey == key ? Bytes.AsSpan(IconOffset, IconLength).ToArray() : null;

    /// <summary>
    /// The kept file at <paramref name="path"/>, or null when there is none, or it is damaged, cut short or of
    /// another format. Never throws for what is at the path.
    /// </summary>
    public static AtlasCacheFile? TryRead(string path)
    {
        if (RegularFile.TryRead(path, MaxBytes, out var bytes, out _) != RegularFileRead.Read || bytes.Length < HeaderBytes + 8)
        {
            return null;
        }
        var body = bytes.AsSpan(0, bytes.Length - 8);
        if (Checksum(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8)))
        {
            return null;
        }
        try
        {
            var file = new AtlasCacheFile(bytes);
            var at = 0;
            if (ReadU64(body, ref at) != Magic || ReadI32(body, ref at) != FormatVersion)
            {
                return null;
            }
            file.IconKey = ReadU64(body, ref at);
            file.IconLength = ReadI32(body, ref at);
            file.AtlasKey = ReadU64(body, ref at);
            var textures = ReadI32(body, ref at);
            if (file.IconLength < 0 || textures < 0)
            {
                return null;
            }
            file.IconOffset = at;
            at = checked(at + file.IconLength);
            for (var t = 0; t < textures; t++)
            {
                var width = ReadI32(body, ref at);
                var height = ReadI32(body, ref at);
                var pictures = ReadI32(body, ref at);
                if (width < 1 || height < 1 || pictures < 0 || pictures > body.Length)
                {
                    return null;
                }
                var opaque = new bool[pictures];
                for (var p = 0; p < pictures; p++)
                {
                    opaque[p] = body[at++] != 0;
                }
                var length = checked(width * height * 4);
                file.Textures.Add(new KeptTexture(width, height, at, opaque));
                at = checked(at + length);
                if (at > body.Length)
                {
                    return null;
                }
            }
            return at == body.Length ? file : null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keeps the icon and the atlas's textures at <paramref name="path"/>, replacing what was there. Returns false
    /// when it cannot be written; the next launch then draws the pictures again.
    /// </summary>
    public static bool TryWrite(string path, ulong iconKey, byte[]? icon, ulong atlasKey, IReadOnlyList<TextureToKeep> textures)
    {
        long total = HeaderBytes + (icon?.Length ?? 0) + 8;
        for (var t = 0; t < textures.Count; t++)
        {
            total += 12 + textures[t].Opaque.Length + (long)textures[t].Width * textures[t].Height * 4;
        }
        if (total > MaxBytes)
        {
            return false;
        }
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        var at = 0;
        WriteU64(span, ref at, Magic);
        WriteI32(span, ref at, FormatVersion);
        WriteU64(span, ref at, iconKey);
        WriteI32(span, ref at, icon?.Length ?? 0);
        WriteU64(span, ref at, atlasKey);
        WriteI32(span, ref at, textures.Count);
        if (icon is not null)
        {
            icon.CopyTo(span[at..]);
            at += icon.Length;
        }
        for (var t = 0; t < textures.Count; t++)
        {
            var texture = textures[t];
            WriteI32(span, ref at, texture.Width);
            WriteI32(span, ref at, texture.Height);
            WriteI32(span, ref at, texture.Opaque.Length);
            for (var p = 0; p < texture.Opaque.Length; p++)
            {
                span[at++] = texture.Opaque[p] ? (byte)1 : (byte)0;
            }
            var length = texture.Width * texture.Height * 4;
            texture.Pixels.AsSpan(0, length).CopyTo(span[at..]);
            at += length;
        }
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(span[..at]));
        try
        {
            RegularFile.Replace(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>A 64-bit FNV-1a hash, eight bytes a step, then the rest one by one: not for secrets, only for telling files apart.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data, ulong hash = KeyBuilder.Seed)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        for (var i = 0; i < words.Length; i++)
        {
            hash = (hash ^ words[i]) * KeyBuilder.Prime;
        }
        for (var i = words.Length * 8; i < data.Length; i++)
        {
            hash = (hash ^ data[i]) * KeyBuilder.Prime;
        }
        return hash;
    }

    private static ulong ReadU64(ReadOnlySpan<byte> span, ref int at)
    {
        var value = BinaryPrimitives.ReadUInt64LittleEndian(span[at..]);
        at += 8;
        return value;
    }

    private static int ReadI32(ReadOnlySpan<byte> span, ref int at)
    {
        var value = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        at += 4;
        return value;
    }

    private static void WriteU64(Span<byte> span, ref int at, ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], value);
        at += 8;
    }

    private static void WriteI32(Span<byte> span, ref int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], value);
        at += 4;
    }

    /// <summary>One kept texture: its size, the offset of its premultiplied RGBA pixels in the file, and each of its pictures' opacity.</summary>
    public readonly record struct KeptTexture(int Width, int Height, int Offset, bool[] Opaque);

    /// <summary>One texture to keep, with its pixels and each of its pictures' opacity in the atlas's order.</summary>
    public readonly record struct TextureToKeep(int Width, int Height, byte[] Pixels, bool[] Opaque);

    /// <summary>Builds a key from what a picture is made of: text, numbers and the program's build.</summary>
    public struct KeyBuilder
    {
        public const ulong Seed = 14695981039346656037UL;
        public const ulong Prime = 1099511628211UL;

        public ulong Value { get; private set; }

        public static KeyBuilder Start()
        {
            var key = new KeyBuilder { Value = Seed };
            // The drawing code and the libraries it was built against: a new build draws afresh.
            key.Add(typeof(AtlasCacheFile).Assembly.ManifestModule.ModuleVersionId.ToString());
            key.Add(FormatVersion);
            return key;
        }

        public void Add(string text)
        {
            Add(text.Length);
            Value = Checksum(MemoryMarshal.AsBytes(text.AsSpan()), Value);
        }

        public void Add(int number) => Value = (Value ^ (uint)number) * Prime;

        public void Add(float number) => Add(BitConverter.SingleToInt32Bits(number));
    }
}

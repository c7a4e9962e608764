using System.Buffers.Binary;

namespace Game.Tests.Content;

/// <summary>
/// Reads the loudest sample of a WAV file as OpenAL Soft's wave writer leaves it: 16-bit integer or 32-bit float
/// samples, plain or extensible format, and chunk sizes that may never have been filled in when the writer was
/// not closed (its process simply exited), in which case the data runs to the end of the file.
/// </summary>
internal static class RecordedWave
{
    private const ushort PcmFormat = 1;
    private const ushort FloatFormat = 3;
    private const ushort ExtensibleFormat = 0xFFFE;
    private const int ChunkHeaderBytes = 8;

    /// <summary>The loudest sample, 0 (silence) to 1 (full scale), and how many samples the file holds.</summary>
    public static (float Peak, int SampleCount) Measure(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !Is(bytes, 0, "RIFF") || !Is(bytes, 8, "WAVE"))
        {
            throw new InvalidDataException($"{path} is not a WAV file.");
        }
        ushort format = 0, bits = 0;
        var at = 12;
        while (at + ChunkHeaderBytes <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = at + ChunkHeaderBytes;
            if (Is(bytes, at, "fmt "))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                if (format == ExtensibleFormat)
                {
                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
                }
            }
            else if (Is(bytes, at, "data"))
            {
                var end = size == 0 || size == uint.MaxValue || body + size > bytes.Length ? bytes.Length : body + (int)size;
                return Peak(bytes.AsSpan(body, end - body), format, bits, path);
            }
            at = body + (int)Math.Min(size, (uint)(bytes.Length - body)) + (int)(size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk.");
    }

    private static (float, int) Peak(ReadOnlySpan<byte> data, ushort format, ushort bits, string path)
    {
        var peak = 0f;
        if (format == PcmFormat && bits == 16)
        {
            var count = data.Length / 2;
            for (var i = 0; i < count; i++)
            {
                peak = MathF.Max(peak, MathF.Abs(BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f));
            }
            return (peak, count);
        }
        if (format == FloatFormat && bits == 32)
        {
            var count = data.Length / 4;
            for (var i = 0; i < count; i++)
            {
                peak = MathF.Max(peak, MathF.Abs(BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..])));
            }
            return (peak, count);
        }
        throw new InvalidDataException($"{path} holds samples of format {format} with {bits} bits, which this reader does not know.");
    }

    private static bool Is(byte[] bytes, int at, string tag) =>
        at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}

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
        var (samples, _) = Read(path);
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return (peak, samples.Length);
    }

    /// <summary>
    /// The loudest sample of the left and of the right channel of a stereo recording, and how loud the two
    /// channels' difference is against their sum (root mean square; 0 when they are the same).
    /// </summary>
    public static (float LeftPeak, float RightPeak, float DifferenceShare) MeasureChannels(string path)
    {
        var (samples, channels) = Read(path);
        if (channels != 2)
        {
            throw new InvalidDataException($"{path} has {channels} channels, not two.");
        }
        float left = 0f, right = 0f;
        double difference = 0, sum = 0;
        for (var i = 0; i + 1 < samples.Length; i += 2)
        {
            left = MathF.Max(left, MathF.Abs(samples[i]));
            right = MathF.Max(right, MathF.Abs(samples[i + 1]));
            difference += (samples[i] - samples[i + 1]) * (double)(samples[i] - samples[i + 1]);
            sum += (samples[i] + samples[i + 1]) * (double)(samples[i] + samples[i + 1]);
        }
        return (left, right, sum > 0 ? (float)Math.Sqrt(difference / sum) : 0f);
    }

    /// <summary>Every sample as a share of full scale, channels interleaved, and the channel count.</summary>
    private static (float[] Samples, int Channels) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !Is(bytes, 0, "RIFF") || !Is(bytes, 8, "WAVE"))
        {
            throw new InvalidDataException($"{path} is not a WAV file.");
        }
        ushort format = 0, bits = 0, channels = 0;
        var at = 12;
        while (at + ChunkHeaderBytes <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = at + ChunkHeaderBytes;
            if (Is(bytes, at, "fmt "))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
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
                return (Samples(bytes.AsSpan(body, end - body), format, bits, path), channels);
            }
            at = body + (int)Math.Min(size, (uint)(bytes.Length - body)) + (int)(size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk.");
    }

    private static float[] Samples(ReadOnlySpan<byte> data, ushort format, ushort bits, string path)
    {
        if (format == PcmFormat && bits == 16)
        {
            var samples = new float[data.Length / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
            }
            return samples;
        }
        if (format == FloatFormat && bits == 32)
        {
            var samples = new float[data.Length / 4];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]);
            }
            return samples;
        }
        throw new InvalidDataException($"{path} holds samples of format {format} with {bits} bits, which this reader does not know.");
    }

    private static bool Is(byte[] bytes, int at, string tag) =>
        at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}

using System.Buffers.Binary;

namespace PackageCheck;

/// <summary>
/// Whether a Mach-O file's arm64 code carries a code signature: Apple silicon refuses to run arm64 code with none,
/// even an ad-hoc one, so every arm64 program and library in a macOS package must have one.
/// </summary>
public static class MachOSignature
{
    private const uint CodeSignatureCommand = 0x1D;
    private const int HeaderBytes = 32;

    /// <summary>True when every arm64 image in <paramref name="file"/> (thin, or each slice of a universal file) has a code signature.</summary>
    public static bool Arm64CodeSigned(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(file) == 0xCAFEBABE)
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
            for (var i = 0; i < count; i++)
            {
                var entry = file[(8 + (i * 20))..];
                var cpu = BinaryPrimitives.ReadUInt32BigEndian(entry);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                if (cpu == TargetPlatform.MachCpuArm64 && (offset < 0 || offset >= file.Length || !HasSignature(file[offset..])))
                {
                    return false;
                }
            }
            return true;
        }
        return BinaryPrimitives.ReadUInt32LittleEndian(file[4..]) != TargetPlatform.MachCpuArm64 || HasSignature(file);
    }

    private static bool HasSignature(ReadOnlySpan<byte> image)
    {
        if (image.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(image) != 0xFEEDFACF)
        {
            return false;
        }
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(image[16..]);
        var at = HeaderBytes;
        for (var i = 0; i < commands && at + 8 <= image.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(image[at..]) == CodeSignatureCommand)
            {
                return true;
            }
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 4)..]);
            if (size < 8)
            {
                return false;
            }
            at += size;
        }
        return false;
    }
}

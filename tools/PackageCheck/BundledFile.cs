namespace PackageCheck;

/// <summary>What the bundle manifest says a bundled file is.</summary>
public enum BundledFileType : byte
{
    Unknown = 0,
    Assembly = 1,
    NativeBinary = 2,
    DepsJson = 3,
    RuntimeConfigJson = 4,
    Symbols = 5,
}

/// <summary>One file a single-file program carries: where in the program it lies, its size, and its path in the bundle.</summary>
/// <param name="CompressedSize">Its size as stored, when the bundler compressed it; 0 when it is stored as it is.</param>
public sealed record BundledFile(long Offset, long Size, long CompressedSize, BundledFileType Type, string RelativePath);

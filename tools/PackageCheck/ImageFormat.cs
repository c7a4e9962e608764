namespace PackageCheck;

/// <summary>The executable file formats a package can hold.</summary>
public enum ImageFormat
{
    None,
    Pe,
    Elf,
    MachO,
    MachOUniversal,
}

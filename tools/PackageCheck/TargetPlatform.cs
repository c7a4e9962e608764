namespace PackageCheck;

/// <summary>The operating systems a package is made for, each with the value its ReadyToRun images mix into their PE machine field.</summary>
public enum TargetOs
{
    Linux,
    Windows,
    Apple,
}

/// <summary>The processors a package is made for.</summary>
public enum TargetArch
{
    X64,
    Arm64,
}

/// <summary>
/// One platform a package is made for, named by its .NET runtime identifier, and the machine values its program and
/// libraries must carry in each file format.
/// </summary>
public sealed record TargetPlatform(string Rid, TargetOs Os, TargetArch Arch)
{
    public const ushort PeMachineX64 = 0x8664;
    public const ushort PeMachineArm64 = 0xAA64;

    /// <summary>What an assembly with no compiled code reads, whatever platform it is for.</summary>
    public const ushort PeMachineIl = 0x014C;

    public const ushort ElfMachineX64 = 0x3E;
    public const ushort ElfMachineArm64 = 0xB7;

    public const uint MachCpuX64 = 0x01000007;
    public const uint MachCpuArm64 = 0x0100000C;

    /// <summary>The value a ReadyToRun image of each system mixes (by XOR) into its PE machine field.</summary>
    public static ushort ReadyToRunOsValue(TargetOs os) => os switch
    {
        TargetOs.Linux => 0x7B79,
        TargetOs.Apple => 0x4644,
        _ => 0,
    };

    public static ushort PeMachine(TargetArch arch) => arch == TargetArch.X64 ? PeMachineX64 : PeMachineArm64;

    /// <summary>The PE machine a ReadyToRun image compiled for this platform reads.</summary>
    public ushort ReadyToRunMachine => (ushort)(PeMachine(Arch) ^ ReadyToRunOsValue(Os));

    public ushort ElfMachine => Arch == TargetArch.X64 ? ElfMachineX64 : ElfMachineArm64;

    public uint MachCpu => Arch == TargetArch.X64 ? MachCpuX64 : MachCpuArm64;

    /// <summary>The file format this system's programs and native libraries are in.</summary>
    public ImageFormat NativeFormat => Os switch
    {
        TargetOs.Linux => ImageFormat.Elf,
        TargetOs.Apple => ImageFormat.MachO,
        _ => ImageFormat.Pe,
    };

    /// <summary>
    /// Whether this platform's program may be compiled with NativeAOT: then it is one native program, with no
    /// single-file bundle and no assemblies anywhere in the package.
    /// </summary>
    public bool AllowsNativeAot => Os == TargetOs.Linux && Arch == TargetArch.X64;

    public string Description => $"{Os} {(Arch == TargetArch.X64 ? "x64" : "arm64")}";

    public static readonly IReadOnlyList<TargetPlatform> All = new[]
    {
        new TargetPlatform("linux-x64", TargetOs.Linux, TargetArch.X64),
        new TargetPlatform("linux-arm64", TargetOs.Linux, TargetArch.Arm64),
        new TargetPlatform("win-x64", TargetOs.Windows, TargetArch.X64),
        new TargetPlatform("osx-x64", TargetOs.Apple, TargetArch.X64),
        new TargetPlatform("osx-arm64", TargetOs.Apple, TargetArch.Arm64),
    };

    /// <summary>The platform a runtime identifier names, or null.</summary>
    public static TargetPlatform? ForRid(string rid)
    {
        foreach (var platform in All)
        {
            if (platform.Rid == rid)
            {
                return platform;
            }
        }
        return null;
    }

    /// <summary>The platform a package's file name ends with (before .tar.gz or .zip), or null.</summary>
    public static TargetPlatform? ForArchiveName(string fileName)
    {
        var name = Path.GetFileName(fileName);
        foreach (var suffix in new[] { ".tar.gz", ".zip" })
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                name = name[..^suffix.Length];
            }
        }
        foreach (var platform in All)
        {
            if (name.EndsWith("-" + platform.Rid, StringComparison.Ordinal))
            {
                return platform;
            }
        }
        return null;
    }

    /// <summary>
    /// What a PE machine value says about the code inside, in words: plain IL, a ReadyToRun image for a system and
    /// processor, or an unknown value.
    /// </summary>
    public static string DescribePeMachine(ushort machine)
    {
        if (machine == PeMachineIl)
        {
            return "plain IL";
        }
        foreach (var os in new[] { TargetOs.Windows, TargetOs.Linux, TargetOs.Apple })
        {
            var bare = (ushort)(machine ^ ReadyToRunOsValue(os));
            if (bare == PeMachineX64 || bare == PeMachineArm64)
            {
                return $"{os} {(bare == PeMachineX64 ? "x64" : "arm64")}";
            }
        }
        return "an unknown machine";
    }
}

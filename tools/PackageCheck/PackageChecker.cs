/*
 * Walks an unpacked package in sorted order and collects its findings in one PackageReport, which
 * the helper methods also write to. The first 4096 bytes of a file tell managed images from native
 * ones; native files are then read whole to look for a single-file bundle, whose code entries go
 * through the same two checks as loose files. A program without a bundle is considered only after
 * the walk, because that depends on no bundle having turned up. The file mode and app bundle
 * checks come last, and only when a program is known.
 */
namespace PackageCheck;

/// <summary>
/// Checks that an unpacked package carries only code for the platform it is named for: the program and every native
/// library in it in that system's format and for that processor, and every assembly bundled inside the program either
/// plain IL or compiled ahead for that same system and processor. Where the platform allows it, the program may instead
/// be compiled with NativeAOT: a native program with no bundle, and then no assembly may be in the package at all.
/// </summary>
public static class PackageChecker
{
    /// <summary>Enough of a bundled assembly to reach its PE machine field and CLR header entry.</summary>
    private const int HeaderBytes = 4096;

    /// <summary>
    /// Mismatches become report lines rather than exceptions, so one run shows them together; an
    /// I/O error while reading still reaches the caller.
    /// </summary>
    public static PackageReport Check(string root, TargetPlatform platform)
    {
        var report = new PackageReport();
        var nativePrograms = new List<string>();
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        // Directory.GetFiles promises no order. Sorting fixes the order of the report's lines and
        // also which of two programs counts as the first.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            var image = ReadHeaders(path);
            if (image.Format == ImageFormat.None)
            {
                continue;
            }
            if (image.IsManaged)
            {
                CheckAssembly(report, relative, image, platform);
                continue;
            }
            // Counted before the checks, so the total includes the program itself and files that
            // fail, but not native libraries inside a bundle.
            report.NativeFiles++;
            CheckNative(report, relative, image, platform);
            // The header bytes are not enough here: the bundle marker can lie far beyond them, and
            // manifest offsets count from the start of the file.
            var program = File.ReadAllBytes(path);
            if (platform is { Os: TargetOs.Apple, Arch: TargetArch.Arm64 } && image.Format is ImageFormat.MachO or ImageFormat.MachOUniversal
                && !MachOSignature.Arm64CodeSigned(program))
            {
                report.Fail($"{relative}: arm64 code with no code signature, which Apple silicon refuses to run");
            }
            SingleFileBundle? bundle;
            try
            {
                bundle = SingleFileBundle.Read(program);
            }
            catch (InvalidDataException e)
            {
                // The file is then not taken as the program, so the walk may also end with the
                // no-program failure.
                report.Fail($"{relative}: its single-file bundle cannot be read: {e.Message}");
                continue;
            }
            if (bundle is null)
            {
                // Shared libraries are named lib*.so*; a native program has no extension.
                if (platform.AllowsNativeAot && image.Format == ImageFormat.Elf && !Path.GetFileName(relative).Contains('.', StringComparison.Ordinal))
                {
                    // Only a candidate: the choice waits until the walk is over, since a bundle
                    // found later takes precedence.
                    nativePrograms.Add(relative);
                }
                continue;
            }
            // The first bundle in sorted order stays the program; a later one is reported and its
            // contents are left unchecked.
            if (report.Program is not null)
            {
                report.Fail($"{relative}: a second single-file program beside {report.Program}");
                continue;
            }
            report.Program = relative;
            if (platform.Os == TargetOs.Windows && image.Subsystem != NativeImage.WindowsGuiSubsystem)
            {
                report.Fail($"{relative}: a console program (PE subsystem {image.Subsystem}); a Windows package's program must be windowed "
                    + $"(subsystem {NativeImage.WindowsGuiSubsystem}), or a console window opens beside the game");
            }
            foreach (var file in bundle.Files)
            {
                // The manifest's own label decides what is examined; entries of other types are
                // passed over.
                if (file.Type is BundledFileType.Assembly or BundledFileType.NativeBinary)
                {
                    var inner = NativeImage.Read(SingleFileBundle.Contents(program, file, HeaderBytes));
                    var name = $"{relative} bundles {file.RelativePath}";
                    if (inner.IsManaged)
                    {
                        CheckAssembly(report, name, inner, platform);
                    }
                    else if (inner.Format == ImageFormat.None)
                    {
                        // A loose file of no known format is skipped as data, but here the
                        // manifest has declared code, so the same result is a failure.
                        report.Fail($"{name}, which the manifest calls {file.Type} but is no executable image");
                    }
                    else
                    {
                        CheckNative(report, name, inner, platform);
                    }
                }
            }
        }
        if (report.Program is null && nativePrograms.Count > 0)
        {
            report.Program = nativePrograms[0];
            report.NativeAot = true;
            // With candidates game and tool, game becomes the program and tool is reported.
            for (var i = 1; i < nativePrograms.Count; i++)
            {
                report.Fail($"{nativePrograms[i]}: a second native program beside {report.Program}");
            }
            // CheckAssembly counts loose assemblies too, and as no bundle was accepted on this
            // path, the count holds only those.
            if (report.BundledAssemblies > 0)
            {
                report.Fail($"{report.BundledAssemblies} {(report.BundledAssemblies == 1 ? "assembly" : "assemblies")} beside the NativeAOT program {report.Program}, "
                    + "which loads none: the package was built half one way and half the other");
            }
        }
        // Returning here keeps a null Program out of the path built below.
        if (report.Program is null)
        {
            report.Fail(platform.AllowsNativeAot
                ? "no program found in the package: neither a single-file program nor a NativeAOT one"
                : "no single-file program found in the package");
            return report;
        }
        // File.GetUnixFileMode throws on Windows, so the test is skipped there; elsewhere it looks
        // at the owner's execute bit alone.
        if (platform.Os != TargetOs.Windows && !OperatingSystem.IsWindows()
            && (File.GetUnixFileMode(Path.Combine(root, report.Program)) & UnixFileMode.UserExecute) == 0)
        {
            report.Fail($"{report.Program}: not executable, so it will not start");
        }
        if (platform.Os == TargetOs.Apple)
        {
            AppBundle.Check(root, report);
        }
        return report;
    }

    /// <summary>An assembly is plain IL, or compiled ahead for the platform: its machine is then the processor's XOR the system's value.</summary>
    private static void CheckAssembly(PackageReport report, string name, NativeImage image, TargetPlatform platform)
    {
        report.BundledAssemblies++;
        var machine = (ushort)image.Machine;
        if (machine == TargetPlatform.PeMachineIl)
        {
            return;
        }
        // For linux-x64 the expected value is 0x8664 ^ 0x7B79 = 0xFD1D, and for osx-arm64 0xAA64 ^
        // 0x4644 = 0xEC20. The Windows value is 0, which leaves 0x8664 unchanged.
        if (machine == platform.ReadyToRunMachine)
        {
            report.ReadyToRunAssemblies++;
            return;
        }
        // The description undoes the XOR for each system in turn, so 0xFD1D in an osx-arm64
        // package is reported as Linux x64.
        report.Fail($"{name}: compiled for {TargetPlatform.DescribePeMachine(machine)} (PE machine 0x{machine:X4}); "
            + $"a {platform.Rid} package needs {platform.Description} (0x{platform.ReadyToRunMachine:X4}) or plain IL (0x{TargetPlatform.PeMachineIl:X4})");
    }

    /// <summary>
    /// Format is compared before processor because machine numbers have meaning only within one
    /// format; a file in the wrong format gets one failure, not two.
    /// </summary>
    private static void CheckNative(PackageReport report, string name, NativeImage image, TargetPlatform platform)
    {
        var format = image.Format == ImageFormat.MachOUniversal ? ImageFormat.MachO : image.Format;
        if (format != platform.NativeFormat)
        {
            report.Fail($"{name}: {FormatName(image.Format)} file; a {platform.Rid} package needs {FormatName(platform.NativeFormat)} file");
            return;
        }
        // The format already matches the platform's at this point, so the last case is Mach-O,
        // single or universal.
        var wanted = image.Format switch
        {
            ImageFormat.Elf => platform.ElfMachine,
            ImageFormat.Pe => TargetPlatform.PeMachine(platform.Arch),
            _ => platform.MachCpu,
        };
        // One matching machine is enough, so a universal file holding both x64 and arm64 passes
        // for either Apple platform.
        if (!image.Machines.Contains(wanted))
        {
            var found = string.Join(", ", image.Machines.Select(m => $"0x{m:X} ({ArchName(image.Format, m)})"));
            report.Fail($"{name}: {FormatName(image.Format)} file for machine {found}; a {platform.Rid} package needs 0x{wanted:X} ({ArchName(image.Format, wanted)})");
        }
    }

    /// <summary>
    /// Both values form the key because each format numbers processors its own way: x64 is 0x3E in
    /// ELF but 0x8664 in PE.
    /// </summary>
    private static string ArchName(ImageFormat format, uint machine) => (format, machine) switch
    {
        (ImageFormat.Elf, TargetPlatform.ElfMachineX64) or (ImageFormat.Pe, TargetPlatform.PeMachineX64) => "x64",
        (ImageFormat.Elf, TargetPlatform.ElfMachineArm64) or (ImageFormat.Pe, TargetPlatform.PeMachineArm64) => "arm64",
        (ImageFormat.MachO or ImageFormat.MachOUniversal, TargetPlatform.MachCpuX64) => "x64",
        (ImageFormat.MachO or ImageFormat.MachOUniversal, TargetPlatform.MachCpuArm64) => "arm64",
        _ => "unknown",
    };

    /// <summary>
    /// The article is part of the name so that messages read correctly with "file" after it.
    /// </summary>
    private static string FormatName(ImageFormat format) => format switch
    {
        ImageFormat.Elf => "an ELF",
        ImageFormat.Pe => "a PE",
        ImageFormat.MachO => "a Mach-O",
        ImageFormat.MachOUniversal => "a universal Mach-O",
        _ => "a data",
    };

    /// <summary>
    /// ReadAtLeast keeps reading until the buffer is full or the file ends. The slice then hides
    /// the unused zero bytes of a short file from the parser.
    /// </summary>
    private static NativeImage ReadHeaders(string path)
    {
        using var stream = File.OpenRead(path);
        var buffer = new byte[HeaderBytes];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return NativeImage.Read(buffer.AsSpan(0, read));
    }
}

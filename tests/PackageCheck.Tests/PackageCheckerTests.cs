/*
 * Runs PackageChecker over small packages laid out in a temporary folder and compares the problems
 * it reports. Each package test writes a program built by Images, inside an app bundle from
 * AppBundles for most Mac cases, adds any libraries or assemblies, then checks the folder against
 * a runtime identifier. Tests that compare the whole problem list also prove that nothing else in
 * the package is reported, so a new check in PackageChecker can break them.
 */
namespace PackageCheck.Tests;

public sealed class PackageCheckerTests
{
    /// <summary>
    /// Each value is the processor's PE machine number XORed with one for the system. Windows x64
    /// is plain 0x8664; 0x8664 ^ 0x7B79 = 0xFD1D for Linux and 0x8664 ^ 0x4644 = 0xC020 for Apple.
    /// The same two masks turn arm64's 0xAA64 into 0xD11D and 0xEC20.
    /// </summary>
    private const ushort LinuxX64ReadyToRun = 0xFD1D;
    private const ushort WindowsX64ReadyToRun = 0x8664;
    private const ushort AppleArm64ReadyToRun = 0xEC20;
    private const ushort AppleX64ReadyToRun = 0xC020;
    private const ushort LinuxArm64ReadyToRun = 0xD11D;
    /// <summary>
    /// Carries no code for one platform, so the tests below expect it to be accepted in Linux,
    /// Windows and Mac packages alike.
    /// </summary>
    private const ushort Il = 0x014C;

    [Theory]
    [InlineData("linux-x64", LinuxX64ReadyToRun)]
    [InlineData("linux-arm64", LinuxArm64ReadyToRun)]
    [InlineData("win-x64", WindowsX64ReadyToRun)]
    [InlineData("osx-x64", AppleX64ReadyToRun)]
    [InlineData("osx-arm64", AppleArm64ReadyToRun)]
    public void TargetPlatform_ReadyToRunMachine_IsTheProcessorMixedWithTheSystem(string rid, ushort machine)
    {
        Assert.Equal(machine, TargetPlatform.ForArchiveName($"pawpile-1.0.0-{rid}.zip")!.ReadyToRunMachine);
    }

    /// <summary>
    /// Each row gives a label, the runtime identifier, the host image, the machines of the bundled
    /// assemblies and part of the expected problem; null means the package must pass. Assemblies
    /// are named by position, so the second machine in a row is B.dll in its message.
    /// </summary>
    public static TheoryData<string, string, byte[], ushort[], string?> Packages => new()
    {
        { "right Linux x64", "linux-x64", Images.Elf(0x3E), new[] { LinuxX64ReadyToRun, Il }, null },
        { "right Windows", "win-x64", Images.Pe(0x8664, managed: false), new[] { WindowsX64ReadyToRun, Il }, null },
        { "right Apple silicon", "osx-arm64", Images.MachO(0x0100000C), new[] { AppleArm64ReadyToRun }, null },
        { "Windows carrying Linux code", "win-x64", Images.Pe(0x8664, managed: false), new[] { Il, LinuxX64ReadyToRun },
            "Pawpile bundles B.dll: compiled for Linux x64 (PE machine 0xFD1D); a win-x64 package needs Windows x64 (0x8664)" },
        { "Intel Mac carrying Apple silicon code", "osx-x64", Images.MachO(0x01000007), new[] { AppleArm64ReadyToRun },
            "Pawpile.app/Contents/MacOS/Pawpile bundles A.dll: compiled for Apple arm64 (PE machine 0xEC20)" },
        { "Windows console program", "win-x64", Images.Pe(0x8664, managed: false, subsystem: 3), new[] { WindowsX64ReadyToRun },
            "Pawpile: a console program (PE subsystem 3); a Windows package's program must be windowed (subsystem 2)" },
        { "arm64 Linux with an x64 program", "linux-arm64", Images.Elf(0x3E), new[] { LinuxArm64ReadyToRun },
            "Pawpile: an ELF file for machine 0x3E (x64); a linux-arm64 package needs 0xB7 (arm64)" },
        { "Mac with a Linux program", "osx-arm64", Images.Elf(0xB7), new[] { AppleArm64ReadyToRun },
            "Pawpile.app/Contents/MacOS/Pawpile: an ELF file; a osx-arm64 package needs a Mach-O file" },
    };

    [Theory]
    [MemberData(nameof(Packages))]
    public void PackageChecker_FailsOnEveryFileForAnotherPlatform(string what, string rid, byte[] host, ushort[] assemblies, string? problem)
    {
        using var folder = new TempFolder();
        var files = assemblies.Select((machine, i) => ($"{(char)('A' + i)}.dll", Images.Assembly(machine))).ToArray();
        // AppBundles.Make must run before the program is written, because it creates the folder
        // the program goes in.
        var program = rid.StartsWith("osx-", StringComparison.Ordinal) ? AppBundles.Make(folder.Path) : "Pawpile";
        WriteProgram(folder.File(program), Images.Bundle(host, files));
        File.WriteAllText(folder.File("README.txt"), "How to play.");

        var report = PackageChecker.Check(folder.Path, TargetPlatform.ForRid(rid)!);

        if (problem is null)
        {
            Assert.True(report.Passed, $"{what}: {string.Join("; ", report.Problems)}");
            Assert.Equal(program, report.Program);
            Assert.Equal(assemblies.Length, report.BundledAssemblies);
        }
        else
        {
            Assert.False(report.Passed, what);
            // Looks for one matching line rather than the whole list, so a row may give rise to
            // further problems and still hold.
            Assert.Contains(report.Problems, line => line.Contains(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void PackageChecker_NativeLibraryBesideTheProgram_IsCheckedToo()
    {
        using var folder = new TempFolder();
        var program = AppBundles.Make(folder.Path);
        WriteProgram(folder.File(program), Images.Bundle(Images.MachO(0x0100000C), new[] { ("A.dll", Images.Assembly(Il)) }));
        var macOS = Path.GetDirectoryName(folder.File(program))!;
        // This library must pass: it has an arm64 slice, and that slice is signed. The x64 slice
        // beside it does not count against an osx-arm64 package, even unsigned. Only the second
        // library, which is x64 alone, may be reported.
        File.WriteAllBytes(Path.Combine(macOS, "libSDL2.dylib"), Images.UniversalMachO(Images.MachO(0x01000007, signed: false), Images.MachO(0x0100000C)));
        File.WriteAllBytes(Path.Combine(macOS, "libopenal.dylib"), Images.MachO(0x01000007));

        var report = PackageChecker.Check(folder.Path, TargetPlatform.ForRid("osx-arm64")!);

        Assert.Equal(new[] { "Pawpile.app/Contents/MacOS/libopenal.dylib: a Mach-O file for machine 0x1000007 (x64); a osx-arm64 package needs 0x100000C (arm64)" },
            report.Problems);
    }

    /// <summary>
    /// Each row spoils one Info.plist value in an otherwise right package, so exactly one problem
    /// is expected. The key and value go to AppBundles.Make, which puts the value in the plist.
    /// </summary>
    [Theory]
    [InlineData("CFBundleExecutable", "Game", "CFBundleExecutable names Game, but the program is Pawpile.app/Contents/MacOS/Pawpile")]
    [InlineData("CFBundleIconFile", "missing.icns", "CFBundleIconFile names missing.icns, which is not in Pawpile.app/Contents/Resources")]
    [InlineData("CFBundlePackageType", "FMWK", "CFBundlePackageType is FMWK, not APPL")]
    public void PackageChecker_AppBundleMacOSCannotStart_Fails(string key, string value, string problem)
    {
        using var folder = new TempFolder();
        var program = AppBundles.Make(folder.Path, (key, value));
        WriteProgram(folder.File(program), Images.Bundle(Images.MachO(0x01000007), new[] { ("A.dll", Images.Assembly(AppleX64ReadyToRun)) }));

        var report = PackageChecker.Check(folder.Path, TargetPlatform.ForRid("osx-x64")!);

        Assert.Equal(new[] { $"Pawpile.app/Contents/Info.plist: {problem}" }, report.Problems);
    }

    [Fact]
    public void PackageChecker_UnsignedArm64CodeInAMacPackage_Fails()
    {
        using var folder = new TempFolder();
        var program = AppBundles.Make(folder.Path);
        WriteProgram(folder.File(program), Images.Bundle(Images.MachO(0x0100000C, signed: false), new[] { ("A.dll", Images.Assembly(Il)) }));
        var macOS = Path.GetDirectoryName(folder.File(program))!;
        // The two libraries are opposites: here the arm64 slice lacks its signature and must be
        // reported, while in the next one only the x64 slice does, which is allowed. The expected
        // list is compared in order, the program before the library.
        File.WriteAllBytes(Path.Combine(macOS, "libSDL2.dylib"), Images.UniversalMachO(Images.MachO(0x01000007), Images.MachO(0x0100000C, signed: false)));
        File.WriteAllBytes(Path.Combine(macOS, "libopenal.dylib"), Images.UniversalMachO(Images.MachO(0x01000007, signed: false), Images.MachO(0x0100000C)));

        var report = PackageChecker.Check(folder.Path, TargetPlatform.ForRid("osx-arm64")!);

        Assert.Equal(new[]
        {
            "Pawpile.app/Contents/MacOS/Pawpile: arm64 code with no code signature, which Apple silicon refuses to run",
            "Pawpile.app/Contents/MacOS/libSDL2.dylib: arm64 code with no code signature, which Apple silicon refuses to run",
        }, report.Problems);
    }

    [Fact]
    public void PackageChecker_ProgramNotExecutable_Fails()
    {
        using var folder = new TempFolder();
        // Written directly rather than through WriteProgram, so the file gets no execute
        // permission; the package is right in other respects.
        File.WriteAllBytes(folder.File("Pawpile"), Images.Bundle(Images.Elf(0x3E), new[] { ("A.dll", Images.Assembly(Il)) }));

        var report = PackageChecker.Check(folder.Path, TargetPlatform.ForRid("linux-x64")!);

        Assert.Equal(new[] { "Pawpile: not executable, so it will not start" }, report.Problems);
    }

    /// <summary>
    /// Writes a file and makes it executable by its owner, keeping the permissions it already has.
    /// Windows is skipped because setting a Unix file mode throws there. The file's folder must
    /// exist.
    /// </summary>
    private static void WriteProgram(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The expected message depends on the platform: linux-x64 may also hold a NativeAOT program,
    /// linux-arm64 must hold a single-file one. The first row's ELF file has no bundle marker; the
    /// second's is a library, which must not be taken for the program even though it is executable.
    /// </summary>
    [Theory]
    [InlineData("linux-arm64", "Pawpile", "no single-file program found in the package")]
    [InlineData("linux-x64", "libSDL2-2.0.so.0", "no program found in the package: neither a single-file program nor a NativeAOT one")]
    public void PackageChecker_NoProgram_Fails(string rid, string onlyFile, string problem)
    {
        using var folder = new TempFolder();
        WriteProgram(folder.File(onlyFile), Images.Elf(TargetPlatform.ForRid(rid)!.ElfMachine));

        var report = PackageChecker.Check(folder.Path, TargetPlatform.ForRid(rid)!);

        Assert.Equal(new[] { problem }, report.Problems);
    }

    /// <summary>
    /// Rows give a label, the runtime identifier, the program's ELF machine, assemblies to put
    /// beside it and part of the expected problem, or null for a pass. In the last row the machine
    /// is right for arm64, so the package fails only for not being a bundle.
    /// </summary>
    public static TheoryData<string, string, ushort, string[], string?> NativeAotPackages => new()
    {
        { "NativeAOT Linux x64", "linux-x64", 0x3E, Array.Empty<string>(), null },
        { "NativeAOT program for arm64 in an x64 package", "linux-x64", 0xB7, Array.Empty<string>(),
            "Pawpile: an ELF file for machine 0xB7 (arm64); a linux-x64 package needs 0x3E (x64)" },
        { "NativeAOT program with an assembly beside it", "linux-x64", 0x3E, new[] { "Game.dll" },
            "1 assembly beside the NativeAOT program Pawpile" },
        { "arm64 Linux, which is bundled, with a native program", "linux-arm64", 0xB7, Array.Empty<string>(),
            "no single-file program found in the package" },
    };

    [Theory]
    [MemberData(nameof(NativeAotPackages))]
    public void PackageChecker_NativeAotProgram_PassesOnlyForItsOwnMachineAndAlone(string what, string rid, ushort machine, string[] assemblies, string? problem)
    {
        using var folder = new TempFolder();
        WriteProgram(folder.File("Pawpile"), Images.Elf(machine));
        // The library is built for the package's own machine, so a wrong-machine problem can come
        // only from the program.
        File.WriteAllBytes(folder.File("libSDL2-2.0.so.0"), Images.Elf(TargetPlatform.ForRid(rid)!.ElfMachine));
        foreach (var assembly in assemblies)
        {
            File.WriteAllBytes(folder.File(assembly), Images.Assembly(Il));
        }

        var report = PackageChecker.Check(folder.Path, TargetPlatform.ForRid(rid)!);

        if (problem is null)
        {
            Assert.True(report.Passed, $"{what}: {string.Join("; ", report.Problems)}");
            Assert.Equal("Pawpile", report.Program);
            Assert.True(report.NativeAot, what);
            // Counts the program and the library beside it.
            Assert.Equal(2, report.NativeFiles);
        }
        else
        {
            Assert.False(report.Passed, what);
            Assert.Contains(report.Problems, line => line.Contains(problem, StringComparison.Ordinal));
        }
    }
}

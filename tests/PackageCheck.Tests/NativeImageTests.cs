/*
 * Checks what NativeImage.Read reports for images made by Images: format, machine and whether the
 * file is managed. One theory covers each format and a plain text file, and a separate fact covers
 * the full machine list of a universal file.
 */
namespace PackageCheck.Tests;

public sealed class NativeImageTests
{
    /// <summary>
    /// For the universal file the expected machine is the first slice's. The text row begins with
    /// MZ yet must give None: its 48 bytes end before 0x3C, where a PE file keeps its header's
    /// offset.
    /// </summary>
    public static TheoryData<string, byte[], ImageFormat, uint, bool> Files => new()
    {
        { "ELF x64", Images.Elf(0x3E), ImageFormat.Elf, 0x3E, false },
        { "ELF arm64", Images.Elf(0xB7), ImageFormat.Elf, 0xB7, false },
        { "Mach-O arm64", Images.MachO(0x0100000C), ImageFormat.MachO, 0x0100000C, false },
        { "universal Mach-O", Images.UniversalMachO(Images.MachO(0x01000007), Images.MachO(0x0100000C)), ImageFormat.MachOUniversal, 0x01000007, false },
        { "native Windows library", Images.Pe(0x8664, managed: false), ImageFormat.Pe, 0x8664, false },
        { "Linux x64 ReadyToRun assembly", Images.Assembly(0xFD1D), ImageFormat.Pe, 0xFD1D, true },
        { "IL assembly", Images.Assembly(0x014C), ImageFormat.Pe, 0x014C, true },
        { "text", "MZ is how this line starts, and it is no program"u8.ToArray(), ImageFormat.None, 0, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void NativeImage_ReadsFormatMachineAndWhetherManaged(string what, byte[] bytes, ImageFormat format, uint machine, bool managed)
    {
        var image = NativeImage.Read(bytes);

        Assert.True(format == image.Format, $"{what}: {image.Format}");
        Assert.Equal(machine, image.Machine);
        Assert.Equal(managed, image.IsManaged);
    }

    [Fact]
    public void NativeImage_UniversalMachO_ListsEverySlice()
    {
        var image = NativeImage.Read(Images.UniversalMachO(Images.MachO(0x01000007), Images.MachO(0x0100000C)));

        Assert.Equal(new uint[] { 0x01000007, 0x0100000C }, image.Machines);
    }
}

/*
 * Checks that SingleFileBundle reads back what Images.Bundle writes, and how it treats hosts
 * without a manifest and programs cut short. A missing manifest gives null, while a damaged one
 * throws.
 */
namespace PackageCheck.Tests;

public sealed class SingleFileBundleTests
{
    [Fact]
    public void SingleFileBundle_ListsEveryFileWithItsPlaceAndReadsItBack()
    {
        var game = Images.Assembly(0xFD1D);
        var library = Images.Assembly(0x014C);
        var program = Images.Bundle(Images.Elf(0x3E), new[] { ("Game.dll", game), ("sub/Library.dll", library), ("Game.deps.json", "{}"u8.ToArray()) },
            "sub/Library.dll");

        var bundle = SingleFileBundle.Read(program)!;

        Assert.Equal(6u, bundle.MajorVersion);
        Assert.Equal("test-bundle", bundle.BundleId);
        Assert.Equal(new[] { "Game.dll", "sub/Library.dll", "Game.deps.json" }, bundle.Files.Select(f => f.RelativePath));
        Assert.Equal(BundledFileType.Assembly, bundle.Files[0].Type);
        Assert.Equal(game, SingleFileBundle.Contents(program, bundle.Files[0], int.MaxValue));
        // A size other than 0 shows that this file really was stored deflated, so the next line
        // tests unpacking too.
        Assert.NotEqual(0, bundle.Files[1].CompressedSize);
        Assert.Equal(library, SingleFileBundle.Contents(program, bundle.Files[1], int.MaxValue));
    }

    [Fact]
    public void SingleFileBundle_HostWithNoManifest_IsNoBundle()
    {
        // The 8 bytes before the marker, where the manifest's offset belongs, stay zero.
        var host = new byte[400];
        SingleFileBundle.Marker.CopyTo(host, 100);

        Assert.Null(SingleFileBundle.Read(host));
        Assert.Null(SingleFileBundle.Read(Images.Elf(0x3E)));
    }

    [Fact]
    public void SingleFileBundle_ManifestPastTheEnd_IsReportedAsDamaged()
    {
        var program = Images.Bundle(Images.Elf(0x3E), new[] { ("Game.dll", Images.Assembly(0x014C)) });

        // The manifest comes last and ends with the path Game.dll, so the cut leaves a length of 8
        // with only 4 characters after it.
        var cut = program.AsSpan(0, program.Length - 4).ToArray();

        Assert.Throws<InvalidDataException>(() => SingleFileBundle.Read(cut));
    }
}

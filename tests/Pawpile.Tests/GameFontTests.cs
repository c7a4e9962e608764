/*
 * Checks that FontLocator reports no problem (null) with the bundled font, and that the licence in
 * its folder mentions Bitstream.
 */
using Engine.Desktop;
using MyGame;

namespace Pawpile.Tests;

public sealed class GameFontTests
{
    [Fact]
    public void BundledFont_IsBesideTheBuildWithItsLicence()
    {
        Assert.Null(FontLocator.Problem(GameFont.BundledPath));
        var licence = Path.Combine(Path.GetDirectoryName(GameFont.BundledPath)!, GameFont.LicenceFileName);
        Assert.Contains("Bitstream", File.ReadAllText(licence));
    }
}

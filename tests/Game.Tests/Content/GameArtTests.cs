using Engine;
using MyGame;

namespace Game.Tests.Content;

public sealed class GameArtTests
{
    private const int RasterSize = 64;
    private const string ResourcePrefix = "Pawpile.Art.";

    public static TheoryData<string> AllArt()
    {
        var data = new TheoryData<string>();
        for (var i = 0; i < GameArt.AllNames.Count; i++)
        {
            data.Add(GameArt.AllNames[i]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllArt))]
    public void Get_EveryPictureLoadsAndRasterizesToSomethingVisible(string name)
    {
        var sprite = GameArt.Get(name);

        Assert.Equal(name, sprite.Name);
        Assert.True(sprite.Width > 0f && sprite.Height > 0f);
        var height = Math.Max(1, (int)MathF.Round(RasterSize * sprite.Height / sprite.Width));
        var pixels = new ArtPixels(sprite, RasterSize, height);
        Assert.True(pixels.CountVisible() > RasterSize * height / 20, $"'{name}' rasterizes to almost nothing.");
    }

    [Fact]
    public void AllNames_AreExactlyTheEmbeddedArtFiles()
    {
        var embedded = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var resource in typeof(GameArt).Assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            {
                embedded.Add(resource[ResourcePrefix.Length..^".svg".Length]);
            }
        }

        Assert.Equal(new SortedSet<string>(GameArt.AllNames, StringComparer.Ordinal), embedded);
    }

    [Fact]
    public void Get_ReturnsTheSameSpriteEveryTime()
    {
        Assert.Same(GameArt.Get(GameArt.IconPause), GameArt.Get(GameArt.IconPause));
        Assert.Same(GameArt.Animal(4), GameArt.Get(GameArt.AnimalName(4)));
    }

    [Fact]
    public void Get_MissingFile_FailsNamingIt()
    {
        var e = Assert.Throws<FileNotFoundException>(() => GameArt.Get("icon_nonexistent"));

        Assert.Contains("'icon_nonexistent.svg'", e.Message);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void Animal_OutsideTheLevels_Throws(int level)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.Animal(level));
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><circle r=\"3\"></svg>", "not valid SVG")]
    [InlineData("just words", "not valid SVG")]
    [InlineData("<html><body/></html>", "root element is <html>")]
    [InlineData("<svg viewBox=\"0 0 10 10\"/>", "root element is <svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"/>", "has no viewBox")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 10\"/>", "positive width and height")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10\"/>", "four numbers")]
    public void FromSvg_BrokenText_FailsNamingTheFile(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameArt.FromSvg("icon_broken", text));

        Assert.Contains("'icon_broken.svg'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void FromSvg_TakesTheProportionsFromTheViewBox()
    {
        var sprite = GameArt.FromSvg("strip", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"-5, 2 320.5 96\"/>");

        Assert.Equal(320.5f, sprite.Width);
        Assert.Equal(96f, sprite.Height);
    }
}

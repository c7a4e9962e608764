/*
 * Checks the game's SVG pictures, from the embedded files to their place on the menu screen. The
 * loading tests go through GameArt.Get, which finds a picture by name, or GameArt.FromSvg, which
 * takes the text directly and so can be fed broken input. The last test builds a whole GameWorld
 * and measures the pile of animals in the menu background. It finds them by comparing sprite
 * references, which works because Get returns the same sprite for the same name, a rule tested
 * here too.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Content;

public sealed class GameArtTests
{
    private const int RasterSize = 64;
    private const string ResourcePrefix = "Pawpile.Art.";
    // Animals in the menu's pile touch when their circles are this close, and may not overlap by more.
    private const float PileContactMetres = 0.001f;

    public static TheoryData<string> AllArt()
    {
        // Names are passed instead of sprites, so a picture that fails to load fails its own test
        // case and not the listing of the cases.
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
        // Keeps the picture's proportions at 64 pixels wide: a 320.5 by 96 picture gets 64 * 96 /
        // 320.5, about 19 rows. The minimum of 1 keeps a very flat picture from rounding to no
        // rows.
        var height = Math.Max(1, (int)MathF.Round(RasterSize * sprite.Height / sprite.Width));
        var pixels = new ArtPixels(sprite, RasterSize, height);
        // More than a twentieth of the pixels must be visible; for a square picture that is 4096 /
        // 20 = 204 in whole numbers, so at least 205.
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
                // Cuts the prefix and as many characters as ".svg" has, so "Pawpile.Art.x.svg"
                // becomes "x", the form GameArt.AllNames uses.
                embedded.Add(resource[ResourcePrefix.Length..^".svg".Length]);
            }
        }

        // Comparing whole sets catches both directions: a file without a name in the list and a
        // name without a file. Ordinal comparison makes a difference in case count.
        Assert.Equal(new SortedSet<string>(GameArt.AllNames, StringComparer.Ordinal), embedded);
    }

    [Fact]
    public void Get_ReturnsTheSameSpriteEveryTime()
    {
        // Assert.Same compares references, so an equal but newly built sprite would fail.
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

    /// <summary>
    /// The first eight rows break XML itself: unclosed or crossed tags, bare text, an unquoted
    /// value, a second root, an unknown entity and a repeated attribute. The rest are well formed
    /// but unusable, including an &lt;svg&gt; without the SVG namespace, which is refused despite
    /// its name.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><circle r=\"3\"></svg>", "not valid SVG")]
    [InlineData("just words", "not valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=0/>", "not valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/><svg/>", "not valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><g></svg></g>", "not valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\" title=\"&nope;\"/>", "not valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\" viewBox=\"0 0 5 5\"/>", "not valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">", "not valid SVG")]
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
    public void Get_EveryArtFile_ReadsTheViewBoxTheFrameworksXmlReads()
    {
        foreach (var name in GameArt.AllNames)
        {
            var sprite = GameArt.Get(name);
            // The framework's parser serves as an independent second opinion on the same text.
            // Splitting on spaces and commas without empty entries makes "0, 0" two parts, so
            // indexes 2 and 3 are width and height.
            var viewBox = ((string?)System.Xml.Linq.XDocument.Parse(sprite.Svg).Root!.Attribute("viewBox"))!
                .Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);

            // The invariant culture reads "320.5" with a point even on a machine whose language
            // uses a decimal comma.
            Assert.Equal(float.Parse(viewBox[2], System.Globalization.CultureInfo.InvariantCulture), sprite.Width);
            Assert.Equal(float.Parse(viewBox[3], System.Globalization.CultureInfo.InvariantCulture), sprite.Height);
        }
    }

    [Fact]
    public void FromSvg_TakesTheProportionsFromTheViewBox()
    {
        // Mixes a negative origin, a comma followed by a space, and a fraction. The width is the
        // third number as it stands, 320.5, and is not shifted by the origin of -5.
        var sprite = GameArt.FromSvg("strip", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"-5, 2 320.5 96\"/>");

        Assert.Equal(320.5f, sprite.Width);
        Assert.Equal(96f, sprite.Height);
    }

    // The reference 9:16 view and the widest the camera follows, 3:4; the menu's meadow is drawn for those.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)]
    public void MenuBackground_PilesEveryAnimalOnceBetweenTheMeadowAndTheGrassBelowThePlayButton(int width, int height)
    {
        using var world = new GameWorld(width, height);
        var renderers = new List<SpriteRenderer>();
        world.Game.m_BackgroundMain.GetComponentsInChildren(renderers);
        var meadow = Assert.Single(renderers, r => r.Sprite == GameArt.Get(GameArt.BackgroundMenu));
        var grass = Assert.Single(renderers, r => r.Sprite == GameArt.Get(GameArt.BackgroundMenuGrass));
        // World Y grows upwards and the position is the centre, so half the height is added to
        // reach the top edge.
        var grassTop = grass.Transform.Position.Y + grass.Size.Y / 2f;
        var animals = new SpriteRenderer[GameConst.LevelCount];
        for (var level = 0; level < animals.Length; level++)
        {
            animals[level] = Assert.Single(renderers, r => r.Sprite == GameArt.Animal(level));
            Assert.Equal(new Vector2(TileSizes.DiameterMetres(level)), animals[level].Size);
            // The bounds are one inside the two layers, so an animal must be drawn strictly after
            // the meadow and strictly before the grass.
            Assert.InRange(animals[level].SortingOrder, meadow.SortingOrder + 1, grass.SortingOrder - 1);
        }

        var playButtonBottom = world.Runtime.Scene.Find("PlayButton")!.GetComponent<RectTransform>()!.GetScreenRect().YMax;
        for (var level = 0; level < animals.Length; level++)
        {
            var centre = animals[level].Transform.Position;
            var radius = TileSizes.RadiusMetres[level];
            var restsOn = 0;
            for (var other = 0; other < animals.Length; other++)
            {
                if (other == level)
                {
                    continue;
                }
                var otherCentre = animals[other].Transform.Position;
                // Space left between the two circles: 0 when they touch, negative when they
                // overlap. With radii 0.3 and 0.2, centres 0.5005 apart leave 0.0005 and count as
                // contact, while 0.498 gives -0.002 and fails.
                var gap = Vector3.Distance(centre, otherCentre) - radius - TileSizes.RadiusMetres[other];
                Assert.True(gap > -PileContactMetres, $"Levels {level} and {other} overlap by {-gap:F3} m in the menu's pile.");
                // A touching neighbour supports this animal just when its centre is lower; one
                // resting on top does not count.
                if (gap < PileContactMetres && otherCentre.Y < centre.Y)
                {
                    restsOn++;
                }
            }
            // One support would let a circle roll off, so it takes two, unless the animal's lowest
            // point is below the top of the grass.
            Assert.True(restsOn >= 2 || centre.Y - radius < grassTop, $"Level {level} floats in the menu's pile, neither in the grass nor on two animals.");
            var top = world.ScreenPoint(centre.X, centre.Y + radius).Y;
            // Screen Y grows downwards, opposite to the world, so a larger value means the
            // animal's top lies below the button.
            Assert.True(top > playButtonBottom, $"Level {level} reaches up to the play button at {width} x {height} ({top:F0} px, the button ends at {playButtonBottom:F0} px).");
        }
    }
}

/*
 * Checks that the board's layout constants agree with one another and with the artwork drawn for
 * them, without starting a game. BoardLayout is in metres with y up from the middle of the view,
 * while the background picture is in units with y down from its top. The drawing test parses the
 * picture, finds each part by its id and passes its attributes to helpers that convert the
 * layout's value to picture units before comparing. A wall, floor or line moved in only one of the
 * two places fails here once the gap exceeds the tolerance.
 */
using System.Globalization;
using System.Xml.Linq;
using MyGame;

namespace Game.Tests.Gameplay;

public sealed class BoardLayoutTests
{
    // The board background's view box is the view in centimetres, y down from the top.
    private const float UnitsPerMetre = 100f;
    /// <summary>
    /// In metres. The attribute helpers scale it by UnitsPerMetre and so allow one picture unit,
    /// while the checks on the whole background's size use it unscaled, as a hundredth of a unit.
    /// </summary>
    private const float Tolerance = 0.01f;
    // The highest level the spawn roll deals with the configured base; its tile must wait above the walls.
    private const int HighestDealtLevel = 2;

    [Fact]
    public void View_IsTheCamerasPortraitView()
    {
        Assert.Equal(2f * BoardLayout.ReferenceViewHalfHeightMetres, BoardLayout.ViewHeight);
        Assert.Equal(9f / 16f, BoardLayout.ViewWidth / BoardLayout.ViewHeight, 4);
        var background = GameArt.Get(GameArt.BackgroundBoard);
        Assert.Equal(BoardLayout.ViewWidth * UnitsPerMetre, background.Width, Tolerance);
        Assert.Equal(BoardLayout.ViewHeight * UnitsPerMetre, background.Height, Tolerance);
    }

    [Fact]
    public void Container_StandsInsideTheViewWithTheLineNearItsTopAndTheSpawnAbove()
    {
        // The inner x values are the faces the tiles touch, so the thickness is added outwards to
        // test the outer faces against the view's edges.
        Assert.True(BoardLayout.InnerLeftX - BoardLayout.WallThickness > -BoardLayout.ViewWidth / 2f);
        Assert.True(BoardLayout.InnerRightX + BoardLayout.WallThickness < BoardLayout.ViewWidth / 2f);
        Assert.True(BoardLayout.FloorBottomY > -BoardLayout.ViewHeight / 2f);
        // The line must lie in the upper half of the walls, from half their height above the floor
        // up to their top.
        Assert.InRange(BoardLayout.OverflowLineY, BoardLayout.FloorTopY + BoardLayout.WallHeight / 2f, BoardLayout.WallTopY);
        // The spawn height is that of the tile's centre, so the radius is taken off to get its
        // lowest point.
        Assert.True(BoardLayout.SpawnY - TileSizes.RadiusMetres[HighestDealtLevel] > BoardLayout.WallTopY);
        Assert.Equal(BoardLayout.ReferenceFloorTopY, BoardLayout.FloorTopY);
        Assert.Equal(BoardLayout.ReferenceSpawnY, BoardLayout.SpawnY);
    }

    [Fact]
    public void BoardBackground_DrawsTheContainerWhereTheLayoutPutsIt()
    {
        var svg = XDocument.Parse(GameArt.Get(GameArt.BackgroundBoard).Svg);

        var left = Element(svg, "wall-left");
        AssertX(left, "x", BoardLayout.InnerLeftX - BoardLayout.WallThickness);
        AssertLength(left, "width", BoardLayout.WallThickness);
        AssertY(left, "y", BoardLayout.WallTopY);
        AssertLength(left, "height", BoardLayout.WallHeight);

        var right = Element(svg, "wall-right");
        AssertX(right, "x", BoardLayout.InnerRightX);
        AssertLength(right, "width", BoardLayout.WallThickness);
        AssertY(right, "y", BoardLayout.WallTopY);
        AssertLength(right, "height", BoardLayout.WallHeight);

        var floor = Element(svg, "floor");
        AssertX(floor, "x", -BoardLayout.FloorWidth / 2f);
        AssertLength(floor, "width", BoardLayout.FloorWidth);
        AssertY(floor, "y", BoardLayout.FloorTopY);
        AssertLength(floor, "height", BoardLayout.FloorThickness);

        var line = Element(svg, "overflow-line");
        AssertX(line, "x1", BoardLayout.InnerLeftX);
        AssertX(line, "x2", BoardLayout.InnerRightX);
        AssertY(line, "y1", BoardLayout.OverflowLineY);
        AssertY(line, "y2", BoardLayout.OverflowLineY);
        AssertLength(line, "stroke-width", BoardLayout.OverflowLineThickness);
    }

    /// <summary>
    /// Compares width over height to two decimals, so a picture may be drawn at any scale as long
    /// as its shape fits. The overflow line's picture is twice as high as the line is thick, hence
    /// the factor of two.
    /// </summary>
    [Theory]
    [InlineData(GameArt.BoardWall, BoardLayout.WallThickness, BoardLayout.WallHeight)]
    [InlineData(GameArt.BoardFloor, BoardLayout.FloorWidth, BoardLayout.FloorThickness)]
    [InlineData(GameArt.OverflowLine, BoardLayout.ContainerInnerWidth, 2f * BoardLayout.OverflowLineThickness)]
    public void ContainerParts_HaveTheLayoutsProportions(string art, float widthMetres, float heightMetres)
    {
        var sprite = GameArt.Get(art);

        Assert.Equal(widthMetres / heightMetres, sprite.Width / sprite.Height, 2);
    }

    private static XElement Element(XDocument svg, string id)
    {
        foreach (var element in svg.Descendants())
        {
            // The cast gives null for an element without an id, which is then passed over instead
            // of throwing.
            if ((string?)element.Attribute("id") == id)
            {
                return element;
            }
        }
        throw new Xunit.Sdk.XunitException($"The board background has no element '{id}'.");
    }

    /// <summary>
    /// The invariant culture keeps a decimal point readable on a machine whose own culture writes a
    /// comma. A missing attribute makes the parse throw, which fails the test.
    /// </summary>
    private static float Read(XElement element, string attribute)
        => float.Parse((string)element.Attribute(attribute)!, CultureInfo.InvariantCulture);

    /// <summary>
    /// World x is zero at the middle of the view, so half the view's width is added: x = -1 is
    /// expected 100 units left of the picture's centre.
    /// </summary>
    private static void AssertX(XElement element, string attribute, float worldX)
        => Assert.Equal(BoardLayout.ViewWidth / 2f * UnitsPerMetre + worldX * UnitsPerMetre, Read(element, attribute), Tolerance * UnitsPerMetre);

    /// <summary>
    /// The world value is subtracted because the picture's y grows downwards: y = 1 is expected 100
    /// units above the centre, as a smaller number.
    /// </summary>
    private static void AssertY(XElement element, string attribute, float worldY)
        => Assert.Equal(BoardLayout.ViewHeight / 2f * UnitsPerMetre - worldY * UnitsPerMetre, Read(element, attribute), Tolerance * UnitsPerMetre);

    private static void AssertLength(XElement element, string attribute, float metres)
        => Assert.Equal(metres * UnitsPerMetre, Read(element, attribute), Tolerance * UnitsPerMetre);
}

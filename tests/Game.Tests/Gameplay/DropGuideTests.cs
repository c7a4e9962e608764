using Engine;
using Game.Tests.Content;
using MyGame;

namespace Game.Tests.Gameplay;

/// <summary>The drop guide shows where the waiting tile would first touch the pile or the floor, and only then.</summary>
public sealed class DropGuideTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly GameWorld world = new();

    public DropGuideTests() => world.StartGame();

    public void Dispose() => world.Dispose();

    private DropGuide Guide => world.Runtime.Scene.Find(nameof(DropGuide))!.GetComponent<DropGuide>()!;

    private float FloorY => world.Runtime.Scene.Find("Floor")!.Transform.Position.Y;

    /// <summary>A level-4 tile rests with its centre at x = 1; the guide is asked for a level-2 tile at each x.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(-0.1f)]
    [InlineData(-2.5f)]
    public void LandingY_IsWhereTheFallingTileFirstTouchesALandedOneOrTheFloor(float x)
    {
        var below = TileSizes.RadiusMetres[4];
        var falling = TileSizes.RadiusMetres[2];
        var resting = Land(4, 1f);

        var landing = Guide.LandingY(x, falling);

        var dx = x - resting.Transform.Position.X;
        var reach = below + falling;
        if (MathF.Abs(dx) >= reach)
        {
            Assert.Equal(FloorY, landing, Tolerance);
            return;
        }
        // At first touch the two centres are one reach apart.
        var fallingCentre = landing + falling;
        var distance = MathF.Sqrt(dx * dx + (fallingCentre - resting.Transform.Position.Y) * (fallingCentre - resting.Transform.Position.Y));
        Assert.Equal(reach, distance, Tolerance);
        Assert.True(landing > FloorY);
    }

    [Fact]
    public void Guide_IsDrawnUnderAWaitingTile_ShorterOverAPile_AndNotWhileASpawnIsDue()
    {
        var tile = world.WaitForTile();
        var context = new LargestDrawContext();
        Guide.Draw(context);
        var overFloor = Guide.DotsDrawn;
        var span = tile.Transform.Position.Y - TileSizes.RadiusMetres[tile.MatchType] - FloorY;
        Assert.InRange(overFloor, (int)(span / DropGuide.DotSpacingMetres) - 1, (int)(span / DropGuide.DotSpacingMetres) + 1);

        Land(8, 0f);
        Guide.Draw(context);
        Assert.InRange(Guide.DotsDrawn, 1, overFloor - (int)(2f * TileSizes.RadiusMetres[8] / DropGuide.DotSpacingMetres) + 1);

        world.Host.Keys.Tap(GameKeys.Confirm);
        world.Host.Step();
        Guide.Draw(context);
        Assert.Equal(0, Guide.DotsDrawn);
        Assert.True(context.Largest.ContainsKey((DropGuide.Dot, DrawSpace.World)));
    }

    /// <summary>A tile set on the floor and left until its landing is recorded, as a dropped one would be.</summary>
    private TileBase Land(int level, float x)
    {
        var tile = world.Place(level, x, FloorY + TileSizes.RadiusMetres[level] + 0.05f, GameConst.TagDropping);
        world.RunUntil(() => world.Game.IsDroppedTile(tile));
        return tile;
    }

    [Fact]
    public void Guide_AllocatesNothingPerFrame()
    {
        world.WaitForTile();
        for (var i = 0; i < 8; i++)
        {
            Land(i % 3, -2.8f + 0.8f * i);
        }
        var context = new LargestDrawContext();
        var guide = Guide;
        guide.Draw(context);

        var bytes = Allocations.LeastOver(() =>
        {
            for (var frame = 0; frame < 100; frame++)
            {
                guide.Draw(context);
            }
        });

        Assert.True(guide.DotsDrawn > 0);
        Assert.Equal(0, bytes);
    }
}

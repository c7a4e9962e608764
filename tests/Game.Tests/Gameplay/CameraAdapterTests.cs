/*
 * Checks how the camera size, the floor and the spawn height follow the screen's proportions, and
 * that the walls still meet the floor. Each test builds a GameWorld with the given window size;
 * its constructor runs the first frame, so the scene can be measured at once.
 */
using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

public sealed class CameraAdapterTests
{
    /// <summary>
    /// The tall rows lie on a straight line in width over height: 1080x2340 is about 0.754 of the
    /// way from 1080x1920 to 1080x2520, and 9.6 + 0.754 * 3 gives 11.86. Beyond 2520 the values
    /// stay put, and screens wider than 9:16 share the size 9.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9.6f, -6.6756f, 2.14f)]
    [InlineData(1080, 2340, 11.86f, -8.64f, 2.94f)]
    [InlineData(1080, 2520, 12.6f, -9.28f, 3.2f)]
    [InlineData(1080, 3000, 12.6f, -9.28f, 3.2f)]
    [InlineData(1536, 2048, 9.4f, -6.6756f, 2.14f)]
    [InlineData(2000, 2000, 9.4f, -6.6756f, 2.14f)]
    public void FitToScreen_FollowsTheAspect(int width, int height, float size, float bottomY, float spawnY)
    {
        using var world = new GameWorld(width, height);

        Assert.Equal(size, world.Runtime.MainCamera!.OrthographicSize, 2);
        Assert.Equal(bottomY, world.Runtime.Scene.Find("Floor")!.Transform.Position.Y, 2);
        Assert.Equal(spawnY, world.Game.SpawnHeight, 2);
    }

    [Fact]
    public void FitToScreen_TallestEndpointsAreExact()
    {
        using var world = new GameWorld(1080, 2520);

        // Compared without a precision, unlike the table above, so a rounding error left at the
        // end of the range fails.
        Assert.Equal(12.6f, world.Runtime.MainCamera!.OrthographicSize);
        Assert.Equal(-9.28f, world.Runtime.Scene.Find("Floor")!.Transform.Position.Y);
        Assert.Equal(3.2f, world.Game.SpawnHeight);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2520)]
    public void FitToScreen_LeavesNoGapBetweenTheWallsAndTheFloor(int width, int height)
    {
        using var world = new GameWorld(width, height);
        var scene = world.Runtime.Scene;
        var floor = scene.Find("Floor")!;
        var floorBox = floor.GetComponent<BoxCollider>()!;
        var floorBottom = floor.Transform.Position.Y + floorBox.Offset.Y - floorBox.Size.Y / 2f;

        foreach (var name in new[] { "LeftWall", "RightWall" })
        {
            var wall = scene.Find(name)!;
            var wallBox = wall.GetComponent<BoxCollider>()!;
            Assert.True(wall.Transform.Position.Y - wallBox.Size.Y / 2f <= floorBottom + 0.0001f, $"{name} stops above the floor's collider.");
            // The wall tops must stay at the same height on both screens, so a lower floor has to
            // be met by longer walls, not by shifted ones.
            Assert.Equal(BoardLayout.WallTopY, wall.Transform.Position.Y + wallBox.Size.Y / 2f, 4);
        }
    }
}

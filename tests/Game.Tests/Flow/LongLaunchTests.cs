using Engine;
using MyGame;

namespace Game.Tests.Flow;

/// <summary>
/// A game played after the launch has run for days of game time, as a long bot run does: the spawn interval and the
/// merge gate are timed against the clock, so they must still end when the clock is far from zero.
/// </summary>
public sealed class LongLaunchTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Game time the launch has run before the game starts: none, a week, a hundred days.</summary>
    public static TheoryData<float> LaunchAges => new() { 0f, 7f * 86_400f, 100f * 86_400f };

    /// <summary>Runs the main menu on for <paramref name="seconds"/> of game time in frames of at most a day.</summary>
    private void AgeLaunch(float seconds)
    {
        const float Day = 86_400f;
        for (var left = seconds; left > 0f; left -= Day)
        {
            world.Runtime.RunFrame(MathF.Min(left, Day));
        }
        Assert.True(world.Fsm.IsState<MainState>());
    }

    [Theory]
    [MemberData(nameof(LaunchAges))]
    public void AfterADrop_TheNextTileWaitsOnceTheSpawnIntervalHasPassed(float launchAge)
    {
        AgeLaunch(launchAge);
        world.StartGame();
        var intervalFrames = (int)MathF.Ceiling(world.Game.SpawnInterval / world.Host.FrameSeconds);

        for (var drop = 0; drop < 3; drop++)
        {
            var dropped = world.DropAt(drop - 1f);
            Assert.Equal(GameConst.TagDropping, dropped.GameObject.Tag);
            var frames = 0;
            while (world.Play.SpawnPending && frames <= intervalFrames + 1)
            {
                world.RunFrames(1);
                frames++;
            }
            Assert.False(world.Play.SpawnPending, $"No tile waited {frames} frames after drop {drop + 1}.");
            Assert.InRange(frames, intervalFrames - 1, intervalFrames + 1);
        }
    }

    [Theory]
    [MemberData(nameof(LaunchAges))]
    public void TwoPairsOnTheFloor_MergeInTurnOnceTheGateReopens(float launchAge)
    {
        AgeLaunch(launchAge);
        world.StartGame();
        world.GoalsOutOfReach();
        var r = TileSizes.RadiusMetres[0];
        world.Place(0, -2f - r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(0, -2f + r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(0, 2f - r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(0, 2f + r * 0.95f, BoardLayout.FloorTopY + r);

        world.RunFrames(10);

        // Each merge of two chicks pays 4 points; the gate lets the second through a frame after the first.
        Assert.Equal(2 * 4, world.Game.Record!.MergePoints);
    }
}

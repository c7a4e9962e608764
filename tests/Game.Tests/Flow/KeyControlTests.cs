/*
 * Checks key and stick control of the waiting tile by running the whole game headless and reading
 * the tile's position and tag, and the game's state, after a known number of frames. xUnit builds
 * the class anew for each test case, so the constructor starts a fresh game and Dispose ends it.
 * Input set on the host's keys is acted on when a frame runs, which is why taps are followed by
 * Step and holds go through HoldFor. Expected key and stick distances are computed from
 * BoardTuning, and the drag limits are read from the running game.
 */
using Engine;
using MyGame;

namespace Game.Tests.Flow;

/// <summary>
/// The keys drive the waiting tile through the same command as the pointer: arrows nudge and glide it between the
/// drag limits, the stick glides it by its tilt, Confirm drops it; Back and Pause pause and continue the game.
/// </summary>
public sealed class KeyControlTests : IDisposable
{
    /// <summary>
    /// Positions are in metres, so this allows a millimetre of rounding gathered over many frames.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly GameWorld world = new();

    public KeyControlTests() => world.StartGame();

    public void Dispose() => world.Dispose();

    public enum Gesture
    {
        TapRight,
        TapLeftTwice,
        HoldRightBriefly,
        HoldRightLong,
        HoldLeftLong,
        StickHalfRight,
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, while the drag limits are known once a
    /// game runs. The two infinities mark "at the left limit" and "at the right limit" in the test
    /// data, and the test swaps them for the real boundaries before comparing.
    /// </summary>
    private const float LeftLimit = float.NegativeInfinity;
    private const float RightLimit = float.PositiveInfinity;

    /// <summary>
    /// Expected values are absolute x positions, which works because the tile is first checked to
    /// wait at x = 0. A tap, or a hold that ends before the glide begins, is worth one whole step;
    /// a long hold ends at a drag limit.
    /// </summary>
    [Theory]
    [InlineData(Gesture.TapRight, BoardTuning.KeyStepMetres)]
    [InlineData(Gesture.TapLeftTwice, -2f * BoardTuning.KeyStepMetres)]
    [InlineData(Gesture.HoldRightBriefly, BoardTuning.KeyStepMetres)]
    [InlineData(Gesture.HoldRightLong, RightLimit)]
    [InlineData(Gesture.HoldLeftLong, LeftLimit)]
    [InlineData(Gesture.StickHalfRight, 0.5f * BoardTuning.StickMetresPerSecond * 0.5f)]
    public void Keys_MoveTheWaitingTile_WithinTheDragLimits(Gesture gesture, float expectedX)
    {
        var tile = world.WaitForTile();
        var keys = world.Host.Keys;
        Assert.Equal(0f, tile.Transform.Position.X);
        switch (gesture)
        {
            case Gesture.TapRight:
                keys.Tap(GameKeys.Right);
                world.Host.Step();
                break;
            case Gesture.TapLeftTwice:
                keys.Tap(GameKeys.Left);
                // Each tap gets a frame of its own, so two whole steps are expected.
                world.Host.Step();
                keys.Tap(GameKeys.Left);
                world.Host.Step();
                break;
            case Gesture.HoldRightBriefly:
                // Shorter than the glide's delay: only the first step.
                HoldFor(GameKeys.Right, (int)(BoardTuning.KeyGlideDelaySeconds / HeadlessHost.DefaultFrameSeconds) - 1);
                break;
            case Gesture.HoldRightLong:
                // Two seconds at 60 frames a second, long enough to glide from the middle to the
                // limit and then go on pushing against it.
                HoldFor(GameKeys.Right, 120);
                break;
            case Gesture.HoldLeftLong:
                HoldFor(GameKeys.Left, 120);
                break;
            case Gesture.StickHalfRight:
                // Half tilt for 30 frames, which is half a second: 0.5 of the stick's speed times
                // 0.5 s, so a quarter of StickMetresPerSecond. The axis keeps its value until it
                // is set back to 0.
                keys.SetAxis(0.5f);
                world.RunFrames(30);
                keys.SetAxis(0f);
                break;
        }
        // The extra frames would show a tile that goes on moving after the key or stick was let
        // go.
        world.RunFrames(10);

        var expected = expectedX == LeftLimit ? world.Game.LeftBoundary : expectedX == RightLimit ? world.Game.RightBoundary : expectedX;
        Assert.Equal(expected, tile.Transform.Position.X, Tolerance);
        // Moving must not release the tile: it keeps the ready tag and stays the current one.
        Assert.Equal(GameConst.TagReady, tile.GameObject.Tag);
        Assert.Same(tile, world.Play.CurrentTile);
    }

    /// <summary>
    /// Records the tile's x frame by frame over two spans of KeyFastAfterSeconds and compares the
    /// distances, so it tests the shape of the speed-up and not just its end.
    /// </summary>
    [Fact]
    public void HeldArrow_MovesFinelyForAQuarterSecond_ThenSpeedsUpToItsTopSpeed()
    {
        var tile = world.WaitForTile();
        // Starting from the left limit gives the tile the whole width of the board to reach its
        // top speed in.
        HoldFor(GameKeys.Left, 120);
        // These frames let the release of Left be seen before Right goes down.
        world.RunFrames(2);
        var start = tile.Transform.Position.X;
        Assert.Equal(world.Game.LeftBoundary, start, Tolerance);

        // x after each frame of holding Right, from the frame it goes down.
        var seconds = HeadlessHost.DefaultFrameSeconds;
        var quarter = (int)MathF.Round(BoardTuning.KeyFastAfterSeconds / seconds);
        // Room for the first step, both spans and a few frames at top speed. A span of 0.25 s at
        // 60 frames a second gives quarter = 15 and 34 samples, the spans running from xs[0] to
        // xs[15] and from xs[15] to xs[30].
        var xs = new float[2 * quarter + 4];
        world.Host.Keys.Hold(GameKeys.Right);
        for (var i = 0; i < xs.Length; i++)
        {
            world.RunFrames(1);
            xs[i] = tile.Transform.Position.X;
        }
        world.Host.Keys.Release(GameKeys.Right);

        // The press itself pays a full step in its first frame. The spans below are measured from
        // xs[0], so this jump does not count as gliding.
        Assert.Equal(start + BoardTuning.KeyStepMetres, xs[0], Tolerance);
        var firstQuarter = xs[quarter] - xs[0];
        var secondQuarter = xs[2 * quarter] - xs[quarter];
        // The lower bound proves that the tile glides at all. The upper bound is a whole span at
        // the fine speed, and less is allowed because the glide starts after a delay.
        Assert.InRange(firstQuarter, Tolerance, BoardTuning.KeyFineMetresPerSecond * BoardTuning.KeyFastAfterSeconds + Tolerance);
        Assert.True(secondQuarter > 2f * firstQuarter, $"{secondQuarter} m in the second quarter second against {firstQuarter} m in the first");
        var lastFrame = xs[^1] - xs[^2];
        Assert.Equal(BoardTuning.KeyTopMetresPerSecond * seconds, lastFrame, Tolerance);
        // Guards the measurement: a tile stopped by the limit would make the last samples say
        // nothing about its speed.
        Assert.True(xs[^1] < world.Game.RightBoundary, "the tile reached the wall before its top speed");
    }

    public enum Aimer
    {
        Keys,
        Pointer,
    }

    /// <summary>
    /// Drops a tile away from the middle by either input and expects the following tile to wait at
    /// the same x.
    /// </summary>
    [Theory]
    [InlineData(Aimer.Keys)]
    [InlineData(Aimer.Pointer)]
    public void NextTile_WaitsWhereTheLastOneWasLetGo(Aimer aimer)
    {
        var first = world.WaitForTile();
        float aimed;
        if (aimer == Aimer.Keys)
        {
            HoldFor(GameKeys.Right, 30);
            // Read before Confirm, because the drop itself nudges the tile by a few millimetres.
            aimed = first.Transform.Position.X;
            world.Host.Keys.Tap(GameKeys.Confirm);
            world.Host.Step();
        }
        else
        {
            aimed = 1.7f;
            world.Click(world.BoardPoint(aimed));
        }
        Assert.Equal(GameConst.TagDropping, first.GameObject.Tag);
        // Keeps the case meaningful: the aim must be clear of the middle, where a new game's first
        // tile waits, and clear of the right limit, where clamping could hide a wrong position.
        Assert.InRange(aimed, 0.5f, world.Game.RightBoundary - 0.1f);

        var next = world.WaitForTile();
        Assert.NotSame(first, next);
        Assert.Equal(aimed, next.Transform.Position.X, Tolerance);

        // The keys carry on from there rather than from the middle.
        world.Host.Keys.Tap(GameKeys.Left);
        world.Host.Step();
        Assert.Equal(aimed - BoardTuning.KeyStepMetres, next.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void NextTile_KeptAtTheWall_StaysClearOfItWhenLarger()
    {
        var first = world.WaitForTile();
        // From now on every roll deals one of the largest animals: the tile after the next one is far wider than the first.
        world.Game.m_SpawnBase = 0.99f;
        HoldFor(GameKeys.Right, 120);
        world.Host.Keys.Tap(GameKeys.Confirm);
        world.Host.Step();
        // Looser than Tolerance, since this tile has already been let go and carries the drop's
        // nudge.
        Assert.Equal(world.Game.RightBoundary, first.Transform.Position.X, 0.01f);
        var second = world.WaitForTile();
        Assert.Equal(world.Game.RightBoundary, second.Transform.Position.X, Tolerance);
        world.Host.Keys.Tap(GameKeys.Confirm);
        world.Host.Step();

        var large = world.WaitForTile();
        var radius = TileSizes.RadiusMetres[large.MatchType];
        // Without this the test could pass for nothing: a tile no wider than the margin would fit
        // at the ordinary right limit, and the narrower limit for large tiles would not be
        // exercised.
        Assert.True(radius > BoardLayout.InnerRightX - world.Game.RightBoundary, $"level {large.MatchType} is not larger than the wall's margin");
        Assert.Equal(BoardLayout.InnerRightX - radius, large.Transform.Position.X, Tolerance);
        // Pushing on towards the wall must not move the large tile past its own limit either.
        HoldFor(GameKeys.Right, 30);
        Assert.Equal(BoardLayout.InnerRightX - radius, large.Transform.Position.X, Tolerance);
    }

    /// <summary>
    /// Plays the same drop twice, by four key steps and Confirm and then by a click at the same x,
    /// and compares the frames until the next spawn and the resting place.
    /// </summary>
    [Fact]
    public void Confirm_DropsTheTile_AsThePointersReleaseDoes()
    {
        // One world at a time: the game's managers are found through the world that ran last.
        var x = 4f * BoardTuning.KeyStepMetres;
        var byKeys = world.WaitForTile();
        for (var i = 0; i < 4; i++)
        {
            world.Host.Keys.Tap(GameKeys.Right);
            world.Host.Step();
        }
        world.Host.Keys.Tap(GameKeys.Confirm);
        world.Host.Step();
        Assert.Equal(GameConst.TagDropping, byKeys.GameObject.Tag);
        var keyFrames = world.RunUntil(() => !world.Play.SpawnPending);
        world.RunFrames(120);
        // Everything needed from the first world is read before the second one is created.
        var keyRest = byKeys.Transform.Position;
        Assert.Equal(GameConst.TagDropped, byKeys.GameObject.Tag);

        using var pointerWorld = new GameWorld();
        pointerWorld.StartGame();
        var byPointer = pointerWorld.WaitForTile();
        pointerWorld.Click(pointerWorld.BoardPoint(x));
        var pointerFrames = pointerWorld.RunUntil(() => !pointerWorld.Play.SpawnPending);
        pointerWorld.RunFrames(120);

        Assert.Equal(pointerFrames, keyFrames);
        Assert.Equal(byPointer.Transform.Position.X, keyRest.X, Tolerance);
        Assert.Equal(byPointer.Transform.Position.Y, keyRest.Y, Tolerance);
    }

    /// <summary>
    /// The pointer holds the tile at -1 while Right is held for 40 frames, longer than a single
    /// step needs, so both the step and the glide would show.
    /// </summary>
    [Fact]
    public void Arrows_WhileThePointerAims_LeaveTheTileToThePointer()
    {
        var tile = world.WaitForTile();
        world.Host.Press(world.BoardPoint(-1f));
        world.Host.Keys.Hold(GameKeys.Right);
        world.RunFrames(40);

        Assert.Equal(-1f, tile.Transform.Position.X, Tolerance);
        // Letting go of the pointer still drops the tile, so the held arrow has not taken over the
        // aim.
        world.Host.Release();
        world.Host.Keys.Release(GameKeys.Right);
        world.Host.Step();
        Assert.Equal(GameConst.TagDropping, tile.GameObject.Tag);
    }

    /// <summary>
    /// The one step to the right beforehand marks the board: finding the tile still a step from the
    /// middle shows that play went on with it and did not start afresh.
    /// </summary>
    [Theory]
    [InlineData(GameKeys.Back)]
    [InlineData(GameKeys.Pause)]
    public void BackOrPause_PausesPlay_AndContinuesTheSameBoardOnceThePanelTakesInput(GameKeys key)
    {
        var tile = world.WaitForTile();
        world.Host.Keys.Tap(GameKeys.Right);
        world.Host.Step();

        world.Host.Keys.Tap(key);
        world.Host.Step();
        Assert.True(world.Fsm.IsState<PauseState>());

        // Still scaling in: the panel takes neither clicks nor keys.
        world.Host.Keys.Tap(key);
        world.Host.Step();
        Assert.True(world.Fsm.IsState<PauseState>());

        world.RunFrames(WorldInput.ScaleInFrames);
        world.Host.Keys.Tap(key);
        world.Host.Step();
        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.Same(tile, world.Play.CurrentTile);
        Assert.True(tile.GameObject.ActiveSelf);
        Assert.Equal(BoardTuning.KeyStepMetres, tile.Transform.Position.X, Tolerance);
    }

    // Confirm on the menu presses the focused Play button: see PanelFocusTests.
    [Theory]
    [InlineData(GameKeys.Back)]
    [InlineData(GameKeys.Pause)]
    public void BackOrPause_OnTheMainMenu_StartNothing(GameKeys key)
    {
        // A second world that has not been started, so it is still on the main menu, unlike the
        // one from the constructor.
        using var menu = new GameWorld();
        menu.Host.Keys.Tap(key);
        menu.RunFrames(5);
        Assert.True(menu.Fsm.IsState<MainState>());
        // A depth of one means that the key opened no further panel over the menu.
        Assert.Equal(1, UIManager.Instance.StackDepth);
    }

    /// <summary>
    /// Holds the key for the given number of frames. The release comes after the last of them, so
    /// the game sees it in the next frame the caller runs.
    /// </summary>
    private void HoldFor(GameKeys key, int frames)
    {
        world.Host.Keys.Hold(key);
        world.RunFrames(frames);
        world.Host.Keys.Release(key);
    }
}

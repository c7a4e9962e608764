/*
 * Drives the playing state through the headless host, mostly by pointer, and checks when a tile
 * spawns, follows the pointer, drops or stays put. Every test case starts from a new game made in
 * the constructor. Input is queued on the host first and takes effect in the next frame, so the
 * order of Press, MovePointer, Release and Step is part of what is tested. A drop makes a spawn
 * pending, and the next tile comes after the spawn interval; several tests rely on that gap.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Flow;

/// <summary>The player's control in the playing state, driven by pointer input through the headless host.</summary>
public sealed class PlayStateTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly GameWorld world = new();

    public PlayStateTests() => world.StartGame();

    public void Dispose() => world.Dispose();

    private Vector2 PauseButton => world.CentreOf("PauseButton");

    /// <summary>
    /// Turns a screen point back into the world x under it, to work out where a tile dragged to a
    /// button should be.
    /// </summary>
    private float WorldX(Vector2 screenPoint) => world.Runtime.MainCamera!.ScreenToWorldPoint(screenPoint).X;

    /// <summary>
    /// A waiting tile is shown, tagged ready and has a static body, so gravity leaves it where it
    /// is. A drop changes both the tag and the body kind.
    /// </summary>
    private static void AssertWaiting(TileBase tile)
    {
        Assert.True(tile.GameObject.ActiveSelf);
        Assert.Equal(GameConst.TagReady, tile.GameObject.Tag);
        Assert.Equal(BodyKind.Static, tile.Body.Kind);
    }

    /// <summary>
    /// Where a press begins decides what its release may do. The true case first leaves an earlier
    /// release behind, made while no tile waited, to show that it is not acted on later.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PressBeginningOnAButton_DragsOnceOffTheUIButItsReleaseNeverDrops(bool tappedWhileTheSpawnWasDue)
    {
        if (tappedWhileTheSpawnWasDue)
        {
            // That release came while no tile waited, so no drop consumed it.
            world.Click(world.BoardPoint(0f));
            Assert.True(world.Play.SpawnPending);
        }
        var tile = world.WaitForTile();
        var spawnPoint = world.Game.SpawnPoint;

        world.Host.Press(PauseButton);
        world.Host.Step();
        // While the pointer is still over the button, the tile does not follow it.
        Assert.Equal(spawnPoint, tile.Transform.Position);

        world.Host.MovePointer(world.BoardPoint(1f));
        world.Host.Step();
        Assert.Equal(1f, tile.Transform.Position.X, Tolerance);

        world.Host.Release();
        world.Host.Step();
        // A second of extra frames, so that a late drop would show in the checks below.
        world.RunFrames(60);

        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.Same(tile, world.Play.CurrentTile);
        Assert.False(world.Play.SpawnPending);
        AssertWaiting(tile);
        Assert.Equal(1f, tile.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void PressBeginningOnTheBoard_KeepsDraggingOverAButtonAndItsReleaseDrops()
    {
        var tile = world.WaitForTile();

        world.Host.Press(world.BoardPoint(1f));
        world.Host.Step();
        Assert.Equal(1f, tile.Transform.Position.X, Tolerance);

        world.Host.MovePointer(PauseButton);
        world.Host.Step();
        // The button may lie outside the drag limits, so the expected x is clamped as the tile's
        // is.
        var expectedX = Math.Clamp(WorldX(PauseButton), world.Game.LeftBoundary, world.Game.RightBoundary);
        Assert.Equal(expectedX, tile.Transform.Position.X);

        world.Host.Release();
        world.Host.Step();

        // The release over the button is no click: the press did not begin there.
        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.Equal(GameConst.TagDropping, tile.GameObject.Tag);
        Assert.Equal(BodyKind.Dynamic, tile.Body.Kind);
        Assert.True(world.Play.SpawnPending);
    }

    [Fact]
    public void TapOnTheBoard_MovesTheTileToThePointerAndDropsItThere()
    {
        var tile = world.WaitForTile();
        Assert.Equal(world.Game.SpawnPoint, tile.Transform.Position);

        // Press and release both fall in the one frame that follows, so that frame has to move the
        // tile as well as drop it.
        world.Host.Tap(world.BoardPoint(-1.5f));
        world.Host.Step();

        // Where the tap was, give or take the drop's nudge: a few millimetres, never nothing.
        var shift = MathF.Abs(tile.Transform.Position.X + 1.5f);
        // The tile aims for x = -1.5, so adding 1.5 leaves the nudge alone. Its sign is free,
        // hence the absolute value.
        Assert.InRange(shift, BoardTuning.DropNudgeLeastMetres - Tolerance, BoardTuning.DropNudgeMostMetres + Tolerance);
        Assert.Equal(PlayState.DragDepth, tile.Transform.Position.Z);
        Assert.Equal(GameConst.TagDropping, tile.GameObject.Tag);
        // Released at the drop speed, then one frame of gravity.
        Assert.InRange(tile.Body.LinearVelocity.Y, -world.Game.Velocity - 1f, -world.Game.Velocity);
    }

    [Fact]
    public void ReleaseInTheFrameThatSpawns_IsNotSeen()
    {
        var clock = world.Runtime.Clock;
        world.Host.Press(world.BoardPoint(1f));
        world.Host.Step();
        // A new game's first tile comes in the first frame whose game time passes the interval.
        while (!(clock.Time + world.Host.FrameSeconds > world.Game.SpawnInterval))
        {
            world.Host.Step();
            Assert.True(world.Play.SpawnPending);
        }

        // The loop stops one frame short of the spawn, so the next Step brings both the release
        // and the new tile.
        world.Host.Release();
        world.Host.Step();
        var tile = world.Play.CurrentTile!;
        Assert.False(world.Play.SpawnPending);
        world.RunFrames(30);

        AssertWaiting(tile);
        // The tile is neither dropped nor drawn to x = 1, where the pointer was pressed.
        Assert.Equal(world.Game.SpawnPoint, tile.Transform.Position);

        // A fresh click afterwards works as usual: the missed release has not blocked input.
        world.Click(world.BoardPoint(1f));
        Assert.Equal(GameConst.TagDropping, tile.GameObject.Tag);
    }

    [Theory]
    [InlineData(-100f, false)]
    [InlineData(100f, true)]
    public void PointerFarBeyondAWall_HoldsTheTileAtThatDragLimit(float worldX, bool right)
    {
        var tile = world.WaitForTile();

        world.Host.Press(world.ScreenPoint(worldX, world.Game.SpawnHeight));
        world.Host.Step();

        var limit = right ? world.Game.RightBoundary : world.Game.LeftBoundary;
        // Compared exactly: the tile takes the limit's own value, while its height and depth do
        // not follow the pointer.
        Assert.Equal(new Vector3(limit, world.Game.SpawnHeight, PlayState.DragDepth), tile.Transform.Position);
    }

    /// <summary>
    /// Takes the hammer out twice, first while a spawn is due and then while a tile waits, and ends
    /// it both times by smashing a tile or by clearing the board.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HammerOut_StopsSpawningAndDroppingUntilItSmashesOrTheBoardIsCleared(bool smash)
    {
        var r = TileSizes.RadiusMetres[3];
        // Its centre is one radius above the floor, so the tile starts at rest on it.
        var target = world.Place(3, -2f, BoardLayout.FloorTopY + r);
        world.DropAt(0f);
        world.Game.UseHammer();

        world.RunFrames(60);
        Assert.True(world.Play.SpawnPending);

        if (smash)
        {
            world.Game.Hammer(target);
        }
        else
        {
            world.Game.ClearGame();
        }
        // The tile comes within two frames, so the spawn interval is not waited out again once the
        // hammer is gone.
        Assert.True(world.RunUntil(() => !world.Play.SpawnPending) <= 2);

        var waiting = world.Play.CurrentTile!;
        world.Game.UseHammer();
        // With the hammer out, a click on the board neither moves nor drops the waiting tile.
        world.Click(world.BoardPoint(1f));
        world.RunFrames(10);
        AssertWaiting(waiting);
        Assert.Equal(world.Game.SpawnPoint, waiting.Transform.Position);

        if (smash)
        {
            world.Game.Hammer(world.Place(3, 2f, BoardLayout.FloorTopY + r));
        }
        else
        {
            world.Game.ClearGame();
        }
        var next = world.DropAt(1f);

        Assert.Equal(GameConst.TagDropping, next.GameObject.Tag);
        Assert.False(world.Game.IsBoosterUsing);
    }

    /// <summary>
    /// Restarts with a tile waiting or with a spawn still due, and expects the same fresh board
    /// from both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_DuringPlay_HasANewTileWaitingWithinTheSpawnInterval(bool tileWaiting)
    {
        world.DropAt(0f);
        if (tileWaiting)
        {
            world.WaitForTile();
        }
        world.RunFrames(5);
        var gamesBefore = GameStats.GetGameTimes();
        // The mouse rests on a button, as it does right after pressing one.
        world.Host.MovePointer(PauseButton);

        world.Game.Restart();
        var frames = world.RunUntil(() => !world.Play.SpawnPending && world.Play.CurrentTile!.GameObject.ActiveSelf);

        // At least one frame, because the restart itself puts no tile out. The upper bound is the
        // spawn interval in whole frames, rounded up, plus one to spare.
        Assert.InRange(frames, 1, (int)MathF.Ceiling(world.Game.SpawnInterval / world.Host.FrameSeconds) + 1);
        var tile = world.Play.CurrentTile!;
        AssertWaiting(tile);
        Assert.Equal(world.Game.SpawnPoint, tile.Transform.Position);
        var onBoard = 0;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            onBoard += world.CountOnBoard(level);
        }
        // The count over all levels is one, the new waiting tile, so nothing of the old board is
        // left.
        Assert.Equal(1, onBoard);
        Assert.Equal(0, world.Game.GameScore);
        Assert.Equal(gamesBefore + 1, GameStats.GetGameTimes());
    }

    /// <summary>
    /// Opens the settings with a tile in the air and checks that nothing moves, spawns or drops
    /// until they are closed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SettingsOverTheBoard_FreezePlay_SoNoTileSpawnsOrDropsBehindThemAndTheBoardResumesWhereItStopped(bool tileWaiting)
    {
        var falling = world.DropAt(1.5f);
        if (tileWaiting)
        {
            world.WaitForTile();
        }
        var frozenAt = falling.Transform.Position;
        var onBoard = world.CountOnBoardAll();
        var settings = UIManager.Instance.Open<UISetting>();
        // Three spawn intervals, so a clock that still ran behind the panel would have let a due
        // tile appear.
        var frozenFrames = (int)MathF.Ceiling(3f * world.Game.SpawnInterval / world.Host.FrameSeconds);

        for (var i = 0; i < frozenFrames; i++)
        {
            // Drop attempts by every path a player has: the key, and a drag over where the board was.
            world.Host.Keys.Tap(i % 2 == 0 ? GameKeys.Confirm : GameKeys.Right);
            // Presses in frame 10 and releases in frame 20, a whole gesture that would drop a
            // waiting tile if play were running.
            if (i == 10)
            {
                world.Host.Press(world.BoardPoint(-2f));
            }
            if (i == 20)
            {
                world.Host.Release();
            }
            world.RunFrames(1);
        }

        Assert.Equal(onBoard, world.CountOnBoardAll());
        Assert.Equal(!tileWaiting, world.Play.SpawnPending);
        // Exact equality: not even one physics step may reach the falling tile.
        Assert.Equal(frozenAt, falling.Transform.Position);

        UIManager.Instance.Close(settings);
        world.RunFrames(1);
        Assert.True(world.Game.IsGameShown);
        // The board goes on from where it stopped, and a tile that was due still waits out the rest of the interval.
        Assert.Equal(!tileWaiting, world.Play.SpawnPending);
        // Four seconds let the falling tile land and a due spawn arrive.
        world.RunFrames(240);
        Assert.Equal(GameConst.TagDropped, falling.GameObject.Tag);
        Assert.False(world.Play.SpawnPending);
        AssertWaiting(world.Play.CurrentTile!);
    }
}

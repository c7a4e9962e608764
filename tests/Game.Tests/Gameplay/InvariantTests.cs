/*
 * Puts a running game into one broken state at a time and checks that the invariant checker names
 * that fault. xunit builds a new instance for each case, so the constructor's started game is
 * fresh every time and Dispose ends it. A fault's name from the table goes to Corrupt, which
 * breaks the state without running a frame, and the next Enforce must throw. The remaining tests
 * guard the other side: legal play that resembles a fault must run on without a report.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

/// <summary>Each invariant catches the fault it is there for: the state is corrupted on purpose and the next check names it.</summary>
public sealed class InvariantTests : IDisposable
{
    /// <summary>
    /// The seed is repeated in the assertions on the message and on the exception's Seed, so a new
    /// value has to go there too.
    /// </summary>
    private readonly GameWorld world = new(seed: 77);

    public InvariantTests()
    {
        world.StartGame();
        world.RunFrames(2);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The first text must equal a case label in Corrupt, or its default branch throws. The second
    /// is only a fragment of the message, and its levels and scores (2, 40, 8) come from what
    /// Corrupt does.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "active tile in its free list", "is active on the board and in the free list of level 2" },
        { "tile twice in its free list", "is in the free list of level 2 twice" },
        { "pooled tile lost", "of level 2 is neither active nor in its free list" },
        { "falling tile in the dropped table", "tagged \"Dropping\", neither landed nor merged" },
        { "points from nowhere", "the score is 40 but merges paid 0 and smashes 0" },
        { "points after the game ended", "the score went from 0 to 8 after the game ended" },
        { "tile left in the main menu", "a tile of level 2 is on the board in the main menu" },
        { "tile through the right wall", "is outside the container" },
        { "tile under the floor", "is outside the container" },
        { "tile at no place", "is outside the container at (NaN" },
        { "two states entered", "2 states are entered, with PauseState current" },
        { "panel shown under the top", "panel UIPause is visible but UIGame is on top" },
        { "top panel hidden", "the top panel UIGame is not visible" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void CorruptedState_IsNamedWithTheSeedAndFrame(string fault, string expected)
    {
        var checker = Invariants.For(world.Runtime);
        // A clean result first proves that the later report comes from the corruption and not from
        // the started game.
        Assert.Null(checker.FindViolation(world.Runtime));

        Corrupt(fault);

        var error = Assert.Throws<InvariantViolationException>(() => checker.Enforce(world.Runtime));
        Assert.Contains(expected, error.Message);
        // No frame runs between the throw and this line, so FramesRun is still the frame that the
        // message names.
        Assert.StartsWith($"invariant broken at frame {world.Runtime.FramesRun} (seed 77): ", error.Message);
        Assert.Equal(77UL, error.Seed);
    }

    /// <summary>Frames within which the next tile is due after a drop: the spawn interval and the invariant's grace.</summary>
    private int SpawnDueFrames => (int)MathF.Ceiling(world.Game.SpawnInterval / world.Host.FrameSeconds) + Invariants.SpawnGraceFrames;

    [Fact]
    public void PlayWithAClockStandingStill_IsNamedOnceTheNextTileIsOverdue()
    {
        var checker = Invariants.For(world.Runtime);
        world.DropAt(0f);
        // No ad shows, so nothing should have stopped the clock: the spawn interval never ends.
        world.Runtime.Clock.TimeScale = 0f;

        string? broken = null;
        var frames = 0;
        // The limit of ten times the due frames ends the loop if nothing is ever reported; the
        // null check below then fails the test.
        while (broken is null && frames < 10 * SpawnDueFrames)
        {
            world.Host.Step();
            frames++;
            // Checked after every single step, so frames is the exact step of the first report.
            broken = checker.FindViolation(world.Runtime);
        }

        Assert.NotNull(broken);
        Assert.StartsWith("no tile has waited in play for ", broken);
        // Allows for rounding at the edges: with 100 frames due, a report at 99 to 102 passes.
        Assert.InRange(frames, SpawnDueFrames - 1, SpawnDueFrames + 2);
    }

    [Theory]
    [InlineData("hammer out")]
    [InlineData("settings over the board")]
    public void PlayHeldUpWithoutAWaitingTile_IsNoFault(string holdUp)
    {
        world.DropAt(0f);
        if (holdUp == "hammer out")
        {
            world.Game.UseHammer();
        }
        else
        {
            UIManager.Instance.Open<UISetting>();
        }

        // Five times the due time would be long overdue in plain play.
        world.RunFrames(5 * SpawnDueFrames);

        Assert.True(world.Fsm.IsState<PlayState>());
        // The spawn is still owed, so the hold-up really lasted and no tile slipped in to satisfy
        // the check.
        Assert.True(world.Play.SpawnPending);
    }

    [Fact]
    public void ScoreFromMergesAndSmashes_AddsUp()
    {
        var r = TileSizes.RadiusMetres[0];
        // The centres are 1.9 radii apart, so the two circles overlap and merge.
        world.Place(0, -r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(0, r * 0.95f, BoardLayout.FloorTopY + r);
        world.RunFrames(10);
        // Level 2 differs from the level 1 tile just merged, so the target stays whole until the
        // hammer takes it.
        var target = world.Place(2, -2f, BoardLayout.FloorTopY + TileSizes.RadiusMetres[2]);
        world.RunFrames(10);
        world.Game.UseHammer();
        world.Game.Hammer(target);
        world.RunFrames(2);

        // 4 points from merging two level 0 tiles and 8 from smashing the level 2 tile; the record
        // keeps the two sums apart.
        Assert.Equal(4 + 8, world.Game.GameScore);
        Assert.Equal(4, world.Game.Record!.MergePoints);
        Assert.Equal(8, world.Game.Record.SmashPoints);
    }

    [Fact]
    public void FallingTileBrushingAWall_IsNotListedUntilItLands()
    {
        var r = TileSizes.RadiusMetres[0];
        // At 0.98 of its radius from the wall the tile overlaps it slightly, so contact begins at
        // once, high above the floor.
        var tile = world.Place(0, BoardLayout.InnerLeftX + r * 0.98f, 0f, GameConst.TagDropping);
        tile.Body.LinearVelocity = new Vector2(0f, -1f);

        // The wall reports the contact on every step while the tile slides down it; every frame is checked.
        world.RunFrames(20);
        Assert.True(tile.GameObject.CompareTag(GameConst.TagDropping));
        Assert.False(world.Game.IsDroppedTile(tile));

        world.RunFrames(120);
        Assert.True(tile.GameObject.CompareTag(GameConst.TagDropped));
        Assert.True(world.Game.IsDroppedTile(tile));
    }

    [Fact]
    public void TileBackFromAClearedBoard_WaitsUnlisted()
    {
        var r = TileSizes.RadiusMetres[0];
        world.Place(0, -2f, BoardLayout.FloorTopY + r);
        world.RunFrames(10);
        // Clearing keeps the table; the next waiting tiles come back from the pool with the listed ids.
        world.Game.ClearGame();
        world.RunFrames(60);

        var waiting = world.Play.CurrentTile!;
        // The tile must be in use, since an idle pooled one would make the next check meaningless.
        Assert.True(waiting.GameObject.ActiveSelf);
        Assert.False(world.Game.IsDroppedTile(waiting));
    }

    private void Corrupt(string fault)
    {
        var r = TileSizes.RadiusMetres[2];
        switch (fault)
        {
            case "active tile in its free list":
                var active = world.Place(2, 0f, BoardLayout.FloorTopY + r);
                // Recycling files the tile in the free list; switching it on by hand does not take
                // it out again.
                world.Pool.Recycle(active);
                active.GameObject.SetActive(true);
                break;
            case "tile twice in its free list":
                var twice = world.Place(2, 0f, BoardLayout.FloorTopY + r);
                world.Pool.Recycle(twice);
                world.Pool.Recycle(twice);
                break;
            case "pooled tile lost":
                // Switched off without Recycle, so no free list holds it.
                world.Place(2, 0f, BoardLayout.FloorTopY + r).GameObject.SetActive(false);
                break;
            case "falling tile in the dropped table":
                var landed = world.Place(2, 0f, BoardLayout.FloorTopY + r);
                world.Game.AddDroppedTile(landed);
                landed.SetTag(GameConst.TagDropping);
                break;
            case "points from nowhere":
                // Raises the score alone, with no merge or smash recorded to account for it.
                world.Game.AddScore(40);
                break;
            case "points after the game ended":
                world.Game.GameFail();
                // Lets the checker see the ended game at score 0, the starting value in the
                // expected "from 0 to 8".
                Assert.Null(Invariants.For(world.Runtime).FindViolation(world.Runtime));
                world.GiveScore(8);
                break;
            case "tile left in the main menu":
                world.Fsm.ChangeState<MainState>();
                // Placed after the state change, so nothing done on entering the menu can clear it
                // away.
                world.Place(2, 0f, BoardLayout.FloorTopY + r);
                break;
            case "tile through the right wall":
                // The centre lies a full radius beyond the wall, so the whole tile is outside.
                world.Place(2, BoardLayout.InnerRightX + r, 0f);
                break;
            case "tile under the floor":
                world.Place(2, 0f, BoardLayout.FloorTopY - r);
                break;
            case "tile at no place":
                // Comparisons with NaN are false, so a plain "greater than the limit" test would
                // let this position through.
                world.Place(2, float.NaN, 0f);
                break;
            case "two states entered":
                // Makes PauseState current without leaving the play state, so both count as
                // entered.
                world.Fsm.SetCurrentState(world.Fsm.GetState<PauseState>()!);
                break;
            case "panel shown under the top":
                // Shown directly instead of through Open, so UIGame stays on top.
                UIManager.Instance.GetUI<UIPause>().Show();
                break;
            case "top panel hidden":
                UIManager.Instance.Top!.Hide();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, "No such fault.");
        }
    }
}

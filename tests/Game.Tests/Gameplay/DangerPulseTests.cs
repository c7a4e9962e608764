/*
 * Drives the overflow-line warning by moving one landed tile up and down and reading the danger
 * state, its strength and the warning sounds played. The constructor starts a game and lists a
 * motionless tile as landed; each test then sets the gap under the line with TopBelowLine, steps
 * frames and checks the pulse. Frames must run after each move, because the pulse reacts as the
 * world steps. Warnings accumulate over a test, so later counts include earlier ones.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

public sealed class DangerPulseTests : IDisposable
{
    private const int Level = 3;
    private readonly RecordingAudioOutput audio = new();
    private readonly GameWorld world;
    private readonly DangerPulse pulse;
    private readonly TileBase tile;

    public DangerPulseTests()
    {
        world = new GameWorld(audio: audio);
        world.StartGame();
        pulse = world.Runtime.Scene.FindComponent<DangerPulse>()!;
        // A landed tile held still, so only the test moves it; well below the line's trigger, which would end the game.
        tile = world.Pool.Acquire(Level, new Vector3(2f, BoardLayout.FloorTopY + 2f, 0f), 0f, BodyKind.Static);
        // The tag comes first: AddDroppedTile lists a tile only if it is already tagged as
        // dropped, and an unlisted tile would raise no danger.
        tile.SetTag(GameConst.TagDropped);
        world.Game.AddDroppedTile(tile);
        world.RunFrames(10);
    }

    public void Dispose() => world.Dispose();

    private int Warnings => audio.OneShotCount(SoundSynth.WarningClipName);

    /// <summary>Puts the tile's top this far below the overflow line.</summary>
    private void TopBelowLine(float metres) =>
        tile.Transform.Position = new Vector3(2f, BoardLayout.OverflowLineY - metres - TileSizes.RadiusMetres[Level], 0f);

    [Fact]
    public void DangerReach_IsTheLargestDealtAnimalAndTheSmallestAcross()
    {
        // Level 2, the largest the spawn deals, is about a metre across; a chick 0.72 m.
        Assert.Equal(2, GameManager.LevelForRoll(100, BoardTuning.SpawnBase));
        // 1.713 m is the limit that the gaps of 1.65 m (danger) and 1.78 m (clear) straddle in the
        // next test.
        Assert.Equal(TileSizes.DiameterMetres(2) + TileSizes.DiameterMetres(0), DangerPulse.DangerReachMetres, 4);
        Assert.Equal(1.713f, DangerPulse.DangerReachMetres, 3);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.7f, true)]
    [InlineData(1.65f, true)]
    [InlineData(1.78f, false)]
    [InlineData(3f, false)]
    public void Danger_StartsWhenALandedTileIsWithinItsReachOfTheLine(float gapMetres, bool danger)
    {
        TopBelowLine(gapMetres);
        world.RunFrames(2);

        Assert.Equal(danger, pulse.IsInDanger);
        Assert.Equal(danger ? 1 : 0, Warnings);
        Assert.True(world.Fsm.IsState<PlayState>());
    }

    [Fact]
    public void Warning_PlaysOnceAsTheDangerStartsAndAgainOnlyAfterThePileStayedClear()
    {
        TopBelowLine(0.3f);
        world.RunFrames(30);
        Assert.True(pulse.IsInDanger);
        Assert.True(pulse.Intensity > 0.99f);

        // A jostle away and back within the clear time is the same danger.
        TopBelowLine(3f);
        // Seconds become frames at 60 a second; stopping five frames short keeps the danger alive,
        // so the return is not a new one.
        world.RunFrames((int)(DangerPulse.ClearSeconds * 60f) - 5);
        TopBelowLine(0.3f);
        world.RunFrames(10);
        Assert.Equal(1, Warnings);

        TopBelowLine(3f);
        world.RunFrames((int)(DangerPulse.ClearSeconds * 60f) + 2);
        Assert.False(pulse.IsInDanger);
        // Clearing ends the danger at once but the glow fades after it, so zero intensity is
        // checked only once the fade time has passed too.
        world.RunFrames((int)(DangerPulse.FadeSeconds * 60f) + 2);
        Assert.Equal(0f, pulse.Intensity);

        TopBelowLine(0.3f);
        world.RunFrames(2);
        Assert.Equal(2, Warnings);
        Assert.Equal(2, pulse.WarningCount);
    }

    [Fact]
    public void Pulse_QuickensAndStrengthensAsThePileNearsTheLine()
    {
        // All gaps lie inside the 1.713 m reach, so one danger spans the loop and a single warning
        // is expected at the end.
        var gaps = new[] { 1.6f, 1.2f, 0.8f, 0.4f, 0.15f };
        var nearness = new List<float>();
        var rates = new List<float>();
        foreach (var gap in gaps)
        {
            TopBelowLine(gap);
            world.RunFrames(60);
            nearness.Add(pulse.Nearness);
            rates.Add(pulse.PulseHz);
        }

        for (var i = 1; i < gaps.Length; i++)
        {
            Assert.True(nearness[i] > nearness[i - 1] + 0.1f, $"Nearness {nearness[i]} at {gaps[i]} m is not above {nearness[i - 1]} at {gaps[i - 1]} m.");
            Assert.True(rates[i] > rates[i - 1], $"The pulse at {gaps[i]} m ({rates[i]} Hz) is no faster than at {gaps[i - 1]} m.");
        }
        // For scale, a straight rise from 0 at the reach to 1 at the line gives about 0.07 at 1.6
        // m and 0.91 at 0.15 m.
        Assert.InRange(nearness[0], 0f, 0.15f);
        Assert.InRange(nearness[^1], 0.88f, 1f);
        Assert.Equal(DangerPulse.FastestPulseHz, rates[^1], 0.3f);
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void GameOver_KeepsTheLineLitAtItsStrongestWithoutAnotherWarning()
    {
        // A wide gap keeps the pulse weak before the end, so the full strength checked later must
        // come from the game over.
        TopBelowLine(1.5f);
        world.RunFrames(30);
        Assert.Equal(1, Warnings);

        world.Game.GameFail();
        world.RunFrames(60);

        Assert.True(world.Fsm.IsState<FailState>());
        Assert.True(pulse.IsInDanger);
        Assert.Equal(1f, pulse.Intensity);
        Assert.True(pulse.Nearness > 0.95f);
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void Pause_HoldsTheDangerSoResumingDoesNotWarnAgain_AndANewGameStartsClear()
    {
        TopBelowLine(0.3f);
        world.RunFrames(5);
        world.Fsm.ChangeState<PauseState>();
        world.RunFrames(60);
        // Set before the state change so that play is taken up again; the later entry from
        // MainState leaves it unset and starts a new game.
        world.Game.IsResume = true;
        world.Fsm.ChangeState<PlayState>();
        world.RunFrames(5);
        Assert.True(pulse.IsInDanger);
        Assert.Equal(1, Warnings);

        world.Fsm.ChangeState<MainState>();
        world.Fsm.ChangeState<PlayState>();
        world.RunFrames(2);
        Assert.False(pulse.IsInDanger);
        Assert.Equal(0f, pulse.Intensity);
    }
}

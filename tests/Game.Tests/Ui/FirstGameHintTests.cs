/*
 * Follows the how-to-play hint through its life: shown in the first game, worded for the input in
 * use, faded by a merge or by time played, and absent afterwards. The tests share one GameWorld
 * for the length of a case, start it with PressPlay, and read the hint's state flags and its
 * group's alpha. Time is moved on by running frames, with Frames turning the hint's own durations
 * into frame counts.
 */
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>The how-to-play hint: over the board of the player's very first game only, gone after its first merge or a while.</summary>
public sealed class FirstGameHintTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up anew at each use from the game panel the UI manager holds, so it needs a world
    /// whose UIGame exists.
    /// </summary>
    private FirstGameHint Hint => UIManager.Instance.GetUI<UIGame>().Transform.Find("Hint")!.GameObject.GetComponent<FirstGameHint>()!;

    /// <summary>
    /// Rounds up, so the frames run cover at least the seconds asked for.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / HeadlessHost.DefaultFrameSeconds);

    private void PressPlay()
    {
        world.ClickObject("PlayButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        world.RunFrames(2);
    }

    private void MergeTwoChicks()
    {
        // The centres lie 1.9 radii apart, less than the two radii at which equal circles touch,
        // so the pair is in contact from the start. One radius above the floor puts both at rest
        // on it.
        var r = TileSizes.RadiusMetres[0];
        world.Place(0, -r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(0, r * 0.95f, BoardLayout.FloorTopY + r);
        // The pattern is also false for a null record, so waiting can begin before there is one.
        world.RunUntil(() => world.Game.Record is { MergePoints: > 0 });
    }

    [Fact]
    public void AimLine_IsWordedForTheKeysOnceAKeyIsUsed_AndForTheDragOnceThePointerMoves()
    {
        // Play pressed by the keys alone: the menu starts on Play.
        world.RunFrames(WorldInput.ScaleInFrames);
        world.Host.Keys.Tap(GameKeys.Confirm);
        world.RunFrames(2);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        var aim = Hint.m_AimText!;
        Assert.True(Hint.IsShowing);
        Assert.Equal(FirstGameHint.AimLineKeys, aim.Value);

        // The pointer is moved without a press; movement alone has to switch the wording back.
        world.Host.MovePointer(world.BoardPoint(1f));
        world.RunFrames(1);
        Assert.Equal(FirstGameHint.AimLine, aim.Value);
    }

    [Fact]
    public void Hint_ShowsInTheVeryFirstGameOnly()
    {
        PressPlay();

        var hint = Hint;
        Assert.True(hint.IsShowing);
        Assert.Equal(1f, hint.m_Group.Alpha);
        var lines = new List<Text>();
        hint.GameObject.GetComponentsInChildren(lines);
        // Keeps the fully opaque texts in the light colour, so any other Text among the children
        // stays out of the comparison.
        var shown = lines.Where(t => t.Color.A == 1f && t.Color == UiBuilder.TextLight).Select(t => t.Value).ToArray();
        Assert.Equal([FirstGameHint.AimLine, FirstGameHint.MergeLine], shown);
        Assert.Equal("Drag to aim, release to drop. Two alike make the next animal.", string.Join(' ', shown));
        // The mark is already stored while the hint is still showing, so leaving the game early
        // does not bring the hint back.
        Assert.Equal(1, world.Store.GetInt(PrefKeys.HintSeen, 0));

        // Home and a second game: no hint.
        world.Fsm.ChangeState<MainState>();
        world.RunFrames(2);
        PressPlay();
        Assert.False(Hint.IsShowing);
        Assert.Equal(0f, Hint.m_Group.Alpha);

        // Nor after a restart of the game in progress, nor in the next launch on the same saved data.
        world.Game.Restart();
        world.RunFrames(2);
        Assert.False(Hint.IsShowing);
        // Shares the first world's store, as a later launch would. Two worlds are alive now, so
        // the hint is found through the new world's own scene.
        using var relaunched = new GameWorld(store: world.Store);
        relaunched.ClickObject("PlayButton");
        relaunched.RunFrames(2);
        var again = relaunched.Runtime.Scene.Find("Hint")!.GetComponent<FirstGameHint>()!;
        Assert.NotSame(hint, again);
        Assert.False(again.IsShowing);
    }

    [Fact]
    public void Hint_FadesAfterTheFirstMerge()
    {
        PressPlay();
        world.RunFrames(30);
        // Half a minute's worth of drops is not needed: 30 frames without a merge must leave the
        // hint steady, which shows that the merge below starts the fade.
        Assert.False(Hint.IsFading);

        MergeTwoChicks();
        world.RunFrames(2);

        Assert.True(Hint.IsFading);
        Assert.True(Hint.m_Group.Alpha < 1f);
        // One frame more than the fade lasts, as a margin for the step on which it ends.
        world.RunFrames(Frames(FirstGameHint.FadeSeconds) + 1);
        Assert.False(Hint.IsShowing);
        Assert.Equal(0f, Hint.m_Group.Alpha);
    }

    [Fact]
    public void Hint_FadesAfterItsTimeOfPlay_AndThePauseDoesNotCount()
    {
        PressPlay();
        // Stops about 60 frames short of the hint's time. The pause then lasts five seconds, so if
        // it counted, the hint would be fading or gone by the checks after it.
        world.RunFrames(Frames(FirstGameHint.ShowSeconds) - 60);
        world.Fsm.ChangeState<PauseState>();
        world.RunFrames(Frames(5f));
        // Set before the change of state, so that PlayState takes up the paused game.
        world.Game.IsResume = true;
        world.Fsm.ChangeState<PlayState>();
        world.RunFrames(30);
        Assert.True(Hint.IsShowing);
        Assert.False(Hint.IsFading);
        Assert.Equal(1f, Hint.m_Group.Alpha);

        // About 30 frames of the hint's time are left; 40 use them up with some to spare, and the
        // rest covers the fade.
        world.RunFrames(40 + Frames(FirstGameHint.FadeSeconds));

        Assert.False(Hint.IsShowing);
        Assert.Equal(0f, Hint.m_Group.Alpha);
    }
}

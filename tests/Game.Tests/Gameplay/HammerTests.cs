/*
 * Plays the hammer booster from button press to smash, with ads answered by a scripted SDK. The
 * constructor starts a game and waits for a tile; a test then lands tiles with Landed, and
 * EarnHammer loads an ad, presses the button and grants the reward. From there the pointer or the
 * keys carry the hammer, and the score, the tiles, the booster flag and the counters show the
 * result. The order matters: without a landed tile and a loaded ad the button gives no hammer. SDK
 * answers are followed by a stepped frame so the game can take them in.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

/// <summary>
/// The hammer booster as the player meets it: the HUD button, the rewarded ad (over the scriptable SDK), the
/// hammer following the pointer and the smash on release over a landed tile.
/// </summary>
public sealed class HammerTests : IDisposable
{
    private const float TileX = -2f;

    private readonly ScriptedAdSdk sdk = new();
    private readonly GameWorld world;

    public HammerTests()
    {
        world = new GameWorld(ads: sdk);
        world.StartGame();
        // Several tests read the waiting tile without a null check, so one must be on the board
        // before they begin.
        world.WaitForTile();
    }

    public void Dispose() => world.Dispose();

    private static string Rewarded => GameConfig.Current.RewardedAdUnitId;

    /// <summary>
    /// Counts over the whole test and is never reset, so a test that shows a second ad must compare
    /// with an earlier count.
    /// </summary>
    private int AdsShown => CountCalls("ShowAd");

    private Transform? HammerOut => world.Game.HammerObject;

    private int CountCalls(string prefix)
    {
        var count = 0;
        foreach (var call in sdk.Calls)
        {
            // Matched by prefix so that whatever follows the call's name in the recorded text does
            // not matter.
            if (call.StartsWith(prefix, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>A tile of <paramref name="level"/> resting on the floor, landed and in the game manager's table.</summary>
    private TileBase Landed(int level, float x = TileX)
    {
        // A centre one radius above the floor puts the tile at rest straight away. The frames that
        // follow let the game manager list it, which the assertion confirms before the test relies
        // on it.
        var tile = world.Place(level, x, BoardLayout.FloorTopY + TileSizes.RadiusMetres[level]);
        world.RunFrames(3);
        Assert.True(world.Game.IsDroppedTile(tile));
        return tile;
    }

    private void ReadyAnAd()
    {
        // Initialization comes first, then a frame in which the game can ask for its ad, and only
        // then can the load finish. This runs once per test; a later ad needs just FinishLoad and
        // a frame.
        sdk.CompleteInitialization();
        world.RunFrames(1);
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
    }

    /// <summary>Presses the hammer button and plays the ad to its end, with or without the reward.</summary>
    private void WatchAd(bool rewarded)
    {
        world.ClickObject("HammerButton");
        // Expects the first ad of the test, so WatchAd and EarnHammer can each be used only once
        // per test.
        Assert.Equal(1, AdsShown);
        if (rewarded)
        {
            // The reward is reported before the close, while the ad is still up; leaving it out
            // plays an ad that was closed early.
            sdk.Reward(Rewarded);
        }
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
    }

    private Transform EarnHammer()
    {
        // Needs a landed tile beforehand, or the button refuses and no ad is shown.
        ReadyAnAd();
        WatchAd(rewarded: true);
        Assert.True(world.Game.IsBoosterUsing);
        return HammerOut!;
    }

    /// <summary>Presses at a world point, holds a frame, releases there.</summary>
    private void PressAndRelease(float x, float y)
    {
        var point = world.ScreenPoint(x, y);
        // Press and release fall in separate frames, so the game sees the pointer held before it
        // is let go. The smash belongs to the second step, and callers can check its result with
        // no further frame.
        world.Host.Press(point);
        world.Host.Step();
        world.Host.Release();
        world.Host.Step();
    }

    [Fact]
    public void HammerButton_WithNoLandedTile_AsksForNoAdAndSaysToDropATileFirst()
    {
        // With an ad loaded, the missing tile is the one thing that can stop the button.
        ReadyAnAd();

        world.ClickObject("HammerButton");
        world.RunFrames(2);

        Assert.Equal(0, AdsShown);
        Assert.True(UIManager.Instance.m_Popup.IsShowing);
        Assert.Equal(UIGame.DropFirstMessage, UIManager.Instance.m_Popup.m_Content.Value);
        Assert.False(world.Game.IsBoosterUsing);
    }

    [Theory]
    [InlineData(GameConst.TagReady, false)]
    [InlineData(GameConst.TagDropping, false)]
    [InlineData(GameConst.TagDropped, true)]
    public void CanUseHammer_OnlyWithALandedTileInTheTable(string tag, bool expected)
    {
        // The ready row takes the real waiting tile; the other two take a pooled one, held still
        // so that it keeps the tag it is given instead of landing.
        var tile = tag == GameConst.TagReady ? world.Play.CurrentTile! : world.Pool.Acquire(2, new Vector3(1f, -3f, 0f), 0f, BodyKind.Static);
        tile.SetTag(tag);

        // A waiting or falling tile touched through a persisting contact is never listed, so it never counts.
        world.Game.AddDroppedTile(tile);

        Assert.Equal(expected, world.Game.IsDroppedTile(tile));
        Assert.Equal(expected, world.Game.CanUseHammer());
    }

    [Fact]
    public void AdClosedWithoutTheReward_GivesNoHammerAndCostsNothing()
    {
        Landed(3);
        ReadyAnAd();

        WatchAd(rewarded: false);

        Assert.False(world.Game.IsBoosterUsing);
        Assert.Null(HammerOut);
        // Both the game's own count and the stored total must stay at zero, since each is raised
        // when a hammer is given.
        Assert.Equal(0, world.Game.Record!.HammerUses);
        Assert.Equal(0, GameStats.GetHammerUsed());
    }

    [Fact]
    public void HammerButton_WithNoAdReady_ShowsTheToastAndGivesNoHammer()
    {
        Landed(3);

        world.ClickObject("HammerButton");

        Assert.Equal(ADManager.AdNotLoadedMessage, UIManager.Instance.m_Popup.m_Content.Value);
        Assert.False(world.Game.IsBoosterUsing);
    }

    [Fact]
    public void ReleaseOverALandedLevelThreeTile_SmashesItForSixteenPointsAndRemovesTheHammerInThatFrame()
    {
        var tile = Landed(3);
        var hammer = EarnHammer();
        var score = world.Game.GameScore;
        // Counted before the release, yet expected to be one: the event is sent when the hammer is
        // given, not when it strikes.
        var events = world.Analytics.Events.Count(e => e.Token == GameConfig.Current.HammerUsedToken);

        var at = tile.Transform.Position;
        PressAndRelease(at.X, at.Y);

        // A smash pays 2 << level, here 2 << 3 = 16.
        Assert.Equal(score + 16, world.Game.GameScore);
        Assert.False(tile.GameObject.ActiveSelf);
        Assert.False(world.Game.IsDroppedTile(tile));
        Assert.True(hammer.GameObject.IsDestroyed);
        Assert.False(world.Game.IsBoosterUsing);
        Assert.Equal(1, world.Game.Record!.HammerUses);
        Assert.Equal(1, GameStats.GetHammerUsed());
        Assert.Equal(1, events);
        // Play goes on: the next release drops the waiting tile again.
        var waiting = world.DropAt(1f);
        Assert.Equal(GameConst.TagDropping, waiting.GameObject.Tag);
    }

    public static TheoryData<string> Misses => new() { "waiting tile", "falling tile", "empty board" };

    [Theory]
    [MemberData(nameof(Misses))]
    public void ReleaseOverAnythingButALandedTile_LeavesTheHammerOutWhereItWasReleased(string over)
    {
        Landed(3);
        var hammer = EarnHammer();
        // The falling tile is made only in its own case, so the other two run without an extra
        // tile on the board.
        var point = over switch
        {
            "waiting tile" => world.Play.CurrentTile!.Transform.Position,
            "falling tile" => FallingTile().Transform.Position,
            _ => new Vector3(2f, -2f, 0f),
        };
        var score = world.Game.GameScore;

        PressAndRelease(point.X, point.Y);
        world.RunFrames(1);

        Assert.False(hammer.GameObject.IsDestroyed);
        Assert.True(world.Game.IsBoosterUsing);
        Assert.Equal(score, world.Game.GameScore);
        // A miss neither uses up the hammer nor sends it back: it stays at the release point,
        // ready for another try.
        Assert.Equal(point.X, hammer.Position.X, 0.05f);
        Assert.Equal(point.Y, hammer.Position.Y, 0.05f);
    }

    [Fact]
    public void PointerOverTheUi_NeitherMovesNorFiresTheHammer()
    {
        var tile = Landed(3);
        var hammer = EarnHammer();
        var before = hammer.Position;

        world.ClickObject("HammerButton");
        world.ClickObject("PauseButton");

        // Exact equality is meant: presses on the UI must not shift the hammer at all. The ad
        // count of one below is the ad that earned it.
        Assert.Equal(before, hammer.Position);
        Assert.True(tile.GameObject.ActiveSelf);
        Assert.Equal(1, AdsShown);
    }

    [Fact]
    public void HammerButton_WhileAHammerIsOut_IsRefused()
    {
        Landed(3);
        EarnHammer();
        // A fresh ad is loaded so that the refusal can only come from the hammer already on the
        // board.
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);

        world.ClickObject("HammerButton");

        Assert.Equal(1, AdsShown);
        Assert.Equal(UIGame.HammerHintClick, UIManager.Instance.m_Popup.m_Content.Value);
    }

    [Fact]
    public void UseHammer_Twice_LeavesOneHammerThatTheBoardClearingRemoves()
    {
        Landed(3);
        // Calls the manager directly, past the button and its ad, because the button would refuse
        // the second hammer.
        world.Game.UseHammer();
        world.Game.UseHammer();
        world.RunFrames(1);

        Assert.Equal(1, HammersUnderThePlayRoot());
        // Uses count the hammers given, not those on the board, so the replaced one still counts.
        Assert.Equal(2, world.Game.Record!.HammerUses);

        world.Game.Restart();
        world.RunFrames(1);
        Assert.Equal(0, HammersUnderThePlayRoot());
        Assert.False(world.Game.IsBoosterUsing);
    }

    [Theory]
    [InlineData("ContinueButton", true)]
    [InlineData("HomeButton", false)]
    [InlineData("AgainButton", false)]
    public void PauseWithTheHammerOut_KeepsItOnContinue_AndRemovesItOnLeaving(string button, bool kept)
    {
        Landed(3);
        var hammer = EarnHammer();

        world.ClickObject("PauseButton");
        // Lets the pause panel finish scaling in before one of its buttons is clicked.
        world.RunFrames(WorldInput.ScaleInFrames);
        world.ClickObject(button);
        world.RunFrames(1);

        Assert.Equal(!kept, hammer.GameObject.IsDestroyed);
        Assert.Equal(kept, world.Game.IsBoosterUsing);
    }

    [Fact]
    public void RewardArrivingAfterTheGameEnded_GivesNoHammerToTheNextGame()
    {
        Landed(3);
        ReadyAnAd();
        world.ClickObject("HammerButton");
        // The game ends between the ad's opening and its reward, so the late reward finds no game
        // in play and must not be carried into the next one.
        world.Fsm.ChangeState<FailState>();

        sdk.Reward(Rewarded);
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
        world.StartGame();

        Assert.False(world.Game.IsBoosterUsing);
        Assert.Null(HammerOut);
    }

    public enum Unready
    {
        NoLandedTile,
        NoAdReady,
        HammerOut,
    }

    [Theory]
    [InlineData(Unready.NoLandedTile, UIGame.DropFirstMessage)]
    [InlineData(Unready.NoAdReady, ADManager.AdNotLoadedMessage)]
    [InlineData(Unready.HammerOut, UIGame.HammerHintClick)]
    public void HammerButton_WhileItCannotGiveAHammer_IsGreyedYetAPressSaysWhy(Unready why, string toast)
    {
        // Each case meets the other conditions and leaves one unmet, so the toast can be traced to
        // a single reason.
        switch (why)
        {
            case Unready.NoLandedTile:
                ReadyAnAd();
                break;
            case Unready.NoAdReady:
                Landed(3);
                break;
            case Unready.HammerOut:
                Landed(3);
                EarnHammer();
                // The next ad is ready too: only the hammer on the board stands in the way.
                sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
                break;
        }
        world.RunFrames(1);
        // The case with a hammer out has already shown one ad, so the press is judged by the
        // change and not by zero.
        var adsBefore = AdsShown;

        Assert.Equal(UndoButton.DisabledBrightness, HammerButtonBrightness());
        Assert.False(Panel.IsHammerUsable);

        world.ClickObject("HammerButton");

        Assert.True(UIManager.Instance.m_Popup.IsShowing);
        Assert.Equal(toast, UIManager.Instance.m_Popup.m_Content.Value);
        Assert.Equal(adsBefore, AdsShown);
    }

    [Fact]
    public void HammerButton_LightsUpOnlyWithALandedTileAndAnAdReady_AndGreysAgainWhileTheHammerIsOut()
    {
        world.RunFrames(1);
        Assert.Equal(UndoButton.DisabledBrightness, HammerButtonBrightness());

        // A landed tile alone is not enough; the button lights up only after the ad below is
        // loaded as well.
        Landed(3);
        Assert.Equal(UndoButton.DisabledBrightness, HammerButtonBrightness());

        ReadyAnAd();
        Assert.Equal(1f, HammerButtonBrightness());
        Assert.True(Panel.IsHammerUsable);

        WatchAd(rewarded: true);
        // The ad just watched is spent. Loading another leaves the hammer on the board as the
        // reason for the grey, and this ad also lights the button at the end of the test.
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
        Assert.True(world.Game.IsBoosterUsing);
        Assert.Equal(UndoButton.DisabledBrightness, HammerButtonBrightness());

        // Smashing the only landed tile leaves none: still greyed, now for want of a tile, until another lands.
        world.Host.Keys.Tap(GameKeys.Right);
        world.RunFrames(1);
        world.Host.Keys.Tap(GameKeys.Confirm);
        world.RunFrames(2);
        Assert.False(world.Game.IsBoosterUsing);
        Assert.False(world.Game.CanUseHammer());
        Assert.Equal(UndoButton.DisabledBrightness, HammerButtonBrightness());

        Landed(2, 2f);
        Assert.Equal(1f, HammerButtonBrightness());
    }

    [Fact]
    public void HammerCaption_ShowsOnlyWhileAHammerIsOut()
    {
        var tile = Landed(3);
        world.RunFrames(1);
        var caption = world.Runtime.Scene.Find("HammerHint")!;
        // Read through the hierarchy, so a caption hidden by an inactive parent counts as hidden
        // too.
        Assert.False(caption.ActiveInHierarchy);

        EarnHammer();
        world.RunFrames(1);
        Assert.True(caption.ActiveInHierarchy);
        Assert.Equal(UIGame.HammerHintClick, caption.GetComponentInChildren<Text>()!.Value);

        var at = tile.Transform.Position;
        PressAndRelease(at.X, at.Y);
        world.RunFrames(1);
        Assert.False(world.Game.IsBoosterUsing);
        Assert.False(caption.ActiveInHierarchy);
    }

    /// <summary>The tile the ring around the hammer's target is drawn on this frame, or null.</summary>
    private TileBase? RingDrawnAround(Transform hammer)
    {
        var ring = hammer.GameObject.GetComponent<HammerTargetRing>()!;
        // The ring settles its target while drawing, so it has to be drawn before DrawnAround is
        // read; otherwise the answer would be from an earlier draw.
        ring.Draw(new Content.LargestDrawContext());
        return ring.DrawnAround;
    }

    [Fact]
    public void TargetRing_FollowsTheKeysAndThePointer_AndGoesWithTheHammer()
    {
        var tiles = new TileBase[Row.Length];
        for (var i = 0; i < Row.Length; i++)
        {
            tiles[i] = Landed(Row[i].Level, Row[i].X);
        }
        var hammer = EarnHammer();
        // The pointer rests on the hammer button it pressed: over the UI a click smashes nothing, so nothing is ringed.
        Assert.Null(RingDrawnAround(hammer));

        var keys = world.Host.Keys;
        // The first press picks the tile nearest the hammer, the middle one, and the second steps
        // on to its right-hand neighbour.
        keys.Tap(GameKeys.Right);
        world.RunFrames(1);
        Assert.Same(tiles[1], RingDrawnAround(hammer));
        keys.Tap(GameKeys.Right);
        world.RunFrames(1);
        Assert.Same(tiles[2], RingDrawnAround(hammer));

        // The mouse moved over a tile: a click would smash that one.
        var over0 = tiles[0].Transform.Position;
        world.Host.MovePointer(world.ScreenPoint(over0.X, over0.Y));
        world.RunFrames(1);
        Assert.Same(tiles[0], RingDrawnAround(hammer));

        // Dragged: the ring follows the hammer from tile to tile, and leaves them over empty board.
        world.Host.Press(world.ScreenPoint(over0.X, over0.Y));
        world.RunFrames(1);
        var over1 = tiles[1].Transform.Position;
        world.Host.MovePointer(world.ScreenPoint(over1.X, over1.Y));
        world.RunFrames(1);
        Assert.Same(tiles[1], RingDrawnAround(hammer));
        // Four metres above the tile there is only empty board. The pointer is brought back before
        // the release, so that it ends over a tile and smashes it.
        world.Host.MovePointer(world.ScreenPoint(over1.X, over1.Y + 4f));
        world.RunFrames(1);
        Assert.Null(RingDrawnAround(hammer));

        world.Host.MovePointer(world.ScreenPoint(over1.X, over1.Y));
        world.RunFrames(1);
        world.Host.Release();
        world.RunFrames(1);
        Assert.False(tiles[1].GameObject.ActiveSelf);
        Assert.Null(world.Game.HammerObject);
        // Either state will do, as destruction may be asked for in one frame and completed later.
        Assert.True(hammer.GameObject.IsDestroyed || hammer.GameObject.IsDestroying);
    }

    public enum Hand
    {
        Mouse,
        Keys,
        Touch,
    }

    [Theory]
    [InlineData(Hand.Mouse, UIGame.HammerHintClick)]
    [InlineData(Hand.Keys, UIGame.HammerHintPress)]
    [InlineData(Hand.Touch, UIGame.HammerHintTap)]
    public void HammerHints_AreWordedForTheInputUsedLast(Hand hand, string expected)
    {
        var tile = Landed(3);
        ReadyAnAd();
        // Set before the ad button is pressed, so that this press already counts as a touch or a
        // click.
        world.Host.Script.Touch = hand == Hand.Touch;
        WatchAd(rewarded: true);
        var caption = new List<Text>();
        world.Runtime.Scene.Find("HammerHint")!.GetComponentsInChildren(caption);
        // A last key after the ad, or the pointer moved over the board.
        if (hand == Hand.Keys)
        {
            world.Host.Keys.Tap(GameKeys.Left);
        }
        else
        {
            var at = tile.Transform.Position;
            world.Host.MovePointer(world.ScreenPoint(at.X + 2f, at.Y));
        }
        world.RunFrames(2);
        // The caption can hold more than one text, and all of them must carry the same wording.
        Assert.All(caption, text => Assert.Equal(expected, text.Value));

        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        if (hand == Hand.Keys)
        {
            // The keys do not reach the in-game buttons; the toast still follows the keys used last.
            Assert.Equal(expected, UIGame.HammerHint(world.Runtime.LastInput));
            return;
        }
        world.ClickObject("HammerButton");
        Assert.Equal(expected, UIManager.Instance.m_Popup.m_Content.Value);
    }

    // Three landed tiles of different levels, by x: the hammer appears at x 0, nearest to the middle one.
    private static readonly (int Level, float X)[] Row = [(1, -2.5f), (2, 0.4f), (4, 2.4f)];

    /// <summary>
    /// Presses, one a frame: R and L the arrows, S a tilt of the stick to the right and back, C Confirm. Then Confirm
    /// smashes the tile the hammer is over, <paramref name="smashed"/> in <see cref="Row"/>.
    /// </summary>
    [Theory]
    [InlineData("R", 1)]
    [InlineData("L", 1)]
    [InlineData("RR", 2)]
    [InlineData("RRR", 2)]
    [InlineData("RRL", 1)]
    [InlineData("LL", 0)]
    [InlineData("LLR", 1)]
    [InlineData("S", 1)]
    [InlineData("SS", 2)]
    [InlineData("C", 1)]
    public void Keys_CarryTheHammerAcrossLandedTilesByX_AndConfirmSmashesTheOneItIsOver(string presses, int smashed)
    {
        // With no target yet, a first press in either direction, or Confirm, picks the middle
        // tile, nearest to x 0. Later presses step by x and stop at the ends: RRL goes to 1, 2 and
        // back to 1, while RRR stays at 2.
        var tiles = new TileBase[Row.Length];
        for (var i = 0; i < Row.Length; i++)
        {
            tiles[i] = Landed(Row[i].Level, Row[i].X);
        }
        var hammer = EarnHammer();
        var waiting = world.Play.CurrentTile!;
        var waitingX = waiting.Transform.Position.X;
        var keys = world.Host.Keys;

        foreach (var press in presses)
        {
            if (press == 'S')
            {
                // Held past the step for a few frames: one step, however long.
                keys.SetAxis(0.9f);
                world.RunFrames(3);
                // The stick returns to the centre for a frame, so the next S counts as a new tilt
                // and SS makes two steps.
                keys.SetAxis(0f);
            }
            else
            {
                keys.Tap(press switch { 'R' => GameKeys.Right, 'L' => GameKeys.Left, _ => GameKeys.Confirm });
            }
            world.RunFrames(1);
        }
        var target = tiles[smashed];
        Assert.Equal(target.Transform.Position.X, hammer.Position.X, 0.01f);
        Assert.Equal(target.Transform.Position.Y, hammer.Position.Y, 0.01f);
        // Still out after the presses, even after C: a Confirm without a target picks one and does
        // not smash.
        Assert.True(world.Game.IsBoosterUsing);
        var score = world.Game.GameScore;

        keys.Tap(GameKeys.Confirm);
        world.RunFrames(1);

        // The row's levels 1, 2 and 4 pay 4, 8 and 32 points, so the score also tells which tile
        // was hit.
        Assert.Equal(score + (2 << Row[smashed].Level), world.Game.GameScore);
        Assert.False(target.GameObject.ActiveSelf);
        Assert.False(world.Game.IsDroppedTile(target));
        Assert.True(hammer.GameObject.IsDestroyed);
        Assert.False(world.Game.IsBoosterUsing);
        for (var i = 0; i < tiles.Length; i++)
        {
            Assert.Equal(i != smashed, tiles[i].GameObject.ActiveSelf);
        }
        // The keys never reached the waiting tile, nor did the smashing Confirm drop it.
        world.RunFrames(5);
        Assert.Same(waiting, world.Play.CurrentTile);
        Assert.Equal(GameConst.TagReady, waiting.GameObject.Tag);
        Assert.Equal(waitingX, waiting.Transform.Position.X);
    }

    [Fact]
    public void KeyTarget_ThatMergesAway_IsLetGo_AndTheNextPressPicksAgain()
    {
        // The merge below makes a level 3 animal, which must not be the goal and end the game.
        world.GoalsOutOfReach();
        var far = Landed(4, -2.4f);
        var target = Landed(2, 1.2f);
        var hammer = EarnHammer();
        var tool = hammer.GameObject.GetComponent<Hammer>()!;
        world.Host.Keys.Tap(GameKeys.Right);
        world.RunFrames(1);
        Assert.Same(target, tool.Target);

        // A second level-2 tile lands on it and the two merge.
        world.Place(2, 1.2f, target.Transform.Position.Y + 1.1f);
        world.RunUntil(() => !target.GameObject.ActiveSelf);
        world.RunFrames(1);
        Assert.Null(tool.Target);
        Assert.True(far.GameObject.ActiveSelf);

        world.Host.Keys.Tap(GameKeys.Left);
        // Left picks the merged tile beside the hammer and not the far one, because a press
        // without a target takes the nearest whatever its direction.
        world.RunFrames(1);
        var merged = tool.Target;
        Assert.NotNull(merged);
        Assert.Equal(3, merged.MatchType);
        // Taken after the merge, so its points are left out and the 16 are the smash of level 3
        // alone.
        var score = world.Game.GameScore;
        world.Host.Keys.Tap(GameKeys.Confirm);
        world.RunFrames(1);

        Assert.Equal(score + 16, world.Game.GameScore);
        Assert.False(merged.GameObject.ActiveSelf);
        Assert.True(far.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pointer_TakesTheHammerFromTheKeys_AndItsReleaseSmashesWhereItLetGo()
    {
        var keyed = Landed(2, -2f);
        var pointed = Landed(4, 2f);
        var hammer = EarnHammer();
        var tool = hammer.GameObject.GetComponent<Hammer>()!;
        world.Host.Keys.Tap(GameKeys.Left);
        world.RunFrames(1);
        Assert.Same(keyed, tool.Target);

        var at = pointed.Transform.Position;
        world.Host.Press(world.ScreenPoint(at.X, at.Y));
        world.RunFrames(2);
        // Pressing the pointer drops the target chosen by the keys; were it kept, the release
        // could strike the tile on the left.
        Assert.Null(tool.Target);
        Assert.Equal(at.X, hammer.Position.X, 0.05f);
        var score = world.Game.GameScore;
        world.Host.Release();
        world.RunFrames(1);

        Assert.Equal(score + (2 << 4), world.Game.GameScore);
        Assert.False(pointed.GameObject.ActiveSelf);
        Assert.True(keyed.GameObject.ActiveSelf);
    }

    [Fact]
    public void Keys_WhileAFullScreenAdIsUp_NeitherMoveNorFireTheHammer()
    {
        var tile = Landed(3, 1f);
        var hammer = EarnHammer();
        var before = hammer.Position;
        // The restart button's ad, over a hammer that is out.
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
        // The ad is never closed in this test, so it stays up through both key presses.
        ADManager.Instance.ShowRewardAd(AdPlacements.Restart, static _ => { });
        world.RunFrames(1);
        Assert.True(ADManager.Instance.IsAdShowing);

        world.Host.Keys.Tap(GameKeys.Right);
        world.RunFrames(1);
        world.Host.Keys.Tap(GameKeys.Confirm);
        world.RunFrames(1);

        Assert.Equal(before, hammer.Position);
        Assert.True(tile.GameObject.ActiveSelf);
        Assert.True(world.Game.IsBoosterUsing);
    }

    private UIGame Panel => UIManager.Instance.GetUI<UIGame>();

    /// <summary>The hammer button's brightness; its icon always carries the same tint.</summary>
    private float HammerButtonBrightness()
    {
        var scene = world.Runtime.Scene;
        var button = scene.Find("HammerButton")!.GetComponent<Image>()!;
        var icon = scene.Find("HammerIcon")!.GetComponent<Image>()!;
        // The checks ensure an opaque grey shared by button and icon, which is why the red channel
        // alone can stand for brightness.
        Assert.Equal(button.Color, icon.Color);
        Assert.Equal(button.Color.R, button.Color.G);
        Assert.Equal(button.Color.R, button.Color.B);
        Assert.Equal(1f, button.Color.A);
        return button.Color.R;
    }

    private TileBase FallingTile()
    {
        // Held still mid-air, so the release surely lands on it.
        var tile = world.Pool.Acquire(2, new Vector3(1.5f, -1f, 0f), 0f, BodyKind.Static);
        tile.SetTag(GameConst.TagDropping);
        return tile;
    }

    private int HammersUnderThePlayRoot()
    {
        var root = world.Game.PlayRoot;
        var count = 0;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).GameObject;
            // Destroyed children are skipped, in case one is still listed under the root after its
            // removal.
            if (child.Name == ContentTemplates.Hammer && !child.IsDestroyed)
            {
                count++;
            }
        }
        return count;
    }
}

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
        world.WaitForTile();
    }

    public void Dispose() => world.Dispose();

    private static string Rewarded => GameConfig.Current.RewardedAdUnitId;

    private int AdsShown => CountCalls("ShowAd");

    private Transform? HammerOut => world.Game.HammerObject;

    private int CountCalls(string prefix)
    {
        var count = 0;
        foreach (var call in sdk.Calls)
        {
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
        var tile = world.Place(level, x, BoardLayout.FloorTopY + TileSizes.RadiusMetres[level]);
        world.RunFrames(3);
        Assert.True(world.Game.IsDroppedTile(tile));
        return tile;
    }

    private void ReadyAnAd()
    {
        sdk.CompleteInitialization();
        world.RunFrames(1);
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
    }

    /// <summary>Presses the hammer button and plays the ad to its end, with or without the reward.</summary>
    private void WatchAd(bool rewarded)
    {
        world.ClickObject("HammerButton");
        Assert.Equal(1, AdsShown);
        if (rewarded)
        {
            sdk.Reward(Rewarded);
        }
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
    }

    private Transform EarnHammer()
    {
        ReadyAnAd();
        WatchAd(rewarded: true);
        Assert.True(world.Game.IsBoosterUsing);
        return HammerOut!;
    }

    /// <summary>Presses at a world point, holds a frame, releases there.</summary>
    private void PressAndRelease(float x, float y)
    {
        var point = world.ScreenPoint(x, y);
        world.Host.Press(point);
        world.Host.Step();
        world.Host.Release();
        world.Host.Step();
    }

    [Fact]
    public void HammerButton_WithNoLandedTile_AsksForNoAdAndSaysNothing()
    {
        ReadyAnAd();

        world.ClickObject("HammerButton");
        world.RunFrames(2);

        Assert.Equal(0, AdsShown);
        Assert.False(UIManager.Instance.m_Popup.IsShowing);
        Assert.False(world.Game.IsBoosterUsing);
    }

    [Theory]
    [InlineData(GameConst.TagReady, false)]
    [InlineData(GameConst.TagDropping, false)]
    [InlineData(GameConst.TagDropped, true)]
    public void CanUseHammer_OnlyWithALandedTileInTheTable(string tag, bool expected)
    {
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
        var events = world.Analytics.Events.Count(e => e.Token == GameConfig.Current.HammerUsedToken);

        var at = tile.Transform.Position;
        PressAndRelease(at.X, at.Y);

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

        Assert.Equal(before, hammer.Position);
        Assert.True(tile.GameObject.ActiveSelf);
        Assert.Equal(1, AdsShown);
    }

    [Fact]
    public void HammerButton_WhileAHammerIsOut_IsRefused()
    {
        Landed(3);
        EarnHammer();
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);

        world.ClickObject("HammerButton");

        Assert.Equal(1, AdsShown);
    }

    [Fact]
    public void UseHammer_Twice_LeavesOneHammerThatTheBoardClearingRemoves()
    {
        Landed(3);
        world.Game.UseHammer();
        world.Game.UseHammer();
        world.RunFrames(1);

        Assert.Equal(1, HammersUnderThePlayRoot());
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
        world.Fsm.ChangeState<FailState>();

        sdk.Reward(Rewarded);
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
        world.StartGame();

        Assert.False(world.Game.IsBoosterUsing);
        Assert.Null(HammerOut);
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
            if (child.Name == ContentTemplates.Hammer && !child.IsDestroyed)
            {
                count++;
            }
        }
        return count;
    }
}

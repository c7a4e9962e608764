/*
 * Plays the house-ads network inside a GameWorld, from the load of an ad to the hammer it grants.
 * A test usually starts a game with PlayingWorld, lands a tile, runs frames until ADManager
 * reports a rewarded ad, presses the hammer button and then works the HouseAdOverlay by pointer or
 * key. Pressing close or "Play now" before the countdown ends first warns and then closes without
 * a reward; after it ends, one press closes and the hammer is granted on a following frame. Time
 * passes only as frames are run, so waits are frame counts, and the ad must be ready before the
 * hammer button is pressed.
 */
using Engine;
using Game.Tests.Content;
using MyGame;
using Pawpile.Testing;

namespace Game.Tests.Services;

/// <summary>
/// The desktop's house-ads network in the real scene, end to end: its loads, its full-screen ad with the countdown
/// and close control, the hammer it earns, and its failures; all on the headless host's fixed clock.
/// </summary>
public sealed class HouseAdNetworkTests
{
    /// <summary>
    /// Short times keep the runs small: at about 60 frames a second the load takes some 30 frames
    /// and the countdown some 60. Tests that need an unfinished countdown or a failure change
    /// single values using "with".
    /// </summary>
    private static readonly HouseAdSettings Quick = new() { Fill = 1, LatencySeconds = 0.5, CountdownSeconds = 1 };

    /// <summary>
    /// The network goes in when the world is built, before StartGame, so the game's own start-up
    /// loads the first ad from it. Waiting for a tile means the board is in play and has a current
    /// tile. The caller owns the world and must dispose it.
    /// </summary>
    private static GameWorld PlayingWorld(HouseAdSettings settings, out HouseAdNetwork network)
    {
        network = new HouseAdNetwork(settings);
        var world = new GameWorld(ads: network);
        world.StartGame();
        world.WaitForTile();
        return world;
    }

    /// <summary>
    /// The null check is waived: the overlay is expected in the scene as soon as the game has
    /// started, showing or not.
    /// </summary>
    private static HouseAdOverlay Overlay(GameWorld world) => world.Runtime.Scene.FindComponent<HouseAdOverlay>()!;

    /// <summary>
    /// Puts a tile down at rest: index 3 picks both the tile and its radius, so a centre one radius
    /// above the floor leaves no fall, and three frames settle it. The end-to-end test later
    /// smashes this very tile.
    /// </summary>
    private static TileBase LandedTile(GameWorld world)
    {
        var tile = world.Place(3, -2f, BoardLayout.FloorTopY + TileSizes.RadiusMetres[3]);
        world.RunFrames(3);
        return tile;
    }

    /// <summary>
    /// Follows one ad through its whole life. The order matters: the reward is earned when the
    /// countdown ends, but the hammer is granted after the close, and the revenue and the next load
    /// are checked last.
    /// </summary>
    [Fact]
    public void RewardedAd_EndToEnd_CountsDownGrantsTheHammerAndItSmashes()
    {
        using var world = PlayingWorld(Quick, out var network);
        var tile = LandedTile(world);
        var overlay = Overlay(world);

        // Started on the first frames, loaded half a second later.
        Assert.True(world.RunUntil(ADManager.Instance.IsRewardReady) <= 32 + 2);
        world.ClickObject("HammerButton");

        Assert.True(overlay.IsShowing);
        Assert.NotNull(network.Showing);
        var countdown = world.Runtime.Scene.Find(HouseAdOverlay.CountdownName)!.GetComponent<Text>()!;
        Assert.Equal("1", countdown.Value);
        // The ad is on top of everything and catches every press: the board below gets none.
        var hits = new List<RaycastResult>();
        // The first hit is the topmost one, so finding it inside the ad shows that the board's own
        // controls lie beneath.
        world.Runtime.UI.RaycastAll(world.BoardPoint(0f), hits);
        Assert.True(IsInTheAd(hits[0].GameObject), $"'{hits[0].GameObject.Name}' is on top of the ad.");
        // A press that reached the board would drop the waiting tile. The same object still being
        // current, and still tagged ready, shows that the press was swallowed.
        var waiting = world.Play.CurrentTile!;
        world.Click(world.BoardPoint(1f));
        Assert.Same(waiting, world.Play.CurrentTile);
        Assert.Equal(GameConst.TagReady, waiting.GameObject.Tag);

        // RunUntil returns the frames it ran. One second is about 60 frames, and the lower bound
        // of 50 allows for part of the countdown having passed during the checks above.
        var frames = world.RunUntil(() => overlay.IsRewardEarned);
        Assert.InRange(frames, 50, 62);
        // Earned but not yet granted: while the ad is still up, the game must not have switched
        // the hammer on.
        Assert.False(world.Game.IsBoosterUsing);
        world.ClickObject(HouseAdOverlay.CloseButtonName);
        world.RunFrames(1);

        Assert.False(overlay.IsShowing);
        Assert.True(world.Game.IsBoosterUsing);
        // Taken just before the smash, so the difference below comes from this one click: the tile
        // of index 3 is worth 16 points, and the smash also uses up the hammer.
        var score = world.Game.GameScore;
        var at = world.ScreenPoint(tile.Transform.Position.X, tile.Transform.Position.Y);
        world.Click(at);
        Assert.Equal(score + 16, world.Game.GameScore);
        Assert.False(world.Game.IsBoosterUsing);

        // One ad shown gives exactly one revenue record; a second record would count the same
        // impression twice.
        var revenue = Assert.Single(world.Analytics.AdRevenues);
        Assert.Equal(HouseAdNetwork.NetworkName, revenue.Network);
        Assert.Equal(GameConfig.Current.RewardedAdUnitId, revenue.AdUnit);
        Assert.InRange(revenue.Revenue!.Value, HouseAdNetwork.LeastRevenue, HouseAdNetwork.LeastRevenue + HouseAdNetwork.RevenueSpread);
        // The next ad is on its way again.
        Assert.True(world.RunUntil(ADManager.Instance.IsRewardReady) <= 32 + 2);
    }

    /// <summary>
    /// A ray can hit a label or button deep inside the ad, so this climbs from the object itself
    /// through its parents until it meets the ad's root by name. Running out of parents means the
    /// object lies elsewhere.
    /// </summary>
    private static bool IsInTheAd(SceneObject obj)
    {
        for (var node = obj.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.Name == HouseAdOverlay.AdName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Presses the ad's close control the given way: its button under the pointer, or the Back key.</summary>
    private static void PressClose(GameWorld world, string way)
    {
        if (way == "Back")
        {
            // A tapped key is read when a frame runs, so the key path runs one itself; without it
            // the caller would check the overlay before the press had any effect.
            world.Host.Keys.Tap(GameKeys.Back);
            world.RunFrames(1);
        }
        else
        {
            world.ClickObject(HouseAdOverlay.CloseButtonName);
        }
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("Back")]
    public void ClosingBeforeTheCountdownEnds_FirstWarnsThenClosesAndEarnsNothing(string way)
    {
        // Five seconds are about 300 frames. The two presses come after roughly 60 and 90 frames,
        // so both fall well before the reward.
        using var world = PlayingWorld(Quick with { CountdownSeconds = 5 }, out var network);
        LandedTile(world);
        world.RunUntil(ADManager.Instance.IsRewardReady);
        var overlay = Overlay(world);
        // Found while still hidden: the object is in the scene from the start and merely becomes
        // active when the warning is given.
        var warning = world.Runtime.Scene.Find(HouseAdOverlay.WarningName)!;

        world.ClickObject("HammerButton");
        world.RunFrames(60);
        Assert.False(warning.ActiveInHierarchy);
        PressClose(world, way);

        Assert.True(overlay.IsShowing);
        Assert.NotNull(network.Showing);
        Assert.True(overlay.IsWarningShown);
        Assert.True(warning.ActiveInHierarchy);
        Assert.Equal(HouseAdOverlay.LoseRewardWarning, warning.GetComponent<Text>()!.Value);
        // Back also pauses the game, so the first press must be used up by the ad and leave the
        // play state alone.
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        world.RunFrames(30);
        PressClose(world, way);
        world.RunFrames(2);

        Assert.False(overlay.IsShowing);
        Assert.False(world.Game.IsBoosterUsing);
        // Revenue belongs to the ad being shown, not to its reward, so an ad closed early still
        // gives one record.
        Assert.Single(world.Analytics.AdRevenues);
        // The key that closed the ad did not also pause the game behind it.
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.IsType<UIGame>(UIManager.Instance.Top);
    }

    /// <summary>
    /// The counterpart of the early close: with the reward already earned there is nothing to lose,
    /// so a single press closes and the warning never comes up.
    /// </summary>
    [Theory]
    [InlineData("pointer")]
    [InlineData("Back")]
    public void ClosingOnceTheRewardIsEarned_ClosesAtOnceAndGivesTheHammer(string way)
    {
        using var world = PlayingWorld(Quick, out _);
        LandedTile(world);
        world.RunUntil(ADManager.Instance.IsRewardReady);
        var overlay = Overlay(world);
        world.ClickObject("HammerButton");
        world.RunUntil(() => overlay.IsRewardEarned);

        PressClose(world, way);
        world.RunFrames(1);

        Assert.False(overlay.IsShowing);
        Assert.False(overlay.IsWarningShown);
        Assert.True(world.Game.IsBoosterUsing);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
    }

    /// <summary>Presses the card's "Play now" the given way: under the pointer, or the Confirm key.</summary>
    private static void PressPlayNow(GameWorld world, string way)
    {
        if (way == "Confirm")
        {
            world.Host.Keys.Tap(GameKeys.Confirm);
            world.RunFrames(1);
        }
        else
        {
            world.ClickObject(HouseAdOverlay.PlayNowName);
        }
    }

    /// <summary>
    /// "Play now" counts as a click each time, yet closes under the same rule as the close control.
    /// With five seconds on the countdown, the first press warns and the second closes, giving two
    /// clicks and no hammer.
    /// </summary>
    [Theory]
    [InlineData("pointer")]
    [InlineData("Confirm")]
    public void PlayNow_BeforeTheReward_CountsAClickAndWarnsThenCloses_AndNothingBehindActs(string way)
    {
        using var world = PlayingWorld(Quick with { CountdownSeconds = 5 }, out var network);
        LandedTile(world);
        world.RunUntil(ADManager.Instance.IsRewardReady);
        var clicks = 0;
        network.Rewarded.Clicked += (_, _) => clicks++;
        world.ClickObject("HammerButton");
        // Remembered before the presses, because Confirm or the pointer could also act on the
        // board; the same tile must still be waiting once the ad has gone.
        var waiting = world.Play.CurrentTile!;
        var overlay = Overlay(world);

        PressPlayNow(world, way);

        Assert.Equal(1, clicks);
        Assert.True(overlay.IsShowing);
        Assert.True(overlay.IsWarningShown);
        PressPlayNow(world, way);
        world.RunFrames(2);

        Assert.Equal(2, clicks);
        Assert.False(overlay.IsShowing);
        Assert.False(world.Game.IsBoosterUsing);
        Assert.Same(waiting, world.Play.CurrentTile);
        Assert.Equal(GameConst.TagReady, waiting.GameObject.Tag);
        Assert.IsType<UIGame>(UIManager.Instance.Top);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("Confirm")]
    public void PlayNow_OnceTheRewardIsEarned_ClosesAtOnceAndGivesTheHammer(string way)
    {
        using var world = PlayingWorld(Quick, out _);
        LandedTile(world);
        world.RunUntil(ADManager.Instance.IsRewardReady);
        var overlay = Overlay(world);
        world.ClickObject("HammerButton");
        world.RunUntil(() => overlay.IsRewardEarned);

        PressPlayNow(world, way);
        world.RunFrames(1);

        Assert.False(overlay.IsShowing);
        Assert.True(world.Game.IsBoosterUsing);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
    }

    /// <summary>The headlines of the first <paramref name="ads"/> ads a session of <paramref name="seed"/> shows.</summary>
    private static List<string> HeadlinesShown(ulong seed, int ads)
    {
        // A countdown of 0.1 seconds is about six frames, which keeps a run through the whole set
        // of cards short.
        var network = new HouseAdNetwork(Quick with { CountdownSeconds = 0.1 });
        using var world = new GameWorld(ads: network, seed: seed);
        world.StartGame();
        world.WaitForTile();
        var overlay = Overlay(world);
        var headline = world.Runtime.Scene.Find(HouseAdOverlay.HeadlineName)!.GetComponent<Text>()!;
        var shown = new List<string>();
        for (var i = 0; i < ads; i++)
        {
            world.RunUntil(ADManager.Instance.IsRewardReady);
            // Asks the manager directly with a callback that does nothing. Going through the
            // hammer button would switch the booster on after the first ad and disturb the
            // following ones.
            ADManager.Instance.ShowRewardAd(AdPlacements.Hammer, static _ => { });
            world.RunFrames(1);
            Assert.True(overlay.IsShowing);
            // Ties the card index to the text really on screen, so the list returned holds what a
            // player would read.
            Assert.Equal(HouseAdCard.All[overlay.CardIndex].Headline, headline.Value);
            shown.Add(headline.Value);
            // Waiting for the reward lets one press close the ad; closing earlier would only bring
            // up the warning, and the next round would never get its ad.
            world.RunUntil(() => overlay.IsRewardEarned);
            world.ClickObject(HouseAdOverlay.CloseButtonName);
            world.RunFrames(1);
        }
        return shown;
    }

    /// <summary>
    /// Asking for exactly as many ads as there are cards makes the distinct count a full proof of
    /// taking turns: one repeat would leave some card out and the count too low.
    /// </summary>
    [Fact]
    public void Cards_TakeTurnsFromAdToAd_AndTheSameSeedShowsTheSameOnes()
    {
        var first = HeadlinesShown(7, HouseAdCard.All.Count);
        var again = HeadlinesShown(7, HouseAdCard.All.Count);
        var otherSeed = HeadlinesShown(8, 1);

        Assert.Equal(first, again);
        Assert.Equal(HouseAdCard.All.Count, first.Distinct().Count());
        // Few cards mean that two seeds can well start on the same one. Seeds 7 and 8 start apart,
        // so a change to the seeding or the number of cards may call for another pair.
        Assert.NotEqual(first[0], otherSeed[0]);
    }

    [Fact]
    public void KeyHeldAsTheAdOpens_PressesNothingOnIt_UntilReleased()
    {
        using var world = PlayingWorld(Quick, out var network);
        LandedTile(world);
        world.RunUntil(ADManager.Instance.IsRewardReady);
        var clicks = 0;
        network.Rewarded.Clicked += (_, _) => clicks++;
        var keys = world.Host.Keys;
        // Held before the ad opens, so the overlay meets a key that is already down and must not
        // take it for a new press.
        keys.Hold(GameKeys.Confirm);
        world.RunFrames(2);

        world.ClickObject("HammerButton");
        // Held on, and repeated by the system: up for a frame between its presses.
        for (var i = 0; i < 3; i++)
        {
            keys.Release(GameKeys.Confirm);
            world.RunFrames(1);
            keys.Hold(GameKeys.Confirm);
            world.RunFrames(4);
        }

        Assert.Equal(0, clicks);
        // Two frames up count as a real release, unlike the single-frame gaps in the loop above.
        // Only then may the tap press "Play now", which gives the one click.
        keys.Release(GameKeys.Confirm);
        world.RunFrames(2);
        keys.Tap(GameKeys.Confirm);
        world.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The three cases fail at different stages: no ad to offer, a load that errors, and an ad that
    /// loads but cannot be displayed. The outcome for the player is the same, except for the toast.
    /// </summary>
    [Theory]
    [InlineData("no fill", 0.0, 0.0, 0.0)]
    [InlineData("network error", 1.0, 1.0, 0.0)]
    [InlineData("display failure", 1.0, 0.0, 1.0)]
    public void FailingNetwork_GivesNoAdAndNoHammer(string name, double fill, double failLoad, double failDisplay)
    {
        using var world = PlayingWorld(Quick with { Fill = fill, FailLoad = failLoad, FailDisplay = failDisplay }, out _);
        LandedTile(world);
        // Sixty frames outlast the half-second latency of about 30, so the first load has been
        // answered before the button is pressed.
        world.RunFrames(60);

        world.ClickObject("HammerButton");
        world.RunFrames(120);

        Assert.False(Overlay(world).IsShowing);
        Assert.False(world.Game.IsBoosterUsing);
        Assert.Empty(world.Analytics.AdRevenues);
        var toast = UIManager.Instance.m_Popup;
        // A display failure happens after an ad was ready, so the "not loaded" toast must stay
        // away; in the other two cases nothing was ready and the toast must carry that message.
        Assert.True(failDisplay > 0 ? !toast.IsShowing : toast.m_Content.Value == ADManager.AdNotLoadedMessage, name);
    }

    [Fact]
    public void LoadsAndRevenue_AreRaisedOnAWorkerThread_AndHandledOnTheMainThread()
    {
        var network = new HouseAdNetwork(Quick);
        var raisedOn = new List<int>();
        // Subscribed before the world is built, so the very first load is caught too. The handlers
        // note the raising thread, while the callback further down notes the answering one.
        network.Rewarded.Loaded += (_, _) => raisedOn.Add(Environment.CurrentManagedThreadId);
        network.Rewarded.RevenuePaid += (_, _) => raisedOn.Add(Environment.CurrentManagedThreadId);
        using var world = new GameWorld(ads: network);
        world.StartGame();
        var mainThread = Environment.CurrentManagedThreadId;
        var answeredOn = -1;
        world.RunUntil(ADManager.Instance.IsRewardReady);

        ADManager.Instance.AdService.ShowRewarded(AdPlacements.Hammer, _ => answeredOn = Environment.CurrentManagedThreadId);
        world.RunUntil(() => Overlay(world).IsRewardEarned);
        world.ClickObject(HouseAdOverlay.CloseButtonName);
        world.RunFrames(1);

        // One load and one payment. The reload asked for after the close needs half a second, and
        // just one frame has run since, so it cannot add a third entry.
        Assert.Equal(2, raisedOn.Count);
        Assert.DoesNotContain(mainThread, raisedOn);
        Assert.Equal(mainThread, answeredOn);
    }

    /// <summary>
    /// With half of the loads filled, chance decides when ads arrive. Two worlds with the same
    /// default seed must still agree on both the frames and the revenue amounts.
    /// </summary>
    [Fact]
    public void SameSeedAndSettings_ServeTheSameAdsAtTheSameFrames()
    {
        var runs = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            using var world = PlayingWorld(Quick with { Fill = 0.5 }, out _);
            var readyFrames = new List<int>();
            for (var frame = 0; frame < 600; frame++)
            {
                world.RunFrames(1);
                if (ADManager.Instance.IsRewardReady())
                {
                    readyFrames.Add(frame);
                    ADManager.Instance.AdService.ShowRewarded(AdPlacements.Hammer, null);
                    // Closed before the reward: the first press warns, the second closes.
                    world.ClickObject(HouseAdOverlay.CloseButtonName);
                    world.ClickObject(HouseAdOverlay.CloseButtonName);
                }
            }
            // Frames and revenues are joined into one text with a semicolon between them. A run
            // without ads would give just ";", which the last check rules out, since two empty
            // runs would match trivially.
            runs.Add(string.Join(",", readyFrames) + ";" + string.Join(",", world.Analytics.AdRevenues.Select(r => r.Revenue)));
        }

        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(";", runs[0]);
    }

    [Fact]
    public void NetworkWithAnAdWaiting_AddsNoAllocationToAFrame()
    {
        using var world = PlayingWorld(Quick, out _);
        world.RunUntil(ADManager.Instance.IsRewardReady);
        // Loading and settling are left outside the measurement, so what is counted is the steady
        // state with an ad waiting.
        world.RunFrames(60);

        Assert.Equal(0, Allocations.LeastOver(() => world.RunFrames(120)));
    }

    [Fact]
    public void Overlay_DrawsEveryPictureWithinItsDeclaredSize()
    {
        using var world = PlayingWorld(Quick, out _);
        LandedTile(world);
        world.RunUntil(ADManager.Instance.IsRewardReady);
        world.ClickObject("HammerButton");
        // Keeps the largest size drawn for each pair of picture and space, so one pass over the
        // scene is enough to compare against the catalog.
        var drawn = new LargestDrawContext();

        world.Runtime.Renderers.DrawAll(drawn);

        var catalog = world.Runtime.SpriteCatalog;
        // Proves that the ad's panel really was drawn; had the ad not opened, the loop below could
        // pass without checking it.
        Assert.Contains((GameArt.Get(GameArt.Panel), DrawSpace.Screen), drawn.Largest.Keys);
        foreach (var ((sprite, space), size) in drawn.Largest)
        {
            Assert.True(catalog.TryGetSize(sprite, space, out var declared), $"'{sprite.Name}' is drawn in {space} space but not declared there.");
            // The thousandth of slack absorbs float rounding. A picture may be drawn smaller than
            // declared but not larger, in either direction.
            Assert.True(size.X <= declared.X + 1e-3f && size.Y <= declared.Y + 1e-3f, $"'{sprite.Name}' is drawn at {size} but declared at {declared}.");
        }
    }
}

/*
 * Covers the offer to continue a kept game, from its appearance over the menu to both of its
 * answers. KeptGames.KeepScoredGame fills the in-memory store first, and a GameWorld is then
 * opened on that same store, as a later launch would find it. The order matters, since the offer
 * depends on what the store holds when the world starts. The tests then answer, go back or press
 * play, and check the state, the score, the document and the reports sent.
 */
using System.Numerics;
using Engine;
using Game.Tests.Persistence;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>A kept game is offered back when the menu first opens and at every press of play; either answer goes on into play.</summary>
public sealed class ContinueOfferTests
{
    private readonly MemoryDocumentStore file = new();

    [Fact]
    public void Launch_WithAKeptGame_OffersItOverTheMenuWithItsScore()
    {
        var kept = KeptGames.KeepScoredGame(file);

        using var world = new GameWorld(savedGame: file);
        world.RunFrames(WorldInput.ScaleInFrames);

        var offer = Assert.IsType<UIContinue>(UIManager.Instance.Top);
        // The menu stays on the stack beneath the offer, which makes two panels, and the state is
        // still the menu's.
        Assert.Equal(2, UIManager.Instance.StackDepth);
        Assert.IsType<MainState>(world.Fsm.CurrentState);
        Assert.Equal(kept.Record.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), offer.m_Score.Value);
        Assert.Equal(UIContinue.Question, offer.Transform.Find("Question")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Launch_WithAKeptGame_ShowsTheOfferSettledOnTheFirstFrame_AndAPressOfPlayScalesItIn()
    {
        KeptGames.KeepScoredGame(file);

        using var world = new GameWorld(savedGame: file);
        // A single frame, not ScaleInFrames: an offer that scaled in at launch would still be
        // small here and would not yet take presses.
        world.RunFrames(1);

        var offer = Assert.IsType<UIContinue>(UIManager.Instance.Top);
        var card = offer.Transform.GetChild(0);
        Assert.Equal(Vector2.One, card.LocalScale);
        Assert.True(offer.GameObject.GetComponent<CanvasGroup>()!.Interactable);

        // Back closes the launch offer so that play can open it a second time. The card found
        // earlier is read again, as the same panel is shown both times.
        world.Host.Keys.Tap(GameKeys.Back);
        world.RunFrames(1);
        world.ClickObject("PlayButton");
        Assert.IsType<UIContinue>(UIManager.Instance.Top);
        Assert.True(card.LocalScale.X < 0.5f, $"the offer opened by Play did not scale in (scale {card.LocalScale.X})");
    }

    [Fact]
    public void Launch_WithoutAKeptGame_OpensTheMenuAlone()
    {
        using var world = new GameWorld(savedGame: file);
        world.RunFrames(WorldInput.ScaleInFrames);

        Assert.IsType<UIMain>(UIManager.Instance.Top);
        world.ClickObject("PlayButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
    }

    [Fact]
    public void Back_PutsTheOfferAway_AndPlayOffersItAgain()
    {
        var kept = KeptGames.KeepScoredGame(file);
        using var world = new GameWorld(savedGame: file);
        world.RunFrames(WorldInput.ScaleInFrames);

        world.Host.Keys.Tap(GameKeys.Back);
        world.RunFrames(1);
        Assert.IsType<UIMain>(UIManager.Instance.Top);
        // Back only closes the offer. The document must survive, or the press of play below would
        // have nothing to offer.
        Assert.NotNull(file.Contents);

        world.ClickObject("PlayButton");
        Assert.IsType<UIContinue>(UIManager.Instance.Top);
        Assert.IsType<MainState>(world.Fsm.CurrentState);
        world.Press("ContinueGameButton");
        Assert.Equal(kept.Record.Score, world.Game.GameScore);
    }

    /// <summary>
    /// Both answers must report just like the play button. They differ in what is left behind:
    /// continuing keeps the document, score and tiles and counts no new game, while a new game
    /// deletes the document, starts at 0 and counts one.
    /// </summary>
    [Theory]
    [InlineData("ContinueGameButton", true)]
    [InlineData("NewGameButton", false)]
    public void EitherAnswer_GoesIntoPlayWithThePlayButtonsReports(string answer, bool continues)
    {
        var kept = KeptGames.KeepScoredGame(file);
        using var world = new GameWorld(savedGame: file);

        world.Press(answer);

        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Same(UIManager.Instance.GetUI<UIGame>(), UIManager.Instance.Top);
        Assert.Equal(1, UIManager.Instance.StackDepth);
        // A game taken up keeps its document until it is kept again or ends; a new game deletes it.
        Assert.Equal(continues, file.Contents is not null);
        // False for both answers: even a continued game, whose document still exists, is no longer
        // waiting to be offered.
        Assert.False(SavedGame.Instance.HasGame);
        Assert.Equal(continues ? kept.Record.Score : 0, world.Game.GameScore);
        // The display shows it too, though it starts only after the game was taken up.
        world.RunFrames(1);
        Assert.Equal(world.Game.GameScore.ToString(System.Globalization.CultureInfo.InvariantCulture), UIManager.Instance.GetUI<UIGame>().m_ScoreValue.Value);
        Assert.Equal(continues ? kept.Tiles.Count : 0, KeptGames.Capture(world).Tiles.Count);
        // A game taken up is not a new game; a new one is.
        Assert.Equal(continues ? 0 : 1, GameStats.GetGameTimes());
        var config = GameConfig.Current;
        // Assert.Single fails on none as well as on two, so an answer that reported twice would be
        // caught. Continuing counts as the first game here too.
        Assert.Single(world.Analytics.Events, e => e.Token == config.FirstGameToken);
        var play = Assert.Single(world.Analytics.Events, e => e.Token == config.PlayToken);
        Assert.Contains(new KeyValuePair<string, string>(AnalyticsEvents.WhereKey, LevelEntrance.PlayPlace), play.CallbackParameters);
        Assert.False(GameStats.GetFirstGame());
    }

    [Fact]
    public void NewGame_AfterTheOffer_IsNotOfferedAgain()
    {
        KeptGames.KeepScoredGame(file);
        using var world = new GameWorld(savedGame: file);
        world.Press("NewGameButton");
        // Returns to the menu directly, without the home button that would keep the game, so an
        // offer after this could only come from the old document.
        world.Fsm.ChangeState<MainState>();
        world.RunFrames(WorldInput.ScaleInFrames);

        world.ClickObject("PlayButton");

        Assert.IsType<PlayState>(world.Fsm.CurrentState);
    }
}

namespace MyGame;

/// <summary>
/// The main menu's daily challenge: a new game dealt from today's seed (UTC), the same for every player today.
/// A game kept from before is given up for it, as with New game.
/// </summary>
public sealed class DailyButton : UIButton
{
    public const string PlayPlace = "daily";

    protected override void OnClick()
    {
        base.OnClick();
        var manager = GameManager.Instance;
        manager.ContinueGame(null);
        manager.PlayDailyNext(DailyChallenge.Today(Scene.Runtime));
        FsmManager.Instance.ChangeState<PlayState>();
        AnalyticsEvents.SendPlay(PlayPlace);
    }
}

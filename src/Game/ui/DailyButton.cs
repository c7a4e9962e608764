namespace MyGame;

/// <summary>
/// The main menu's daily challenge: a new game dealt from today's seed (UTC), the same for every player today.
/// With a game kept from before it asks first, since the kept game is given up for the daily one; No leaves the
/// menu and the kept game as they were.
/// </summary>
public sealed class DailyButton : UIButton
{
    public const string PlayPlace = AnalyticsEvents.WhereDaily;

    /// <summary>Asked before a kept game is given up for today's daily game.</summary>
    public const string ConfirmTitle = "Daily";
    public const string ConfirmQuestion = "Play today's daily game?";
    public const string ConfirmNote = "Your saved game will be lost.";

    private Action? playToday;

    protected override void OnButtonCreate() => playToday = PlayToday;

    protected override void OnClick()
    {
        base.OnClick();
        if (SavedGame.Instance.HasGame)
        {
            UIConfirm.Ask(ConfirmTitle, ConfirmQuestion, ConfirmNote, playToday!);
            return;
        }
        PlayToday();
    }

    // The day is read as the game starts, not at the click: a question answered after midnight plays the new day.
    private void PlayToday()
    {
        var manager = GameManager.Instance;
        manager.ContinueGame(null);
        manager.PlayDailyNext(DailyChallenge.Today(Scene.Runtime));
        LevelEntrance.StartPlay(PlayPlace);
    }
}

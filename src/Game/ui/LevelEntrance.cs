namespace MyGame;

/// <summary>
/// The main menu's play button: starts a new game, or first offers back a game kept from before; the very first
/// game ever also reports the first game.
/// </summary>
public sealed class LevelEntrance : UIButton
{
    public const string PlayPlace = "play";

    protected override void OnClick()
    {
        base.OnClick();
        if (UIContinue.OfferIfKept())
        {
            return;
        }
        StartPlay();
    }

    /// <summary>From the main menu into play, with the reports the play button sends; the offer of a kept game ends here too.</summary>
    public static void StartPlay() => StartPlay(PlayPlace);

    /// <summary>
    /// From the main menu into play, reported as started from <paramref name="place"/>; the very first game ever,
    /// whichever button started it, also reports the first game.
    /// </summary>
    public static void StartPlay(string place)
    {
        FsmManager.Instance.ChangeState<PlayState>();
        if (GameStats.GetFirstGame())
        {
            GameStats.SetFirstGame(false);
            AnalyticsEvents.SendFirstGame();
        }
        AnalyticsEvents.SendPlay(place);
    }
}

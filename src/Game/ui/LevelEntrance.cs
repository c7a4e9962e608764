namespace MyGame;

/// <summary>The main menu's play button: starts a new game; the very first press ever also reports the first game.</summary>
public sealed class LevelEntrance : UIButton
{
    public const string PlayPlace = "play";

    protected override void OnClick()
    {
        base.OnClick();
        FsmManager.Instance.ChangeState<PlayState>();
        if (GameStats.GetFirstGame())
        {
            GameStats.SetFirstGame(false);
            AnalyticsEvents.SendFirstGame();
        }
        AnalyticsEvents.SendPlay(PlayPlace);
    }
}

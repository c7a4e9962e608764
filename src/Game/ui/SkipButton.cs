namespace MyGame;

/// <summary>
/// Offers a rewarded ad; when its reward comes, the level counts as passed without its coins and the game in
/// progress goes on toward the next level's goal (<see cref="GameManager.SkipLevel"/>). A press only asks: Yes shows
/// the ad, and a toast then says the level was skipped and what the new one asks. With no ad ready there is nothing
/// to ask about, and the ad manager says so at once.
/// </summary>
public sealed class SkipButton : UIButton
{
    public const string Title = "Skip level";
    public const string Question = "Skip this level?";
    public const string Note = "Costs an ad; no coins for this level.";

    /// <summary>The toast after a skip, with the new level and its goal under it (<see cref="NowPlaying"/>).</summary>
    public const string SkippedMessage = "Level skipped";

    private static readonly Action<bool> OnRewarded = Rewarded;
    private static readonly Action WatchAd = ShowAd;

    protected override void OnClick()
    {
        base.OnClick();
        if (!ADManager.Instance.IsRewardReady())
        {
            ShowAd();
            return;
        }
        UIConfirm.Ask(Title, Question, Note, WatchAd);
    }

    /// <summary>The toast's second line once level <paramref name="levelId"/>, asking <paramref name="goal"/>, is in play: "Level 2: Make a fox".</summary>
    public static string NowPlaying(int levelId, LevelGoal goal) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level {levelId}: {goal.Caption}");

    private static void ShowAd() => ADManager.Instance.ShowRewardAd(AdPlacements.Skip, OnRewarded);

    private static void Rewarded(bool earned)
    {
        if (!earned)
        {
            return;
        }
        var game = GameManager.Instance;
        game.SkipLevel();
        UIManager.Instance.Popup(SkippedMessage, NowPlaying(game.LevelId, game.Goal));
    }
}

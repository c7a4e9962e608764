namespace MyGame;

/// <summary>
/// Offers a rewarded ad; when its reward comes, the level counts as passed without its coins and the game in
/// progress goes on toward the next level's goal (<see cref="GameManager.SkipLevel"/>).
/// </summary>
public sealed class SkipButton : UIButton
{
    private static readonly Action<bool> OnRewarded = Rewarded;

    protected override void OnClick()
    {
        base.OnClick();
        ADManager.Instance.ShowRewardAd(AdPlacements.Skip, OnRewarded);
    }

    private static void Rewarded(bool earned)
    {
        if (earned)
        {
            GameManager.Instance.SkipLevel();
        }
    }
}

namespace MyGame;

/// <summary>Skips the level for a rewarded ad.</summary>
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

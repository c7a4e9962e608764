using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The win panel: the coins the won level paid, collected as it first shows, which also moves on to the next level;
/// then home or the next level's game.
/// </summary>
public sealed class UIWin : UIBase
{
    public Button m_Home = null!;
    public Button m_Next = null!;
    public Text m_CoinText = null!;

    private static readonly Action ToPlay = () => FsmManager.Instance.ChangeState<PlayState>();

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    public override void OnInit()
    {
        m_Home.OnClick += OnHomeClick;
        m_Next.OnClick += OnNextClick;
    }

    public override void Show()
    {
        base.Show();
        var game = GameManager.Instance;
        m_CoinText.SetNumber(game.LevelCoin);
        game.ClaimLevelReward();
    }

    private static void OnHomeClick() => FsmManager.Instance.ChangeState<MainState>();

    private static void OnNextClick() => ADManager.Instance.ShowInterAd(AdPlacements.GameWin, ToPlay);
}

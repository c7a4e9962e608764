using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The win panel: the level passed with its goal animal, and the coins it paid, collected as it first shows, which also
/// moves on to the next level; then home or the next level's game.
/// </summary>
public sealed class UIWin : UIBase
{
    public Button m_Home = null!;
    public Button m_Next = null!;
    public Text m_CoinText = null!;
    /// <summary>"Level {0} passed", for the level just won.</summary>
    public Text m_Passed = null!;
    /// <summary>The animal whose making won it.</summary>
    public Image m_PassedIcon = null!;

    public const string PassedFormat = "Level {0} passed";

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
        // Read before the claim moves the level on; a second showing of the same win keeps what the first one said.
        var level = game.LevelId;
        var goal = game.Goal;
        if (game.ClaimLevelReward() || m_Passed.Value.Length == 0)
        {
            m_Passed.Value = string.Format(CultureInfo.InvariantCulture, PassedFormat, level);
            m_PassedIcon.Sprite = GameArt.Animal(Math.Clamp(goal.TileLevel, 0, GameConst.TopLevel));
        }
    }

    private static void OnHomeClick() => FsmManager.Instance.ChangeState<MainState>();

    private static void OnNextClick() => ADManager.Instance.ShowInterAd(AdPlacements.GameWin, ToPlay);
}

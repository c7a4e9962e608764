using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The win panel: the level passed with its goal animal, the game's score and the coins the level paid. The game paid them, and moved on to the
/// next level, at the win itself; the panel only tells of it. Then home or the next level's game.
/// </summary>
public sealed class UIWin : UIBase
{
    public Button m_Home = null!;
    public Button m_Next = null!;
    public Text m_CoinText = null!;
    /// <summary>The score of the game that won.</summary>
    public Text m_Score = null!;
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
        m_Score.SetNumber(game.GameScore);
        m_Passed.Value = string.Format(CultureInfo.InvariantCulture, PassedFormat, game.WonLevel);
        m_PassedIcon.Sprite = GameArt.Animal(Math.Clamp(game.WonGoal.TileLevel, 0, GameConst.TopLevel));
    }

    private static void OnHomeClick() => FsmManager.Instance.ChangeState<MainState>();

    private static void OnNextClick() => ADManager.Instance.ShowInterAd(AdPlacements.GameWin, ToPlay);
}

using Engine;
using GameFramework;

namespace MyGame;

/// <summary>The in-game display: score and the next animal; its pause button carries its own behaviour.</summary>
public sealed class UIGame : UIBase
{
    public Text m_ScoreText = null!;
    public Image m_NextAnimal = null!;
    public Button m_HammerButton = null!;

    public override void OnInit()
    {
        m_HammerButton.OnClick += OnHammerClick;
        var game = GameManager.Instance;
        game.OnScoreUpdate += ShowScore;
        game.OnAnimalChanged += ShowNextAnimal;
        ShowScore(game.GameScore);
        ShowNextAnimal(game.GetNextAnimalSprite());
    }

    private void ShowScore(int score) => m_ScoreText.SetNumber(score);

    private void ShowNextAnimal(Sprite sprite) => m_NextAnimal.Sprite = sprite;

    // Hammer booster: a rewarded ad buys one hammer. Refused while one is out, so no ad is watched for nothing.
    private void OnHammerClick()
    {
        var game = GameManager.Instance;
        if (!game.CanUseHammer() || game.IsBoosterUsing)
        {
            return;
        }
        ADManager.Instance.ShowRewardAd(AdPlacements.Hammer, GrantHammer);
    }

    // A game that ended while the ad was up has no board for the hammer: the reward is lost with the game.
    private static void GrantHammer(bool rewarded)
    {
        var fsm = FsmManager.Instance;
        if (rewarded && (fsm.IsState<PlayState>() || fsm.IsState<PauseState>()))
        {
            GameManager.Instance.UseHammer();
        }
    }
}

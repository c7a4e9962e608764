using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The in-game display: the running score, the next animal (which pops in at its own size whenever it changes)
/// and the hammer booster. Its other buttons carry their own behaviour.
/// </summary>
public sealed class UIGame : UIBase, IUpdatable
{
    /// <summary>How long the preview takes to grow and fade in after a change.</summary>
    public const float SwapSeconds = 0.18f;

    /// <summary>The preview's scale when a new animal appears in it.</summary>
    public const float SwapStartScale = 0.55f;

    public Button m_HammerButton = null!;
    public Image m_NextAnimal = null!;
    public Text m_ScoreValue = null!;

    private static readonly Action<bool> OnHammerRewarded = HammerRewarded;

    // The swap is stepped here rather than by the tween runner, so a new animal costs no allocation.
    private float swapElapsed = SwapSeconds;

    /// <summary>Whether the preview is still growing into place.</summary>
    public bool IsSwapping => swapElapsed < SwapSeconds;

    public override void OnInit()
    {
        m_HammerButton.OnClick += OnHammerClick;
        var game = GameManager.Instance;
        game.OnAnimalChanged += SetNextAnimal;
        game.OnScoreUpdate += SetScore;
        ShowNextAnimal(game.GetNextAnimalSprite());
        // A game taken up again has its score before the panel first starts.
        SetScore(game.GameScore);
    }

    public void Update()
    {
        if (swapElapsed >= SwapSeconds)
        {
            return;
        }
        swapElapsed = MathF.Min(swapElapsed + Time.DeltaTime, SwapSeconds);
        ApplySwap(swapElapsed / SwapSeconds);
    }

    private void SetNextAnimal(Sprite sprite)
    {
        ShowNextAnimal(sprite);
        swapElapsed = 0f;
        ApplySwap(0f);
    }

    private void ShowNextAnimal(Sprite sprite)
    {
        m_NextAnimal.Sprite = sprite;
        m_NextAnimal.SetNativeSize();
    }

    private void ApplySwap(float t)
    {
        // Ease out: quick at first, settling at full size.
        var eased = 1f - (1f - t) * (1f - t);
        m_NextAnimal.Transform.LocalScale = new Vector2(SwapStartScale + (1f - SwapStartScale) * eased);
        m_NextAnimal.Alpha = eased;
    }

    private void SetScore(int score) => m_ScoreValue.SetNumber(score);

    // Refused while a hammer is out, so no ad is watched for nothing.
    private static void OnHammerClick()
    {
        var game = GameManager.Instance;
        if (!game.CanUseHammer() || game.IsBoosterUsing)
        {
            return;
        }
        ADManager.Instance.ShowRewardAd(AdPlacements.Hammer, OnHammerRewarded);
    }

    // A game that ended while the ad was up has no board for the hammer: the reward is lost with the game.
    private static void HammerRewarded(bool earned)
    {
        var fsm = FsmManager.Instance;
        if (earned && (fsm.IsState<PlayState>() || fsm.IsState<PauseState>()))
        {
            GameManager.Instance.UseHammer();
        }
    }
}

using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The in-game display: the running score, the next animal (which pops in at its own size whenever it changes)
/// and the hammer booster. The hammer button is drawn at half brightness while it cannot give a hammer, yet still
/// takes presses, so that a press can say why; while a hammer is out a caption says what to do with it. Its other
/// buttons carry their own behaviour.
/// </summary>
public sealed class UIGame : UIBase, IUpdatable
{
    /// <summary>How long the preview takes to grow and fade in after a change.</summary>
    public const float SwapSeconds = 0.18f;

    /// <summary>The preview's scale when a new animal appears in it.</summary>
    public const float SwapStartScale = 0.55f;

    /// <summary>
    /// The caption while a hammer is out, and the toast when the button is pressed then, worded for the input the
    /// player used last (see <see cref="HammerHint"/>).
    /// </summary>
    public const string HammerHintClick = "Click a tile to smash it";

    /// <inheritdoc cref="HammerHintClick"/>
    public const string HammerHintPress = "Press Space or A to smash it";

    /// <inheritdoc cref="HammerHintClick"/>
    public const string HammerHintTap = "Tap a tile to smash it";

    /// <summary>The toast when the button is pressed before any tile has landed.</summary>
    public const string DropFirstMessage = "Drop a tile first";

    public Button m_HammerButton = null!;
    public Image m_HammerIcon = null!;
    public SceneObject m_HammerHint = null!;
    public Text m_HammerCaption = null!;
    public Image m_NextAnimal = null!;
    public Text m_ScoreValue = null!;

    private static readonly Action<bool> OnHammerRewarded = HammerRewarded;

    // The swap is stepped here rather than by the tween runner, so a new animal costs no allocation.
    private float swapElapsed = SwapSeconds;

    private Image hammerImage = null!;
    private bool hammerLookKnown;
    private bool hammerLookUsable;

    /// <summary>Whether the preview is still growing into place.</summary>
    public bool IsSwapping => swapElapsed < SwapSeconds;

    /// <summary>Whether the hammer button is drawn at full brightness: a press would ask for an ad now.</summary>
    public bool IsHammerUsable => hammerLookUsable;

    public override void OnInit()
    {
        hammerImage = m_HammerButton.GameObject.GetComponent<Image>()
            ?? throw new InvalidOperationException($"{nameof(UIGame)}'s hammer button '{m_HammerButton.Name}' needs an {nameof(Image)}.");
        m_HammerButton.OnClick += OnHammerClick;
        var game = GameManager.Instance;
        game.OnAnimalChanged += SetNextAnimal;
        game.OnScoreUpdate += SetScore;
        ShowNextAnimal(game.GetNextAnimalSprite());
        // A game taken up again has its score before the panel first starts.
        SetScore(game.GameScore);
        RefreshHammer();
    }

    public void Update()
    {
        RefreshHammer();
        if (swapElapsed >= SwapSeconds)
        {
            return;
        }
        swapElapsed = MathF.Min(swapElapsed + Time.DeltaTime, SwapSeconds);
        ApplySwap(swapElapsed / SwapSeconds);
    }

    // The button's look follows three conditions with no event between them (an ad loading is one), so it is read
    // every frame; the tint and the caption are written only when they change.
    private void RefreshHammer()
    {
        var game = GameManager.Instance;
        var hammerOut = game.IsBoosterUsing;
        var usable = !hammerOut && game.CanUseHammer() && ADManager.Instance.IsRewardReady();
        if (!hammerLookKnown || usable != hammerLookUsable)
        {
            hammerLookKnown = true;
            hammerLookUsable = usable;
            var v = usable ? 1f : UndoButton.DisabledBrightness;
            var tint = new Color(v, v, v, 1f);
            hammerImage.Color = tint;
            m_HammerIcon.Color = tint;
        }
        if (m_HammerHint.ActiveSelf != hammerOut)
        {
            m_HammerHint.SetActive(hammerOut);
        }
        if (hammerOut)
        {
            m_HammerCaption.Value = HammerHint(Scene.Runtime.LastInput);
        }
    }

    /// <summary>What to do with the hammer, in the words of <paramref name="input"/>: click, press or tap.</summary>
    public static string HammerHint(InputKind input) => input switch
    {
        InputKind.Keys => HammerHintPress,
        InputKind.Touch => HammerHintTap,
        _ => HammerHintClick,
    };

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

    // Refused while a hammer is out, so no ad is watched for nothing; each refusal says why. With no ad ready the
    // ad manager says so itself.
    private static void OnHammerClick()
    {
        var game = GameManager.Instance;
        if (game.IsBoosterUsing)
        {
            UIManager.Instance.Popup(HammerHint(Runtime.Current.LastInput));
            return;
        }
        if (!game.CanUseHammer())
        {
            UIManager.Instance.Popup(DropFirstMessage);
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

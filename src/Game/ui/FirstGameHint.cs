using Engine;

namespace MyGame;

/// <summary>
/// How to play, over the board of the player's first game: shown as that game starts, until its first merge or
/// <see cref="ShowSeconds"/> of play, then faded out. It is marked seen as it shows, so no later game shows it,
/// whether this game is finished or not. Time counts only while the game is played.
/// </summary>
public sealed class FirstGameHint : Component, IUpdatable
{
    /// <summary>The hint, shown on two lines: how to drop, then how animals grow.</summary>
    public const string Message = AimLine + " " + MergeLine;
    public const string AimLine = "Drag to aim, release to drop.";

    /// <summary>The first line for a player on the keys or a pad, who has nothing to drag.</summary>
    public const string AimLineKeys = "\u2190 \u2192 to aim, Space or A to drop.";
    public const string MergeLine = "Two alike make the next animal.";

    public const float ShowSeconds = 10f;
    public const float FadeSeconds = 0.6f;

    /// <summary>Fades the hint as a whole, its lines and their outlines.</summary>
    public CanvasGroup m_Group = null!;

    /// <summary>The first line, worded for the input used last.</summary>
    public Text? m_AimText;

    private float shownSeconds;
    private float fadeSeconds;
    private bool showing;
    private bool fading;

    /// <summary>Whether the hint is on screen, fading included.</summary>
    public bool IsShowing => showing;

    public bool IsFading => fading;

    // Awake, not a later step: the first game starts in the same call that makes the in-game panel.
    protected override void Awake()
    {
        m_Group.Alpha = 0f;
        m_Group.BlocksRaycasts = false;
        m_Group.Interactable = false;
        GameManager.Instance.OnGameStart += OnGameStart;
    }

    private void OnGameStart()
    {
        if (GameStats.GetHintSeen())
        {
            // A new game while it still shows (the restart button): it belonged to the game before.
            showing = false;
            fading = false;
            m_Group.Alpha = 0f;
            return;
        }
        GameStats.SetHintSeen(true);
        showing = true;
        fading = false;
        shownSeconds = 0f;
        fadeSeconds = 0f;
        m_Group.Alpha = 1f;
    }

    /// <summary>The first line in the words of <paramref name="input"/>: a drag for the mouse and touch, keys for the keys.</summary>
    public static string AimLineFor(InputKind input) => input == InputKind.Keys ? AimLineKeys : AimLine;

    public void Update()
    {
        if (!showing || !FsmManager.Instance.IsState<PlayState>())
        {
            return;
        }
        if (m_AimText is not null)
        {
            m_AimText.Value = AimLineFor(Scene.Runtime.LastInput);
        }
        var delta = Time.DeltaTime;
        if (!fading)
        {
            shownSeconds += delta;
            var merged = GameManager.Instance.Record is { MergePoints: > 0 };
            fading = merged || shownSeconds >= ShowSeconds;
            return;
        }
        fadeSeconds += delta;
        m_Group.Alpha = MathF.Max(0f, 1f - fadeSeconds / FadeSeconds);
        if (fadeSeconds >= FadeSeconds)
        {
            showing = false;
            fading = false;
        }
    }
}

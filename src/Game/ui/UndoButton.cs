using Engine;

namespace MyGame;

/// <summary>
/// Takes back the last drop: one free undo per game (kept with the game when it is kept), marked by the badge, then
/// each one for a rewarded ad. It is
/// drawn at half brightness and takes no input until the game manager reports that an undo is possible.
/// </summary>
public sealed class UndoButton : UIButton
{
    public const float DisabledBrightness = 0.5f;

    /// <summary>The free undo's count while greyed: lighter than the button, for its outline to stand out from.</summary>
    public const float DisabledTextBrightness = 0.68f;

    public Image m_Ad = null!;
    public Image m_Circle = null!;
    public Text m_AmountText = null!;

    private static readonly Action<bool> OnRewarded = Rewarded;

    private Image image = null!;

    /// <summary>Free undos left in this game: 1 or 0.</summary>
    public int FreeCount => GameManager.Instance.FreeUndoUsed ? 0 : 1;

    protected override void OnButtonCreate()
    {
        image = GameObject.GetComponent<Image>()
            ?? throw new InvalidOperationException($"{nameof(UndoButton)} on '{Name}' needs an {nameof(Image)} on the same object.");
    }

    protected override void OnButtonStart()
    {
        var game = GameManager.Instance;
        game.OnUndoStatusChanged += SetUndoEnabled;
        game.OnGameStart += HandleGameStart;
        HandleGameStart();
    }

    protected override void OnClick()
    {
        base.OnClick();
        if (GameManager.Instance.UndoForFree())
        {
            RefreshBadge();
            return;
        }
        ADManager.Instance.ShowRewardAd(AdPlacements.Restart, OnRewarded);
    }

    private void HandleGameStart()
    {
        SetUndoEnabled(false);
        RefreshBadge();
    }

    private void SetUndoEnabled(bool enabled)
    {
        var v = enabled ? 1f : DisabledBrightness;
        var tint = new Color(v, v, v, 1f);
        image.Color = tint;
        // The count stays readable against its dark outline while the rest of the button is greyed.
        var count = enabled ? 1f : DisabledTextBrightness;
        m_AmountText.Color = new Color(count, count, count, 1f);
        m_Circle.Color = tint;
        m_Ad.Color = tint;
        image.RaycastTarget = enabled;
    }

    private void RefreshBadge()
    {
        var free = FreeCount > 0;
        m_Circle.GameObject.SetActive(free);
        m_Ad.GameObject.SetActive(!free);
    }

    private static void Rewarded(bool earned)
    {
        if (earned)
        {
            GameManager.Instance.Undo();
        }
    }
}

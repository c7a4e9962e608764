using System.Numerics;
using Engine;
using MyGame;

namespace GameFramework;

/// <summary>
/// Base of every panel, a component on the panel's root. Panels are never deactivated: hidden and closed
/// panels are transparent and take no input. Steps in order: <see cref="OnCreate"/> when the panel object is
/// made, <see cref="OnStart"/> (which runs <see cref="OnInit"/>) before its first frame, then
/// <see cref="Show"/>, <see cref="Hide"/> and <see cref="OnClose"/> as the panel manager asks.
/// </summary>
public abstract class UIBase : Component
{
    public const float ScaleInSeconds = 0.25f;

    /// <summary>Optional close button of the panel.</summary>
    public Button? m_CloseButton;

    private CanvasGroup group = null!;
    private TweenHandle scaleIn;
    private bool settleNextShow;

    /// <summary>The root's first child when it is a UI rectangle: what the scale-in animates.</summary>
    protected RectTransform? content;

    private Vector2 contentScale = Vector2.One;

    /// <summary>The scale the template gave the content: the scale-in grows it to this.</summary>
    public Vector2 ContentScale => contentScale;

    /// <summary>Opacity and input switch of the whole panel.</summary>
    public CanvasGroup Group => group;

    /// <summary>The panel's name: its class name, the key of the cache and the name of its template under "UI/".</summary>
    public string PanelName => GetType().Name;

    /// <summary>Raised at the end of every <see cref="Show"/>, so labels on the panel can refresh what they show.</summary>
    public event Action? OnShown;

    /// <summary>The panel <paramref name="transform"/> sits on: the nearest panel among it and its parents, or null.</summary>
    public static UIBase? Around(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIBase>() is { } panel)
            {
                return panel;
            }
        }
        return null;
    }

    public virtual UIAnimType GetAnimType() => UIAnimType.Not;

    protected sealed override void Awake() => OnCreate();

    protected sealed override void Start() => OnStart();

    protected virtual void OnCreate()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        content = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null;
        contentScale = content?.Transform.LocalScale ?? Vector2.One;
        if (m_CloseButton is not null)
        {
            m_CloseButton.OnClick += Close;
        }
    }

    protected virtual void OnStart() => OnInit();

    /// <summary>Binds buttons and subscribes to game events; runs once in the panel's life.</summary>
    public virtual void OnInit() { }

    /// <summary>The manager is closing this panel.</summary>
    public virtual void OnClose()
    {
        // A scale-in still running must not switch input on for a panel that is no longer shown.
        scaleIn.Kill();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    /// <summary>The next <see cref="Show"/> puts the panel straight in its place, with no entrance.</summary>
    public void SettleNextShow() => settleNextShow = true;

    public virtual void Show()
    {
        group.Alpha = 1f;
        var settled = settleNextShow;
        settleNextShow = false;
        if (GetAnimType() == UIAnimType.Scale && content is not null && !settled)
        {
            // Also on the first show, when the group still has its default of taking input.
            SetInput(false);
            scaleIn.Kill();
            content.Transform.LocalScale = Vector2.Zero;
            scaleIn = Tween.Scale(content.Transform, contentScale, ScaleInSeconds)
                .SetEase(Ease.OutBack)
                .OnComplete(OnShowComplete);
        }
        else
        {
            if (settled && content is not null)
            {
                scaleIn.Kill();
                content.Transform.LocalScale = contentScale;
            }
            SetInput(true);
        }
        OnShown?.Invoke();
    }

    public void Hide()
    {
        scaleIn.Kill();
        group.Alpha = 0f;
        SetInput(false);
    }

    /// <summary>Asks the panel manager to close this panel.</summary>
    public void Close() => UIManager.Instance.Close(this);

    private void OnShowComplete() => SetInput(true);

    private void SetInput(bool on)
    {
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }
}

using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The toast: slides down into place while fading in, stays, then slides up while fading out — 2.1 s in all.
/// A new message restarts it at once; the old run's end never hides the new message.
/// </summary>
public sealed class Popup : Component
{
    public const float RiseUnits = 50f;
    public const float FadeSeconds = 0.3f;
    public const float LeaveAtSeconds = 1.8f;

    public RectTransform m_Root = null!;
    public Text m_Content = null!;

    private CanvasGroup group = null!;
    private Vector3 originPosition;
    private SequenceHandle sequence;
    private Action? hideAction;

    public bool IsShowing => GameObject.ActiveSelf;

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        originPosition = m_Root.Transform.LocalPosition;
        hideAction = Deactivate;
    }

    public void PopUp(string message)
    {
        GameObject.SetActive(true);
        m_Content.Value = message;
        var start = originPosition + new Vector3(0f, RiseUnits, 0f);
        m_Root.Transform.LocalPosition = start;
        group.Alpha = 0f;
        sequence.Kill();
        sequence = Tween.Sequence()
            .Insert(0f, Tween.To(group, 1f, FadeSeconds))
            .Insert(0f, Tween.Move(m_Root.Transform, originPosition, FadeSeconds))
            .Insert(LeaveAtSeconds, Tween.To(group, 0f, FadeSeconds))
            .Insert(LeaveAtSeconds, Tween.Move(m_Root.Transform, start, FadeSeconds))
            .OnComplete(hideAction);
    }

    private void Deactivate() => GameObject.SetActive(false);
}

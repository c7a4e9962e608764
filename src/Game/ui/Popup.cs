using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The toast: slides down into place while fading in, stays, then slides up while fading out — 2.1 s in all.
/// A new message restarts it at once; the old run's end never hides the new message. A message with a detail,
/// such as an address, shows it on a second line in a toast grown to <see cref="m_TwoLineSize"/>.
/// </summary>
public sealed class Popup : Component
{
    public const float RiseUnits = 50f;
    public const float FadeSeconds = 0.3f;
    public const float LeaveAtSeconds = 1.8f;

    /// <summary>Room between a line and the toast's edges, in reference pixels.</summary>
    private const float LinePadding = 30f;

    public RectTransform m_Root = null!;
    public Text m_Content = null!;

    /// <summary>The second line; empty unless a message comes with a detail.</summary>
    public Text m_Detail = null!;

    /// <summary>The toast's size with two lines, in reference pixels; each line gets half of it.</summary>
    public Vector2 m_TwoLineSize;

    private CanvasGroup group = null!;
    private Vector3 originPosition;
    private SequenceHandle sequence;
    private Action? hideAction;
    private Vector2 oneLineSize;
    private Vector2 contentPosition;
    private Vector2 contentSize;

    public bool IsShowing => GameObject.ActiveSelf;

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        originPosition = m_Root.Transform.LocalPosition;
        hideAction = Deactivate;
        oneLineSize = m_Root.SizeDelta;
        contentPosition = m_Content.RectTransform.AnchoredPosition;
        contentSize = m_Content.RectTransform.SizeDelta;
    }

    public void PopUp(string message)
    {
        // Switched on first: the toast wakes, and learns its one-line layout, the first time it shows.
        GameObject.SetActive(true);
        m_Root.SizeDelta = oneLineSize;
        m_Content.RectTransform.AnchoredPosition = contentPosition;
        m_Content.RectTransform.SizeDelta = contentSize;
        m_Detail.Value = "";
        Run(message);
    }

    /// <summary>Shows <paramref name="message"/> with <paramref name="detail"/> on a line below it.</summary>
    public void PopUp(string message, string detail)
    {
        GameObject.SetActive(true);
        m_Root.SizeDelta = m_TwoLineSize;
        var line = new Vector2(m_TwoLineSize.X - 2f * LinePadding, m_TwoLineSize.Y / 2f - LinePadding);
        m_Content.RectTransform.AnchoredPosition = new Vector2(0f, m_TwoLineSize.Y / 4f);
        m_Content.RectTransform.SizeDelta = line;
        m_Detail.RectTransform.AnchoredPosition = new Vector2(0f, -m_TwoLineSize.Y / 4f);
        m_Detail.RectTransform.SizeDelta = line;
        m_Detail.Value = detail;
        Run(message);
    }

    private void Run(string message)
    {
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

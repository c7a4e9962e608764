using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// A button's feel: an idle pulse while it waits, a springy shrink while pressed and a mirrored spring back on
/// release, after which the pulse starts again from its beginning. Works on any UI object that catches the pointer.
/// Between two pulses the button may rest still for <see cref="m_IdleRestTime"/>: a window showing nothing else
/// that moves then has nothing to draw, and costs next to nothing while it waits.
/// </summary>
public sealed class ButtonClickAnim : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float IdleScale = 1.1f;
    public const int Steps = 10;

    public float m_MinScale = 0.8f;
    public float m_ShrinkTime = 0.1f;
    public float m_ShakeStrength = 0.02f;
    public float m_ShakeTime = 0.05f;
    public float m_IdleScaleTime;
    public float m_IdleRestTime;
    public AnimationCurve? m_IdleCurve;

    private TweenHandle idleSequence;
    private SequenceHandle pressSequence;
    private Action? restartIdle;

    /// <summary>The ten target scales of a press (around the shrunk size) or of a release (around full size).</summary>
    public static void FillSteps(bool press, float minScale, float strength, Span<float> scales)
    {
        var rest = press ? minScale : 1f;
        // A press wobbles up first, a release down first.
        var s = press ? strength : -strength;
        scales[0] = rest;
        for (var wobble = 0; wobble < 3; wobble++)
        {
            var amplitude = s / (1 << wobble);
            scales[1 + wobble * 3] = rest + amplitude;
            scales[2 + wobble * 3] = rest - amplitude;
            scales[3 + wobble * 3] = rest;
        }
    }

    /// <summary>The duration of step <paramref name="index"/> (0 to 9): the shrink, then one, two and one wobble times.</summary>
    public static float StepSeconds(int index, float shrinkTime, float shakeTime) =>
        index == 0 ? shrinkTime : (index - 1) % 3 == 1 ? 2f * shakeTime : shakeTime;

    protected override void Awake()
    {
        restartIdle = RestartIdle;
        // A pulse of no length would loop without ever advancing; such a button simply has no pulse.
        if (m_IdleScaleTime > 0f)
        {
            var grow = Tween.Scale(Transform, new Vector2(IdleScale), m_IdleScaleTime);
            if (m_IdleCurve is not null)
            {
                grow.SetEase(m_IdleCurve);
            }
            idleSequence = m_IdleRestTime > 0f
                ? Tween.Sequence().Append(grow).AppendInterval(m_IdleRestTime).SetLoops(-1)
                : grow.SetLoops(-1, LoopType.Restart);
            idleSequence.Pause();
        }
    }

    protected override void OnEnable() => idleSequence.Play();

    protected override void OnDisable() => idleSequence.Pause();

    public void OnPointerDown(PointerEventData eventData) => PlayPress();

    public void OnPointerUp(PointerEventData eventData) => PlayRelease();

    private void PlayPress()
    {
        idleSequence.Pause();
        pressSequence = Build(press: true);
    }

    private void PlayRelease() => pressSequence = Build(press: false).OnComplete(restartIdle);

    private SequenceHandle Build(bool press)
    {
        pressSequence.Kill();
        Span<float> scales = stackalloc float[Steps];
        FillSteps(press, m_MinScale, m_ShakeStrength, scales);
        var sequence = Tween.Sequence();
        for (var i = 0; i < Steps; i++)
        {
            sequence.Append(Tween.Scale(Transform, new Vector2(scales[i]), StepSeconds(i, m_ShrinkTime, m_ShakeTime)));
        }
        return sequence;
    }

    private void RestartIdle() => idleSequence.Restart();
}

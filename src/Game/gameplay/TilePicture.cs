using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// Animates the drawn size of a tile's picture, never its body: a merged tile's short pop and the next tile easing
/// in at the spawn point. The collider is full size from the first frame, so no rule sees the animation. A tile sent
/// back to the pool mid-animation is drawn at full size again when it comes back.
/// </summary>
public sealed class TilePicture : Component, IUpdatable
{
    /// <summary>Largest scale of a pop; under the share a drawing host re-rasterizes a picture at, so a pop costs no new texture.</summary>
    public const float PopPeakScale = 1.12f;

    /// <summary>A merged tile's picture starts at this share of its size and overshoots to <see cref="PopPeakScale"/>.</summary>
    public const float PopStartScale = 0.72f;

    /// <summary>Seconds of a pop for the smallest animal; bigger ones take a little longer, like a heavier thing.</summary>
    public const float PopSeconds = 0.2f;
    public const float PopSecondsPerLevel = 0.012f;

    /// <summary>The next tile grows from this share of its size over <see cref="EaseInSeconds"/>.</summary>
    public const float EaseInStartScale = 0.25f;
    public const float EaseInSeconds = 0.18f;

    // Where in the pop (0 to 1) the overshoot peaks before settling back to full size.
    private const float PopPeakShare = 0.55f;

    private SpriteRenderer picture = null!;
    private Vector2 fullSize;
    private float elapsedSeconds;
    private float seconds;
    private bool pops;
    private bool running;

    /// <summary>Drawn size now as a share of the full size; 1 when no animation runs.</summary>
    public float Scale { get; private set; } = 1f;

    public bool IsAnimating => running;

    protected override void Awake()
    {
        picture = GameObject.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"{nameof(TilePicture)} on '{Name}' needs a {nameof(SpriteRenderer)} on the same object.");
        fullSize = picture.Size;
    }

    /// <summary>The merge pop of a tile of <paramref name="level"/>: quick growth, a small overshoot, back to full size.</summary>
    public void Pop(int level)
    {
        Begin(PopSeconds + PopSecondsPerLevel * Math.Clamp(level, 0, GameConst.TopLevel), pop: true);
    }

    /// <summary>The next tile appearing: grows smoothly from small to full size.</summary>
    public void EaseIn() => Begin(EaseInSeconds, pop: false);

    /// <summary>The drawn share of full size at <paramref name="t"/> (0 to 1) into a pop.</summary>
    public static float PopScaleAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t < PopPeakShare)
        {
            var rise = t / PopPeakShare;
            return PopStartScale + (PopPeakScale - PopStartScale) * (1f - (1f - rise) * (1f - rise));
        }
        var fall = (t - PopPeakShare) / (1f - PopPeakShare);
        return PopPeakScale + (1f - PopPeakScale) * fall * fall * (3f - 2f * fall);
    }

    /// <summary>The drawn share of full size at <paramref name="t"/> (0 to 1) into an ease-in.</summary>
    public static float EaseInScaleAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var left = 1f - t;
        return EaseInStartScale + (1f - EaseInStartScale) * (1f - left * left * left);
    }

    public void Update()
    {
        if (!running)
        {
            return;
        }
        elapsedSeconds += Scene.Runtime.Clock.DeltaTime;
        if (elapsedSeconds >= seconds)
        {
            SetScale(1f);
            running = false;
            return;
        }
        var t = elapsedSeconds / seconds;
        SetScale(pops ? PopScaleAt(t) : EaseInScaleAt(t));
    }

    protected override void OnDisable()
    {
        running = false;
        SetScale(1f);
    }

    private void Begin(float durationSeconds, bool pop)
    {
        seconds = durationSeconds;
        pops = pop;
        elapsedSeconds = 0f;
        running = true;
        SetScale(pop ? PopStartScale : EaseInStartScale);
    }

    private void SetScale(float scale)
    {
        Scale = scale;
        picture.Size = fullSize * scale;
    }
}

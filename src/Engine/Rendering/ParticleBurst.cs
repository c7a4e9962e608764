using System.Numerics;

namespace Engine;

/// <summary>
/// A one-shot puff effect: on its first frame it sends <see cref="Count"/> sprites out from its object's
/// position, each drifting, growing from <see cref="StartSizeMetres"/> to <see cref="EndSizeMetres"/> and fading
/// out over <see cref="DurationSeconds"/> of game time, then destroys its own object. Directions, speeds, sizes
/// and spins come from the runtime's seeded random source, so a replayed game makes the same puffs. Set the
/// properties before the first frame; changes after it take no effect. Drawing and updating allocate nothing.
/// <para>
/// For a pool, clear <see cref="PlayOnStart"/> and <see cref="DestroyWhenDone"/>: the burst then waits, plays each
/// time <see cref="Play"/> is called (with the properties as they are then) and stays for the next play when it
/// has faded. A burst of the same count reuses its puffs, so a warm pool allocates nothing.
/// </para>
/// </summary>
public sealed class ParticleBurst : Renderer, IUpdatable
{
    public const int DefaultCount = 6;
    public const float DefaultDurationSeconds = 0.5f;
    public const float DefaultStartSizeMetres = 0.5f;
    public const float DefaultEndSizeMetres = 1.4f;
    public const float DefaultSpreadSpeedMetresPerSecond = 1.8f;

    /// <summary>Each puff's size is the nominal one times a factor from 1 − this to 1 + this.</summary>
    private const float SizeJitter = 0.25f;
    /// <summary>Slowest puff, as a share of <see cref="SpreadSpeedMetresPerSecond"/>.</summary>
    private const float SlowestSpeedShare = 0.5f;
    private const float MaxSpinDegreesPerSecond = 120f;
    /// <summary>Puffs start this share of the start size away from the centre, so they do not all stack.</summary>
    private const float StartOffsetShare = 0.25f;

    private Puff[] puffs = Array.Empty<Puff>();
    private int count = DefaultCount;
    private float durationSeconds = DefaultDurationSeconds;
    private float elapsedSeconds;
    private bool finished;

    public Sprite? Sprite { get; set; }

    /// <summary>Whether the burst plays on its first frame; a pooled burst waits for <see cref="Play"/> instead.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Whether the burst destroys its object once faded; a pooled burst stays for the next play.</summary>
    public bool DestroyWhenDone { get; set; } = true;

    /// <summary>
    /// Where directions, speeds, sizes and spins come from; null for the runtime's seeded source. A burst that must
    /// not move the game's own sequence (an extra flourish) is given a source of its own.
    /// </summary>
    public GameRandom? RandomSource { get; set; }

    /// <summary>True from a play until the puffs have faded.</summary>
    public bool IsPlaying => !finished && puffs.Length > 0 && elapsedSeconds < durationSeconds;

    /// <summary>Tint of every puff; its alpha is the puffs' opacity at the start.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Number of puffs, 0 or more.</summary>
    public int Count
    {
        get => count;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(ParticleBurst)} needs 0 or more puffs.");
            }
            count = value;
        }
    }

    /// <summary>Game seconds from the first frame until the puffs have faded and the object is destroyed; positive.</summary>
    public float DurationSeconds
    {
        get => durationSeconds;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(ParticleBurst)} needs a positive, finite duration in seconds.");
            }
            durationSeconds = value;
        }
    }

    /// <summary>Side of a puff's square when it appears, in metres.</summary>
    public float StartSizeMetres { get; set; } = DefaultStartSizeMetres;

    /// <summary>Side of a puff's square when it has faded, in metres.</summary>
    public float EndSizeMetres { get; set; } = DefaultEndSizeMetres;

    /// <summary>Speed of the fastest puff as it leaves the centre; puffs slow down as they fade.</summary>
    public float SpreadSpeedMetresPerSecond { get; set; } = DefaultSpreadSpeedMetresPerSecond;

    /// <summary>
    /// Side of the largest puff a burst growing from <paramref name="startSizeMetres"/> to <paramref name="endSizeMetres"/>
    /// can show, size jitter included; what to declare in the <see cref="SpriteCatalog"/> for its sprite.
    /// </summary>
    public static float LargestPuffSize(float startSizeMetres, float endSizeMetres) =>
        MathF.Max(startSizeMetres, endSizeMetres) * (1f + SizeJitter);

    /// <summary>Game time since the burst began, in seconds.</summary>
    public float ElapsedSeconds => elapsedSeconds;

    protected override void Start()
    {
        if (PlayOnStart)
        {
            Scatter();
        }
        else if (puffs.Length == 0)
        {
            finished = true;
        }
    }

    /// <summary>
    /// Sends the puffs out afresh from the object's position, drawing their directions, speeds, sizes and spins now;
    /// a burst still fading starts over.
    /// </summary>
    public void Play()
    {
        Scatter();
        elapsedSeconds = 0f;
        finished = false;
    }

    private void Scatter()
    {
        var random = RandomSource ?? Scene.Runtime.Random;
        if (puffs.Length != Count)
        {
            puffs = new Puff[Count];
        }
        for (var i = 0; i < puffs.Length; i++)
        {
            // Spread the directions evenly and jitter each within its share of the circle, so puffs never bunch up.
            var angle = (i + random.NextFloat()) * (2f * MathF.PI / puffs.Length);
            puffs[i] = new Puff
            {
                Direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)),
                SpeedShare = random.Range(SlowestSpeedShare, 1f),
                SizeFactor = random.Range(1f - SizeJitter, 1f + SizeJitter),
                SpinDegreesPerSecond = random.Range(-MaxSpinDegreesPerSecond, MaxSpinDegreesPerSecond),
                StartRotationDegrees = random.Range(0f, 360f),
            };
        }
    }

    public void Update()
    {
        if (finished)
        {
            return;
        }
        elapsedSeconds += Scene.Runtime.Clock.DeltaTime;
        if (elapsedSeconds >= DurationSeconds)
        {
            finished = true;
            if (DestroyWhenDone)
            {
                Scene.Destroy(GameObject);
            }
        }
    }

    public override void Draw(IDrawContext context)
    {
        if (Sprite is null || finished || puffs.Length == 0)
        {
            return;
        }
        var t = Math.Clamp(elapsedSeconds / DurationSeconds, 0f, 1f);
        var easeOut = 1f - (1f - t) * (1f - t);
        var remaining = 1f - t;
        var alpha = Color.A * remaining * MathF.Sqrt(remaining);
        if (alpha <= 0f)
        {
            return;
        }
        var tint = Color.WithAlpha(alpha);
        var size = StartSizeMetres + (EndSizeMetres - StartSizeMetres) * easeOut;
        // Distance covered under a speed that falls linearly to zero over the duration.
        var travel = SpreadSpeedMetresPerSecond * DurationSeconds * 0.5f * easeOut;
        var startOffset = StartSizeMetres * StartOffsetShare;
        var toWorld = Transform.LocalToWorld;
        for (var i = 0; i < puffs.Length; i++)
        {
            ref readonly var puff = ref puffs[i];
            var offset = puff.Direction * (startOffset + travel * puff.SpeedShare);
            var rotation = (puff.StartRotationDegrees + puff.SpinDegreesPerSecond * elapsedSeconds) * (MathF.PI / 180f);
            var transform = Matrix3x2.CreateScale(size * puff.SizeFactor)
                * Matrix3x2.CreateRotation(rotation)
                * Matrix3x2.CreateTranslation(offset)
                * toWorld;
            context.DrawSprite(Sprite, transform, tint, DrawSpace.World);
        }
    }

    private struct Puff
    {
        public Vector2 Direction;
        public float SpeedShare;
        public float SizeFactor;
        public float SpinDegreesPerSecond;
        public float StartRotationDegrees;
    }
}

using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The overflow line's warning, purely drawn and heard. While a landed tile's top is within
/// <see cref="DangerReachMetres"/> of the line, the line glows red over the board and pulses, faster and stronger
/// the nearer the pile's top comes, and a low warning plays once as the danger starts. The danger ends only after
/// the pile has stayed clear for <see cref="ClearSeconds"/>, so a pile jostling at the edge does not repeat the
/// warning. The rule stays the line's own: a landed tile in it ends the game. When it does, the line stays lit at
/// its strongest over the board the game was lost on, without a warning over the game-over sting. Elsewhere outside
/// play nothing is drawn and the danger is held as it was, so a resumed game does not warn again; a new game starts clear.
/// </summary>
public sealed class DangerPulse : Renderer, IUpdatable
{
    public const float ClearSeconds = 1.5f;
    public const float FadeSeconds = 0.2f;
    public const float LowestOpacity = 0.35f;

    /// <summary>Beats per second as the danger starts, and with the pile's top at the line.</summary>
    public const float SlowestPulseHz = 1.2f;
    public const float FastestPulseHz = 3.6f;

    /// <summary>How quickly the look follows the pile's top: a merge that lowers it calms the pulse over this long.</summary>
    public const float NearnessFollowSeconds = 0.25f;

    /// <summary>Thickness of the line at the peak of a pulse, as a share of its resting thickness.</summary>
    public const float PeakThicknessFactor = 2.2f;

    /// <summary>
    /// A red glow hangs below the line across the container, deeper and stronger the nearer the pile, fading
    /// downwards in <see cref="GlowBands"/> steps; a thinner one rises above it.
    /// </summary>
    public const float GlowDepthMetres = 0.9f;
    public const float NearGlowDepthMetres = 1.6f;
    public const float GlowOpacity = 0.3f;
    public const float NearGlowOpacity = 0.55f;
    public const float HaloHeightMetres = 0.25f;
    public const int GlowBands = 6;
    public static readonly Color GlowColor = Color.FromHex("#ff2a1f");

    /// <summary>A solid red core under the dashed line, so the line reads as one bright bar at a beat's peak.</summary>
    public const float CoreThicknessMetres = 0.07f;
    public static readonly Color CoreColor = Color.FromHex("#ff3b2e");

    // The line's picture is 720 × 16 for the container's inner width.
    private static readonly Vector2 LineSize = new(BoardLayout.ContainerInnerWidth, BoardLayout.ContainerInnerWidth * 16f / 720f);

    private readonly List<TileBase> landed = new(GameScene.ExpectedBodies);
    private Sprite? sprite;
    private GameRecord? dangerFor;
    private float clearSeconds;
    private float intensity;
    private float nearness;
    private float beatPhase;
    private bool showing;

    /// <summary>True from the frame a landed tile came near the line until the pile has stayed clear long enough.</summary>
    public bool IsInDanger { get; private set; }

    /// <summary>Warnings played in this scene; for checks.</summary>
    public int WarningCount { get; private set; }

    /// <summary>How strongly the line shows now, 0 (not at all) to 1.</summary>
    public float Intensity => intensity;

    /// <summary>How near the pile's top is, as the look follows it: 0 at the edge of the danger, 1 at the line.</summary>
    public float Nearness => nearness;

    /// <summary>Beats per second of the pulse now.</summary>
    public float PulseHz => SlowestPulseHz + (FastestPulseHz - SlowestPulseHz) * nearness;

    /// <summary>
    /// How far below the line a landed tile's top counts as near it: one diameter of the largest animal the spawn
    /// deals (a pile that close can be lost on the next drop) and one of the smallest (every drop that does not merge
    /// raises the pile at least that much), so the warning comes a drop before the drop that can lose.
    /// </summary>
    public static float DangerReachMetres =>
        TileSizes.DiameterMetres(GameManager.LevelForRoll(100, BoardTuning.SpawnBase)) + TileSizes.DiameterMetres(0);

    /// <summary>Height of a tile's top above which it counts as near the line.</summary>
    public static float DangerTopY => BoardLayout.OverflowLineY - DangerReachMetres;

    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Declare(GameArt.Get(GameArt.OverflowLine), new Vector2(LineSize.X, LineSize.Y * PeakThicknessFactor), DrawSpace.World);
    }

    protected override void Awake()
    {
        sprite = GameArt.Get(GameArt.OverflowLine);
        SortingOrder = SortingOrders.Effects;
    }

    public void Update()
    {
        var state = FsmManager.HasLiveInstance ? FsmManager.Instance.CurrentState : null;
        var lost = state is FailState;
        showing = state is PlayState || lost;
        if (!showing)
        {
            return;
        }
        var game = GameManager.Instance;
        if (!ReferenceEquals(game.Record, dangerFor))
        {
            dangerFor = game.Record;
            IsInDanger = false;
            intensity = 0f;
            nearness = 0f;
        }
        var delta = Scene.Runtime.Clock.DeltaTime;
        var top = game.HighestLandedTop(landed);
        var target = 0f;
        if (lost)
        {
            // The line ended the game: it says so at full strength; the game-over sting is the sound.
            IsInDanger = true;
            target = 1f;
        }
        else if (top >= DangerTopY)
        {
            clearSeconds = 0f;
            target = Math.Clamp((top - DangerTopY) / DangerReachMetres, 0f, 1f);
            if (!IsInDanger)
            {
                IsInDanger = true;
                nearness = target;
                beatPhase = 0f;
                WarningCount++;
                AudioManager.Instance.PlayWarning();
            }
        }
        else if (IsInDanger)
        {
            clearSeconds += delta;
            if (clearSeconds >= ClearSeconds)
            {
                IsInDanger = false;
            }
        }
        var step = delta / FadeSeconds;
        intensity = IsInDanger ? MathF.Min(1f, intensity + step) : MathF.Max(0f, intensity - step);
        nearness += (target - nearness) * MathF.Min(1f, delta / NearnessFollowSeconds);
        // The phase counts beats, so a quickening pulse speeds up smoothly instead of jumping within a beat.
        beatPhase += delta * PulseHz;
        beatPhase -= MathF.Floor(beatPhase);
    }

    public override void Draw(IDrawContext context)
    {
        if (!showing || sprite is null || intensity <= 0f)
        {
            return;
        }
        // Starts at full strength, so the first beat is seen at once.
        var beat = 0.5f + 0.5f * MathF.Cos(beatPhase * MathF.Tau);
        var alpha = intensity * (LowestOpacity + (1f - LowestOpacity) * beat);
        var toWorld = Transform.LocalToWorld;

        var depth = GlowDepthMetres + (NearGlowDepthMetres - GlowDepthMetres) * nearness;
        var glow = alpha * (GlowOpacity + (NearGlowOpacity - GlowOpacity) * nearness);
        // Every band starts at the line and reaches one step further down, so they overlap most at the line: the
        // glow there is `glow`, and it fades step by step below.
        var bandColor = GlowColor.WithAlpha(1f - MathF.Pow(1f - glow, 1f / GlowBands));
        var bandDepth = depth / GlowBands;
        for (var band = 0; band < GlowBands; band++)
        {
            var reach = bandDepth * (band + 1);
            var rect = Matrix3x2.CreateScale(LineSize.X, reach) * Matrix3x2.CreateTranslation(0f, -reach / 2f) * toWorld;
            context.FillRect(rect, bandColor, DrawSpace.World);
        }
        var halo = Matrix3x2.CreateScale(LineSize.X, HaloHeightMetres) * Matrix3x2.CreateTranslation(0f, HaloHeightMetres / 2f) * toWorld;
        context.FillRect(halo, GlowColor.WithAlpha(glow * 0.5f), DrawSpace.World);

        var core = Matrix3x2.CreateScale(LineSize.X, CoreThicknessMetres * (0.5f + 0.5f * beat)) * toWorld;
        context.FillRect(core, CoreColor.WithAlpha(alpha), DrawSpace.World);
        var size = new Vector2(LineSize.X, LineSize.Y * (1f + (PeakThicknessFactor - 1f) * beat));
        context.DrawSprite(sprite, Matrix3x2.CreateScale(size) * toWorld, Color.White.WithAlpha(alpha), DrawSpace.World);
    }
}

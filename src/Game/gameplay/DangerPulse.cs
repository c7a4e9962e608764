using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The overflow line's warning, purely drawn and heard: while a landed tile's top is within one smallest-tile
/// diameter of the line, the line pulses red over the board, and a low warning plays once as the danger starts.
/// The danger ends only after the pile has stayed clear for <see cref="ClearSeconds"/>, so a pile jostling at the
/// edge does not repeat the warning. The rule stays the line's own: a landed tile in it ends the game. Outside play
/// nothing is drawn and the danger is held as it was, so a resumed game does not warn again; a new game starts clear.
/// </summary>
public sealed class DangerPulse : Renderer, IUpdatable
{
    public const float ClearSeconds = 0.5f;
    public const float PulseHz = 1.8f;
    public const float FadeSeconds = 0.2f;
    public const float LowestOpacity = 0.3f;

    /// <summary>Thickness of the line at the peak of a pulse, as a share of its resting thickness.</summary>
    public const float PeakThicknessFactor = 1.8f;

    /// <summary>A red glow hangs this far below the line, across the container, as strong as the pulse allows.</summary>
    public const float GlowDepthMetres = 0.6f;
    public const float GlowOpacity = 0.22f;
    public static readonly Color GlowColor = Color.FromHex("#e4574c");

    // The line's picture is 720 × 16 for the container's inner width.
    private static readonly Vector2 LineSize = new(BoardLayout.ContainerInnerWidth, BoardLayout.ContainerInnerWidth * 16f / 720f);

    private readonly List<TileBase> landed = new(GameScene.ExpectedBodies);
    private Sprite? sprite;
    private GameRecord? dangerFor;
    private float clearSeconds;
    private float intensity;
    private float phaseSeconds;
    private bool showing;

    /// <summary>True from the frame a landed tile came near the line until the pile has stayed clear long enough.</summary>
    public bool IsInDanger { get; private set; }

    /// <summary>Warnings played in this scene; for checks.</summary>
    public int WarningCount { get; private set; }

    /// <summary>How strongly the line shows now, 0 (not at all) to 1.</summary>
    public float Intensity => intensity;

    /// <summary>Height of a tile's top above which it counts as near the line.</summary>
    public static float DangerTopY => BoardLayout.OverflowLineY - TileSizes.DiameterMetres(0);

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
        showing = FsmManager.HasLiveInstance && FsmManager.Instance.IsState<PlayState>();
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
        }
        var delta = Scene.Runtime.Clock.DeltaTime;
        if (AnyTileNear(game))
        {
            clearSeconds = 0f;
            if (!IsInDanger)
            {
                IsInDanger = true;
                phaseSeconds = 0f;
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
        phaseSeconds += delta;
    }

    public override void Draw(IDrawContext context)
    {
        if (!showing || sprite is null || intensity <= 0f)
        {
            return;
        }
        // Starts at full strength, so the first beat is seen at once.
        var beat = 0.5f + 0.5f * MathF.Cos(phaseSeconds * PulseHz * MathF.Tau);
        var alpha = intensity * (LowestOpacity + (1f - LowestOpacity) * beat);
        var toWorld = Transform.LocalToWorld;
        var glow = Matrix3x2.CreateScale(LineSize.X, GlowDepthMetres) * Matrix3x2.CreateTranslation(0f, -GlowDepthMetres / 2f) * toWorld;
        context.FillRect(glow, GlowColor.WithAlpha(GlowOpacity * alpha), DrawSpace.World);
        var size = new Vector2(LineSize.X, LineSize.Y * (1f + (PeakThicknessFactor - 1f) * beat));
        context.DrawSprite(sprite, Matrix3x2.CreateScale(size) * toWorld, Color.White.WithAlpha(alpha), DrawSpace.World);
    }

    private bool AnyTileNear(GameManager game)
    {
        game.GetLandedTiles(landed);
        var limit = DangerTopY;
        for (var i = 0; i < landed.Count; i++)
        {
            var tile = landed[i];
            if (tile.Transform.Position.Y + TileSizes.RadiusMetres[tile.MatchType] >= limit)
            {
                return true;
            }
        }
        return false;
    }
}

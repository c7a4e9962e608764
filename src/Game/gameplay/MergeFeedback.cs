using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// What a merge, a smash and a new tile look, sound and feel like; none of it touches a rule, a body or the game's
/// random sequence beyond what the smoke has always drawn. A merge grows with the level it makes: smoke sized to the
/// tile and in its animal's colour, a pop of the new tile's picture, the pop sound deeper and heavier, a "+N" rising
/// from the merge, and a shake (or a gamepad's rumble) from level <see cref="ShakeFromLevel"/> on when the vibration
/// switch is on. The first merge of a game to make a level not yet seen in it, and every merge making level
/// <see cref="BigMergeLevel"/> or above, adds a flourish: a ring of sparks, a bigger "+N" and its own sound over the
/// dipped music. Every effect is pooled, so a warm game allocates nothing for them.
/// </summary>
public sealed class MergeFeedback : MonoSingleton<MergeFeedback>
{
    /// <summary>Merges making a level below this do not shake.</summary>
    public const int ShakeFromLevel = 4;

    /// <summary>Camera offset, in pixels of a 960-pixel-high view, for each level made; the top level reaches <see cref="MaxShakePixels"/>.</summary>
    public const float ShakePixelsPerLevel = 0.4f;
    public const float MaxShakePixels = 4f;

    /// <summary>The view height the pixel figures are measured on.</summary>
    public const float ReferenceViewPixels = 960f;

    /// <summary>Every merge making this level or above is a flourish.</summary>
    public const int BigMergeLevel = 8;

    /// <summary>The sparks of a flourish.</summary>
    public const int SparkCount = 16;
    public const float SparkSeconds = 0.7f;
    public const float SparkStartSizeMetres = 0.3f;
    public const float SparkEndSizeMetres = 0.12f;
    /// <summary>How far the sparks fly, in diameters of the tile made.</summary>
    public const float SparkReachPerDiameter = 0.9f;
    public const int SparkPoolSize = 3;
    public static readonly Color SparkColor = Color.FromHex("#fff1a8");

    // The sparks draw from a source of their own, so a flourish never moves the game's sequence.
    private const ulong SparkSeedMix = 0x5BA2_C0DEUL;

    private readonly ParticleBurst[] sparks = new ParticleBurst[SparkPoolSize];
    private ScorePopups popups = null!;
    private GameRecord? seenFor;
    private int seenLevels;

    /// <summary>Flourishes played in this scene; for checks.</summary>
    public int FlourishCount { get; private set; }

    public ScorePopups Popups => popups;

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroying)
        {
            return;
        }
        popups = GameObject.AddComponent<ScorePopups>();
        popups.SortingOrder = SortingOrders.Popups;
        var random = new GameRandom(Scene.Runtime.Seed ^ SparkSeedMix);
        for (var i = 0; i < sparks.Length; i++)
        {
            var obj = Scene.CreateObject("Sparks", Transform);
            var burst = obj.AddComponent<ParticleBurst>();
            burst.Sprite = GameArt.Get(GameArt.SmokePuff);
            burst.Color = SparkColor;
            burst.Count = SparkCount;
            burst.DurationSeconds = SparkSeconds;
            burst.StartSizeMetres = SparkStartSizeMetres;
            burst.EndSizeMetres = SparkEndSizeMetres;
            burst.PlayOnStart = false;
            burst.DestroyWhenDone = false;
            burst.RandomSource = random;
            burst.SortingOrder = SortingOrders.Effects + 1;
            sparks[i] = burst;
        }
    }

    /// <summary>Declares the sparks' picture at its largest size.</summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Declare(GameArt.Get(GameArt.SmokePuff), new Vector2(ParticleBurst.LargestPuffSize(SparkStartSizeMetres, SparkEndSizeMetres)), DrawSpace.World);
    }

    /// <summary>
    /// Camera offset in pixels of a <see cref="ReferenceViewPixels"/>-high view for a merge making <paramref name="level"/>:
    /// none below <see cref="ShakeFromLevel"/>, then in proportion to the level, never above <see cref="MaxShakePixels"/>.
    /// </summary>
    public static float ShakePixels(int level) =>
        level < ShakeFromLevel ? 0f : MathF.Min(MaxShakePixels, ShakePixelsPerLevel * level);

    /// <summary>
    /// The buzz strength (0 to 1 of a full buzz) for a merge making <paramref name="level"/>; with no device, the
    /// runtime's camera shake of that strength moves the view <see cref="ShakePixels"/>.
    /// </summary>
    public static float ShakeStrength(int level) =>
        ShakePixels(level) / (ReferenceViewPixels / 2f) / CameraShake.DefaultAmplitude;

    /// <summary>Whether a merge making <paramref name="level"/> gets the flourish, given whether the level is new in this game.</summary>
    public static bool IsFlourish(int level, bool firstInGame) => firstInGame || level >= BigMergeLevel;

    /// <summary>
    /// A tile appeared at the spawn point: its picture eases in, and its level counts as seen in the game
    /// <paramref name="game"/> tallies (a new tally is a new game; none yet counts as one game too).
    /// </summary>
    public void OnSpawn(TileBase tile, GameRecord? game)
    {
        ArgumentNullException.ThrowIfNull(tile);
        MarkSeen(tile.MatchType, game);
        tile.Picture?.EaseIn();
    }

    /// <summary>
    /// A merge of two tiles of <paramref name="level"/> made <paramref name="merged"/> (level + 1) at
    /// <paramref name="position"/> for <paramref name="points"/>, in the game <paramref name="game"/> tallies.
    /// </summary>
    public void OnMerge(TileBase merged, int level, Vector3 position, int points, GameRecord? game)
    {
        ArgumentNullException.ThrowIfNull(merged);
        var made = level + 1;
        var flourish = IsFlourish(made, MarkSeen(made, game));
        var pan = AudioManager.BoardPan(position.X);
        ResourcesManager.Instance.GenerateSmokeEffect(position, made);
        merged.Picture?.Pop(made);
        AudioManager.Instance.PlayMerge(level, pan);
        popups.Show(points, position, made, flourish);
        if (flourish)
        {
            PlaySparks(position, made);
            AudioManager.Instance.PlayFlourish(pan);
            FlourishCount++;
        }
        Shake(made);
    }

    /// <summary>A tile of <paramref name="level"/> smashed at <paramref name="position"/> for <paramref name="points"/>.</summary>
    public void OnSmash(int level, Vector3 position, int points)
    {
        ResourcesManager.Instance.GenerateSmokeEffect(position, level);
        AudioManager.Instance.PlayMerge(level, AudioManager.BoardPan(position.X));
        popups.Show(points, position, level, flourish: false);
        Shake(level);
    }

    private static void Shake(int level)
    {
        var strength = ShakeStrength(level);
        if (strength > 0f && UserSettings.GetVibrate())
        {
            App.Vibrate(strength);
        }
    }

    /// <summary>Counts <paramref name="level"/> as seen in the game <paramref name="game"/> tallies; true when it was not yet.</summary>
    private bool MarkSeen(int level, GameRecord? game)
    {
        if (!ReferenceEquals(game, seenFor))
        {
            seenFor = game;
            seenLevels = 0;
        }
        var bit = 1 << Math.Clamp(level, 0, GameConst.TopLevel);
        var first = (seenLevels & bit) == 0;
        seenLevels |= bit;
        return first;
    }

    private void PlaySparks(Vector3 position, int level)
    {
        var burst = sparks[0];
        for (var i = 0; i < sparks.Length; i++)
        {
            if (!sparks[i].IsPlaying)
            {
                burst = sparks[i];
                break;
            }
        }
        burst.Transform.Position = position;
        // A puff covers half its start speed times the duration before it stops.
        var reach = SparkReachPerDiameter * TileSizes.DiameterMetres(Math.Clamp(level, 0, GameConst.TopLevel));
        burst.SpreadSpeedMetresPerSecond = 2f * reach / SparkSeconds;
        burst.Play();
    }
}

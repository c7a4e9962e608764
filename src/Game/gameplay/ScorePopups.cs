using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The "+N" that rises from a merge: the points in the score's dark lettering with a light rim, drawn over the
/// board where the merge happened, growing a little with the level, rising at a steady pace and shrinking away at
/// the end. A flourish shows bigger and in the warm highlight colour. Both colours stand out at least 3:1 from the
/// board behind them for as long as a number shows, so nothing fades into the cream.
/// <para>
/// Every number keeps clear of the others: a new one that would cover one still rising starts just above it, and
/// none reaches past the container's walls. As all rise at the same pace, numbers clear of each other when they
/// start stay clear. A fixed number of slots is reused, the oldest giving way, and each number's text is made
/// once, so a warm game draws them without allocating.
/// </para>
/// </summary>
public sealed class ScorePopups : Renderer, IUpdatable
{
    public const int Capacity = 8;
    public const float Seconds = 0.9f;
    public const float RiseMetres = 1.1f;

    /// <summary>Line height in metres of the smallest animal's "+N", and what each level adds.</summary>
    public const float SizeMetres = 0.5f;
    public const float SizePerLevelMetres = 0.035f;
    public const float FlourishSizeFactor = 1.45f;

    /// <summary>The numbers start this much larger and settle to their size over <see cref="GrowSeconds"/>.</summary>
    private const float StartSizeFactor = 0.6f;
    private const float GrowSeconds = 0.12f;
    /// <summary>Share of the time they show at full size before shrinking away.</summary>
    private const float HoldShare = 0.8f;
    /// <summary>Rim thickness as a share of the line height.</summary>
    private const float RimShare = 0.045f;

    /// <summary>
    /// The room a number keeps for itself, as shares of its line height: across, per character (a digit or the
    /// plus sign fits in it with its rim), and up and down.
    /// </summary>
    private const float BoxWidthPerCharacter = 0.8f;
    private const float BoxHeight = 1f;

    public static readonly Color TextColor = UiBuilder.TextDark;
    public static readonly Color FlourishColor = Color.FromHex("#b8461a");
    public static readonly Color RimColor = UiBuilder.TextLight;

    private static readonly Vector2[] RimOffsets = { new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f) };

    private readonly Popup[] slots = new Popup[Capacity];
    private readonly Dictionary<int, string> texts = new();
    private int next;

    /// <summary>Popups still rising.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i].Active)
                {
                    count++;
                }
            }
            return count;
        }
    }

    protected override void Awake()
    {
        // The points of every merge and smash are four times a power of two: make their texts up front.
        for (var shift = 0; shift <= GameConst.TopLevel + 2; shift++)
        {
            TextFor(1 << shift);
        }
    }

    /// <summary>The text shown for <paramref name="points"/>: "+" and the number.</summary>
    public string TextFor(int points)
    {
        if (!texts.TryGetValue(points, out var text))
        {
            text = "+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
            texts.Add(points, text);
        }
        return text;
    }

    /// <summary>
    /// Shows "+<paramref name="points"/>" rising from a world point, sized for a tile of <paramref name="level"/>:
    /// from the point itself when there is room, else from just above the numbers it would cover.
    /// </summary>
    public void Show(int points, Vector3 position, int level, bool flourish)
    {
        ref var slot = ref slots[next];
        next = (next + 1) % slots.Length;
        // The oldest gives way before the new number looks for room.
        slot.Active = false;
        slot.Text = TextFor(points);
        slot.SizeMetres = (SizeMetres + SizePerLevelMetres * Math.Clamp(level, 0, GameConst.TopLevel)) * (flourish ? FlourishSizeFactor : 1f);
        slot.Origin = FreePlace(new Vector2(position.X, position.Y), slot.Text.Length, slot.SizeMetres);
        slot.Flourish = flourish;
        slot.ElapsedSeconds = 0f;
        slot.Active = true;
    }

    /// <summary>The centre of a number <paramref name="elapsedSeconds"/> after it started at <paramref name="origin"/>.</summary>
    private static Vector2 CentreAt(Vector2 origin, float elapsedSeconds) =>
        origin + new Vector2(0f, RiseMetres * Math.Clamp(elapsedSeconds / Seconds, 0f, 1f));

    /// <summary>The room a number of <paramref name="characters"/> at a line height of <paramref name="size"/> metres keeps, in metres.</summary>
    private static Vector2 BoxSize(int characters, float size) => new(characters * size * BoxWidthPerCharacter, size * BoxHeight);

    /// <summary>The lowest place at or above <paramref name="at"/>, within the walls, where a new number covers none still rising.</summary>
    private Vector2 FreePlace(Vector2 at, int characters, float size)
    {
        var box = BoxSize(characters, size);
        var halfWidth = MathF.Min(box.X / 2f, BoardLayout.ContainerInnerWidth / 2f);
        at.X = Math.Clamp(at.X, BoardLayout.InnerLeftX + halfWidth, BoardLayout.InnerRightX - halfWidth);
        // Each move lifts it above one it covered; it can cover each at most once, so this ends.
        for (var pass = 0; pass <= slots.Length; pass++)
        {
            var moved = false;
            for (var i = 0; i < slots.Length; i++)
            {
                ref readonly var other = ref slots[i];
                if (!other.Active)
                {
                    continue;
                }
                var centre = CentreAt(other.Origin, other.ElapsedSeconds);
                var otherBox = BoxSize(other.Text.Length, other.SizeMetres);
                var clearY = (box.Y + otherBox.Y) / 2f;
                if (MathF.Abs(at.X - centre.X) < (box.X + otherBox.X) / 2f && MathF.Abs(at.Y - centre.Y) < clearY)
                {
                    at.Y = centre.Y + clearY;
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return at;
    }

    /// <summary>The text of the newest popup still rising, or null; what a player reads last.</summary>
    public string? NewestText
    {
        get
        {
            var newest = slots[(next + slots.Length - 1) % slots.Length];
            return newest.Active ? newest.Text : null;
        }
    }

    /// <summary>Clears every popup; the board leaving play does it, so no number floats over a panel or the menu.</summary>
    public void Clear()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i].Active = false;
        }
    }

    public void Update()
    {
        // The board an ended game leaves on screen lets its last numbers rise; they are gone before its panel opens.
        if (!FsmManager.HasLiveInstance || FsmManager.Instance.CurrentState is not (PlayState or GameEndState { IsPanelOpen: false }))
        {
            Clear();
            return;
        }
        var delta = Scene.Runtime.Clock.DeltaTime;
        for (var i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            if (!slot.Active)
            {
                continue;
            }
            slot.ElapsedSeconds += delta;
            if (slot.ElapsedSeconds >= Seconds)
            {
                slot.Active = false;
            }
        }
    }

    public override void Draw(IDrawContext context)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            ref readonly var slot = ref slots[i];
            if (!slot.Active)
            {
                continue;
            }
            var t = Math.Clamp(slot.ElapsedSeconds / Seconds, 0f, 1f);
            var grow = Math.Clamp(slot.ElapsedSeconds / GrowSeconds, 0f, 1f);
            var shrink = t <= HoldShare ? 1f : 1f - (t - HoldShare) / (1f - HoldShare);
            var size = slot.SizeMetres * (StartSizeFactor + (1f - StartSizeFactor) * (1f - (1f - grow) * (1f - grow))) * shrink;
            if (!(size > 0f))
            {
                continue;
            }
            var anchor = CentreAt(slot.Origin, slot.ElapsedSeconds);
            var reach = size * RimShare;
            for (var r = 0; r < RimOffsets.Length; r++)
            {
                context.DrawText(slot.Text, anchor + RimOffsets[r] * reach, size, RimColor, TextAlign.Center, DrawSpace.World);
            }
            context.DrawText(slot.Text, anchor, size, slot.Flourish ? FlourishColor : TextColor, TextAlign.Center, DrawSpace.World);
        }
    }

    private struct Popup
    {
        public string Text;
        public Vector2 Origin;
        public float SizeMetres;
        public float ElapsedSeconds;
        public bool Flourish;
        public bool Active;
    }
}

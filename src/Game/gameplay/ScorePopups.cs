using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The "+N" that rises from a merge: the points in the score's dark lettering with a light rim, drawn over the
/// board where the merge happened, growing a little with the level, rising and fading out. A flourish shows bigger
/// and in the warm highlight colour. A fixed number of slots is reused, the oldest giving way, and each number's
/// text is made once, so a warm game draws them without allocating.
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
    /// <summary>Share of the time they stay fully opaque before fading.</summary>
    private const float HoldShare = 0.45f;
    /// <summary>Rim thickness as a share of the line height.</summary>
    private const float RimShare = 0.045f;

    public static readonly Color TextColor = UiBuilder.TextDark;
    public static readonly Color FlourishColor = Color.FromHex("#e0662a");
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

    /// <summary>Shows "+<paramref name="points"/>" rising from a world point, sized for a tile of <paramref name="level"/>.</summary>
    public void Show(int points, Vector3 position, int level, bool flourish)
    {
        ref var slot = ref slots[next];
        next = (next + 1) % slots.Length;
        slot.Text = TextFor(points);
        slot.Origin = new Vector2(position.X, position.Y);
        slot.SizeMetres = (SizeMetres + SizePerLevelMetres * Math.Clamp(level, 0, GameConst.TopLevel)) * (flourish ? FlourishSizeFactor : 1f);
        slot.Flourish = flourish;
        slot.ElapsedSeconds = 0f;
        slot.Active = true;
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
        if (!FsmManager.HasLiveInstance || !FsmManager.Instance.IsState<PlayState>())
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
            var rise = 1f - (1f - t) * (1f - t);
            var fade = t <= HoldShare ? 1f : 1f - (t - HoldShare) / (1f - HoldShare);
            var grow = Math.Clamp(slot.ElapsedSeconds / GrowSeconds, 0f, 1f);
            var size = slot.SizeMetres * (StartSizeFactor + (1f - StartSizeFactor) * (1f - (1f - grow) * (1f - grow)));
            var anchor = slot.Origin + new Vector2(0f, RiseMetres * rise);
            var rim = RimColor.WithAlpha(RimColor.A * fade);
            var reach = size * RimShare;
            for (var r = 0; r < RimOffsets.Length; r++)
            {
                context.DrawText(slot.Text, anchor + RimOffsets[r] * reach, size, rim, TextAlign.Center, DrawSpace.World);
            }
            var color = slot.Flourish ? FlourishColor : TextColor;
            context.DrawText(slot.Text, anchor, size, color.WithAlpha(color.A * fade), TextAlign.Center, DrawSpace.World);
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

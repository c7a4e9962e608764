using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// One line of text in its object's rectangle (or, with <see cref="Wrap"/>, as many as it takes): centred vertically,
/// and placed on the left edge, the middle or the right edge by <see cref="Align"/>. Text is not clipped to the rectangle. Labels do not catch the pointer
/// unless <see cref="Graphic.RaycastTarget"/> is set, so a label on a button never stands in for the button.
/// </summary>
public sealed class Text : Graphic
{
    public const float DefaultFontSize = 40f;

    // Longest whole number in decimal: a sign and 19 digits.
    private const int NumberCapacity = 20;

    private readonly StringBuilder number = new(NumberCapacity);
    private string? value = "";
    private float fontSize = DefaultFontSize;
    private long shownNumber;
    private bool showsNumber;
    private IDrawContext? fittedBy;
    private string? fittedText;
    private float fittedPixels;
    private float fittedRoom;
    private float fittedResult;
    private readonly List<string> wrappedLines = new();
    private IDrawContext? wrappedBy;
    private string? wrappedText;
    private float wrappedPixels;
    private Vector2 wrappedRoom;
    private float wrappedSize;

    /// <summary>A line's height, as a share of the font size, when a wrapped text takes several.</summary>
    public const float LineSpacing = 1.15f;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>
    /// The text shown; null shows nothing. Setting the text it already has does nothing. After
    /// <see cref="SetNumber"/> the string is made only when it is read.
    /// </summary>
    public string Value
    {
        get => value ??= number.ToString();
        set
        {
            var text = value ?? "";
            if (showsNumber ? number.Equals(text.AsSpan()) : string.Equals(text, this.value, StringComparison.Ordinal))
            {
                return;
            }
            this.value = text;
            showsNumber = false;
        }
    }

    /// <summary>Line height in reference pixels, before scale.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The font size of the text on '{GameObject?.Name}' must be 0 or more reference pixels.");
            }
            fontSize = value;
        }
    }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>
    /// When set, a line wider than its rectangle is drawn smaller, just enough to fit across it; it never grows.
    /// For text that comes from outside, such as an address. Measured once per text and size, not every frame.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>
    /// When set, a text wider than its rectangle breaks at its spaces into as many lines as it takes, each within the
    /// rectangle's width, and all of them are drawn smaller when they would not fit its height (a word wider than the
    /// rectangle is drawn smaller too). Laid out once per text, size and rectangle, not every frame.
    /// </summary>
    public bool Wrap { get; set; }

    /// <summary>The lines the text was last drawn in with <see cref="Wrap"/>; empty before it was drawn or when it fitted on one.</summary>
    public IReadOnlyList<string> WrappedLines => wrappedLines;

    /// <summary>
    /// Shows a whole number in decimal, without separators. Its digits are kept in a buffer that is drawn as it
    /// is, so a number that changes every frame makes no string.
    /// </summary>
    public void SetNumber(long number)
    {
        if (showsNumber && shownNumber == number)
        {
            return;
        }
        Span<char> digits = stackalloc char[NumberCapacity];
        number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        this.number.Clear().Append(digits[..written]);
        value = null;
        shownNumber = number;
        showsNumber = true;
    }

    internal override void DrawAt(IDrawContext context, in Matrix3x2 rectToScreen, UIRect localRect, float groupAlpha)
    {
        var tint = Color.WithAlpha(Color.A * groupAlpha);
        var length = showsNumber ? number.Length : Value.Length;
        if (length == 0 || !(tint.A > 0f))
        {
            return;
        }
        var x = Align switch
        {
            TextAlign.Left => localRect.XMin,
            TextAlign.Right => localRect.XMax,
            _ => localRect.Center.X,
        };
        var anchor = Vector2.Transform(new Vector2(x, localRect.Center.Y), rectToScreen);
        var pixels = fontSize * Vector2.TransformNormal(Vector2.UnitY, rectToScreen).Length();
        if (Wrap && !showsNumber && pixels > 0f)
        {
            var box = new Vector2(Vector2.TransformNormal(new Vector2(localRect.Width, 0f), rectToScreen).Length(),
                Vector2.TransformNormal(new Vector2(0f, localRect.Height), rectToScreen).Length());
            var size = WrapLines(context, Value, pixels, box);
            if (wrappedLines.Count > 1)
            {
                var step = Vector2.TransformNormal(-Vector2.UnitY, rectToScreen);
                step = step / step.Length() * size * LineSpacing;
                var first = anchor - step * ((wrappedLines.Count - 1) / 2f);
                for (var i = 0; i < wrappedLines.Count; i++)
                {
                    context.DrawText(wrappedLines[i], first + step * i, size, tint, Align, DrawSpace.Screen);
                }
                return;
            }
            pixels = size;
        }
        else if (ShrinkToFit && !showsNumber && pixels > 0f)
        {
            var room = Vector2.TransformNormal(new Vector2(localRect.Width, 0f), rectToScreen).Length();
            pixels = Fitted(context, Value, pixels, room);
        }
        if (pixels > 0f)
        {
            if (showsNumber)
            {
                context.DrawText(number, anchor, pixels, tint, Align, DrawSpace.Screen);
            }
            else
            {
                context.DrawText(Value, anchor, pixels, tint, Align, DrawSpace.Screen);
            }
        }
    }

    /// <summary>The size that makes <paramref name="text"/> at most <paramref name="room"/> pixels wide, remembered until something changes.</summary>
    private float Fitted(IDrawContext context, string text, float pixels, float room)
    {
        if (ReferenceEquals(context, fittedBy) && ReferenceEquals(text, fittedText) && pixels == fittedPixels && room == fittedRoom)
        {
            return fittedResult;
        }
        var width = context.MeasureText(text, pixels).X;
        fittedBy = context;
        fittedText = text;
        fittedPixels = pixels;
        fittedRoom = room;
        fittedResult = width > room && room > 0f ? pixels * room / width : pixels;
        return fittedResult;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="room"/>'s width at <paramref name="pixels"/>,
    /// and returns the size that fits them all in <paramref name="room"/>; remembered until something changes.
    /// </summary>
    private float WrapLines(IDrawContext context, string text, float pixels, Vector2 room)
    {
        if (ReferenceEquals(context, wrappedBy) && ReferenceEquals(text, wrappedText) && pixels == wrappedPixels && room == wrappedRoom)
        {
            return wrappedSize;
        }
        wrappedBy = context;
        wrappedText = text;
        wrappedPixels = pixels;
        wrappedRoom = room;
        wrappedLines.Clear();
        var whole = context.MeasureText(text, pixels).X;
        if (whole <= room.X || !(room.X > 0f))
        {
            wrappedSize = pixels;
            return wrappedSize;
        }
        var widest = 0f;
        var start = 0;
        while (start < text.Length)
        {
            // The longest run of whole words from start that fits; at least one word.
            var end = NextBreak(text, start);
            var line = text[start..end];
            while (end < text.Length)
            {
                var further = NextBreak(text, end + 1);
                var longer = text[start..further];
                if (context.MeasureText(longer, pixels).X > room.X)
                {
                    break;
                }
                line = longer;
                end = further;
            }
            wrappedLines.Add(line);
            widest = MathF.Max(widest, context.MeasureText(line, pixels).X);
            start = end + 1;
        }
        var size = pixels;
        if (widest > room.X)
        {
            size *= room.X / widest;
        }
        var height = size * (1f + LineSpacing * (wrappedLines.Count - 1));
        if (height > room.Y && room.Y > 0f)
        {
            size *= room.Y / height;
        }
        wrappedSize = size;
        return wrappedSize;
    }

    private static int NextBreak(string text, int from)
    {
        var space = text.IndexOf(' ', from);
        return space < 0 ? text.Length : space;
    }
}

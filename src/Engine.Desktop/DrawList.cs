using System.Numerics;
using System.Text;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Desktop;

/// <summary>
/// A frame's draws, recorded instead of drawn, so the host can tell whether the frame would look like the one on
/// screen (<see cref="SameAs"/>) and leave the window alone when it would, and otherwise draw it
/// (<see cref="Replay"/>) exactly as if the renderers had drawn straight into the context. What the draws are seen
/// through (the camera, the view's place in the window) is part of the list too. Text is measured by the real
/// context while recording. The buffers are sized up front and only grow when a frame holds more than ever before.
/// </summary>
internal sealed class DrawList : IDrawContext
{
    private const int InitialCommands = 512;
    private const int InitialTextChars = 1024;
    // Beyond this many differing draws in a row the frame is drawn whole: comparing them would cost more than it saves.
    private const int MaxComparedRun = 160;

    /// <summary>A box that overlaps nothing and adds nothing to a union.</summary>
    public static readonly ScreenBox Nowhere = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    private DrawCommand[] commands = new DrawCommand[InitialCommands];
    private ScreenBox[] boxes = new ScreenBox[InitialCommands];
    // The table of the comparison, shared by every list since all compare on the main thread; made once at its largest.
    private static readonly int[] Common = new int[(MaxComparedRun + 1) * (MaxComparedRun + 1)];
    private ICommandBoxes? boxer;
    private char[] textChars = new char[InitialTextChars];
    private int count;
    private int textLength;
    private IDrawContext? measurer;
    private Camera? camera;
    private Vector3 cameraPosition;
    private float orthographicSize;
    private Vector2 shake;
    private Color background;
    private XRectangle view;
    private XRectangle window;

    public int Count => count;

    /// <summary>Empties the list for a frame seen through <paramref name="mainCamera"/> into <paramref name="viewRect"/> of a window of <paramref name="windowRect"/>.</summary>
    /// <param name="commandBoxes">Finds each draw's box as it is recorded, for <see cref="TryChangedBox"/>; null for none.</param>
    public void Start(IDrawContext textMeasurer, Camera? mainCamera, XRectangle viewRect, XRectangle windowRect, ICommandBoxes? commandBoxes = null)
    {
        boxer = commandBoxes;
        // Drop the references of the frame before, so a destroyed sprite or label is not kept alive by the buffer.
        Array.Clear(commands, 0, count);
        count = 0;
        textLength = 0;
        measurer = textMeasurer;
        camera = mainCamera;
        cameraPosition = mainCamera?.Transform.Position ?? default;
        orthographicSize = mainCamera?.OrthographicSize ?? 0f;
        shake = mainCamera?.ShakeOffset ?? default;
        background = mainCamera?.BackgroundColor ?? Color.Black;
        view = viewRect;
        window = windowRect;
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space)
    {
        ref var command = ref Next(DrawCommandKind.Sprite);
        command.Sprite = sprite;
        command.Transform = transform;
        command.Color = tint;
        command.Space = space;
        FindBox();
    }

    public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space)
    {
        ref var command = ref Next(DrawCommandKind.Fill);
        command.Transform = transform;
        command.Color = color;
        command.Space = space;
        FindBox();
    }

    public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
        ref var command = ref Next(DrawCommandKind.Text);
        command.Text = text;
        SetText(ref command, anchor, size, color, align, space);
        FindBox();
    }

    public void DrawText(StringBuilder text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
        ref var command = ref Next(DrawCommandKind.BuilderText);
        command.Builder = text;
        command.TextStart = textLength;
        command.TextLength = text.Length;
        if (textLength + text.Length > textChars.Length)
        {
            Array.Resize(ref textChars, Math.Max(textChars.Length * 2, textLength + text.Length));
        }
        text.CopyTo(0, textChars.AsSpan(textLength, text.Length), text.Length);
        textLength += text.Length;
        SetText(ref command, anchor, size, color, align, space);
        FindBox();
    }

    public Vector2 MeasureText(string text, float size) => measurer?.MeasureText(text, size) ?? Vector2.Zero;

    /// <summary>Whether drawing this list would give the picture <paramref name="other"/> gave.</summary>
    public bool SameAs(DrawList other)
    {
        if (count != other.count || !SameOutlook(other))
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            if (!Same(commands[i], other.commands[i], other))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The box outside which this list gives the picture <paramref name="before"/> gave: around every draw of either
    /// list that the other lacks, where the draws both have are matched in their order (a longest common run), so
    /// every pixel outside the box is painted by the same draws in the same order in both. <see cref="Nowhere"/> when
    /// the lists are the same; false when the box cannot be found (another camera or view, no boxes, too many changes)
    /// and the frame must be drawn whole.
    /// </summary>
    public bool TryChangedBox(DrawList before, out ScreenBox box)
    {
        box = Nowhere;
        if (boxer is null || before.boxer is null || !SameOutlook(before))
        {
            return false;
        }
        var start = 0;
        while (start < count && start < before.count && Same(commands[start], before.commands[start], before))
        {
            start++;
        }
        var end = count;
        var endBefore = before.count;
        while (end > start && endBefore > start && Same(commands[end - 1], before.commands[endBefore - 1], before))
        {
            end--;
            endBefore--;
        }
        var rows = end - start;
        var columns = endBefore - start;
        if (rows > MaxComparedRun || columns > MaxComparedRun)
        {
            return false;
        }
        // common[i, j]: the longest common run of this list's draws from start + i and the earlier list's from start + j.
        var width = columns + 1;
        var common = Common;
        for (var j = 0; j <= columns; j++)
        {
            common[rows * width + j] = 0;
        }
        for (var i = rows - 1; i >= 0; i--)
        {
            common[i * width + columns] = 0;
            for (var j = columns - 1; j >= 0; j--)
            {
                common[i * width + j] = Same(commands[start + i], before.commands[start + j], before)
                    ? common[(i + 1) * width + j + 1] + 1
                    : Math.Max(common[(i + 1) * width + j], common[i * width + j + 1]);
            }
        }
        var a = 0;
        var b = 0;
        while (a < rows || b < columns)
        {
            if (a < rows && b < columns && Same(commands[start + a], before.commands[start + b], before)
                && common[a * width + b] == common[(a + 1) * width + b + 1] + 1)
            {
                a++;
                b++;
            }
            else if (b >= columns || (a < rows && common[(a + 1) * width + b] >= common[a * width + b + 1]))
            {
                box = box.Union(boxes[start + a]);
                a++;
            }
            else
            {
                box = box.Union(before.boxes[start + b]);
                b++;
            }
        }
        return true;
    }

    /// <summary>Draws the list into <paramref name="context"/>, in the order it was recorded.</summary>
    public void Replay(IDrawContext context)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Sprite:
                    context.DrawSprite(command.Sprite!, command.Transform, command.Color, command.Space);
                    break;
                case DrawCommandKind.Fill:
                    context.FillRect(command.Transform, command.Color, command.Space);
                    break;
                case DrawCommandKind.Text:
                    context.DrawText(command.Text!, command.Anchor, command.Size, command.Color, command.Align, command.Space);
                    break;
                default:
                    // The builder still holds what was recorded: the frame has not ended.
                    context.DrawText(command.Builder!, command.Anchor, command.Size, command.Color, command.Align, command.Space);
                    break;
            }
        }
    }

    private bool SameOutlook(DrawList other) =>
        ReferenceEquals(camera, other.camera) && cameraPosition == other.cameraPosition && orthographicSize == other.orthographicSize
        && shake == other.shake && background == other.background && view == other.view && window == other.window;

    private void FindBox()
    {
        var last = count - 1;
        boxes[last] = boxer is not null && boxer.TryBox(commands[last], out var box) ? box : Nowhere;
    }

    private bool Same(in DrawCommand a, in DrawCommand b, DrawList otherList)
    {
        if (a.Kind != b.Kind || a.Color != b.Color || a.Space != b.Space)
        {
            return false;
        }
        switch (a.Kind)
        {
            case DrawCommandKind.Sprite:
                return ReferenceEquals(a.Sprite, b.Sprite) && a.Transform == b.Transform;
            case DrawCommandKind.Fill:
                return a.Transform == b.Transform;
            case DrawCommandKind.Text:
                return a.Anchor == b.Anchor && a.Size == b.Size && a.Align == b.Align && string.Equals(a.Text, b.Text, StringComparison.Ordinal);
            default:
                return a.Anchor == b.Anchor && a.Size == b.Size && a.Align == b.Align
                    && textChars.AsSpan(a.TextStart, a.TextLength).SequenceEqual(otherList.textChars.AsSpan(b.TextStart, b.TextLength));
        }
    }

    private ref DrawCommand Next(DrawCommandKind kind)
    {
        if (count == commands.Length)
        {
            Array.Resize(ref commands, count * 2);
            Array.Resize(ref boxes, count * 2);
        }
        ref var command = ref commands[count++];
        command.Kind = kind;
        return ref command;
    }

    private static void SetText(ref DrawCommand command, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
        command.Anchor = anchor;
        command.Size = size;
        command.Color = color;
        command.Align = align;
        command.Space = space;
    }
}

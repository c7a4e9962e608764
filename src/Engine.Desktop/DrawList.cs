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

    private DrawCommand[] commands = new DrawCommand[InitialCommands];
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
    public void Start(IDrawContext textMeasurer, Camera? mainCamera, XRectangle viewRect, XRectangle windowRect)
    {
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
    }

    public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space)
    {
        ref var command = ref Next(DrawCommandKind.Fill);
        command.Transform = transform;
        command.Color = color;
        command.Space = space;
    }

    public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
        ref var command = ref Next(DrawCommandKind.Text);
        command.Text = text;
        SetText(ref command, anchor, size, color, align, space);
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
    }

    public Vector2 MeasureText(string text, float size) => measurer?.MeasureText(text, size) ?? Vector2.Zero;

    /// <summary>Whether drawing this list would give the picture <paramref name="other"/> gave.</summary>
    public bool SameAs(DrawList other)
    {
        if (count != other.count || !ReferenceEquals(camera, other.camera) || cameraPosition != other.cameraPosition
            || orthographicSize != other.orthographicSize || shake != other.shake || background != other.background
            || view != other.view || window != other.window)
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

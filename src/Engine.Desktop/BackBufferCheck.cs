using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>
/// Finds out once whether the window's back buffer still holds the last presented frame after the swap, which GL
/// does not promise: only then may a frame be drawn over the one before where it changed. After a few whole frames
/// it changes one pixel of a drawn frame by one step of red (a difference no eye sees, gone with the next frame)
/// and reads it back after the swap, twice; any other colour there means the buffer is not kept, and every frame
/// stays drawn whole. A buffer made anew is checked again.
/// </summary>
internal sealed class BackBufferCheck : IDisposable
{
    // Whole frames drawn before the first mark: the window's first frames may land in buffers not kept.
    private const int FramesBeforeMark = 3;
    private const int MarksNeeded = 2;

    private readonly XColor[] pixel = new XColor[1];
    private SpriteBatch? batch;
    private Texture2D? dot;
    private int wholeFrames;
    private int marksSeen;
    private Rectangle markedAt;
    private XColor mark;
    private bool marked;

    /// <summary>Whether the back buffer was seen to keep the presented frame.</summary>
    public bool Kept { get; private set; }

    /// <summary>Whether it was seen to lose it; then it is not checked again.</summary>
    public bool Lost { get; private set; }

    /// <summary>Checks again from the start, as after the window's buffer was made anew (a resize, full screen).</summary>
    public void Recheck()
    {
        Kept = false;
        Lost = false;
        marked = false;
        wholeFrames = 0;
        marksSeen = 0;
    }

    /// <summary>
    /// Before anything of a frame is drawn: reads the mark the frame before left, if any. True when it did: that
    /// frame must then be drawn whole, so the mark is gone from the screen.
    /// </summary>
    public bool BeforeFrame(GraphicsDevice device)
    {
        if (!marked)
        {
            return false;
        }
        marked = false;
        device.GetBackBufferData(markedAt, pixel, 0, 1);
        if (pixel[0] != mark)
        {
            Lost = true;
            Dispose();
            return true;
        }
        marksSeen++;
        if (marksSeen >= MarksNeeded)
        {
            Kept = true;
            Dispose();
        }
        return true;
    }

    /// <summary>After a frame was drawn whole, with the whole window as the viewport and before it is presented: marks it when due.</summary>
    public void AfterWholeFrame(GraphicsDevice device, Rectangle view)
    {
        if (Kept || Lost || ++wholeFrames < FramesBeforeMark || view.Width < 1 || view.Height < 1)
        {
            return;
        }
        markedAt = new Rectangle(view.X + view.Width / 2, view.Y + view.Height / 2, 1, 1);
        device.GetBackBufferData(markedAt, pixel, 0, 1);
        var was = pixel[0];
        mark = new XColor((byte)(was.R ^ 1), was.G, was.B, was.A);
        batch ??= new SpriteBatch(device);
        dot ??= new Texture2D(device, 1, 1);
        pixel[0] = mark;
        dot.SetData(pixel);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(dot, markedAt, XColor.White);
        batch.End();
        marked = true;
    }

    public void Dispose()
    {
        batch?.Dispose();
        batch = null;
        dot?.Dispose();
        dot = null;
    }
}

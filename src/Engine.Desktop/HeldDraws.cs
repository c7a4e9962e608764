namespace Engine.Desktop;

/// <summary>
/// Draws held back so that the draws after them can stay in the batch that is open. Switching between the sprite
/// atlas and the font's glyph texture is what starts a new batch, so the text of a HUD laid over its buttons is
/// held while the buttons go on in the atlas's batch, and then drawn together.
/// <para>
/// The picture stays the same pixel for pixel: a later draw that reaches the box of a held one first lets go of
/// every held draw up to the last one it reaches, in the order they came, and draws that share no pixel blend the
/// same in either order. The boxes must therefore hold every pixel the draw can touch.
/// </para>
/// The buffers are sized up front and only grow when a frame holds more than ever before.
/// </summary>
internal sealed class HeldDraws<T>
    where T : struct
{
    private T[] items;
    private ScreenBox[] boxes;
    private int count;
    private ScreenBox all;

    public HeldDraws(int capacity)
    {
        items = new T[Math.Max(1, capacity)];
        boxes = new ScreenBox[items.Length];
    }

    public int Count => count;

    public void Hold(in T item, in ScreenBox box)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref boxes, count * 2);
        }
        items[count] = item;
        boxes[count] = box;
        all = count == 0 ? box : all.Union(box);
        count++;
    }

    /// <summary>Before a draw over <paramref name="box"/>: draws the held ones that must come before it.</summary>
    public void MakeWayFor<TDrawer>(in ScreenBox box, TDrawer drawer)
        where TDrawer : IHeldDrawer<T>
    {
        if (count == 0 || !all.Overlaps(box))
        {
            return;
        }
        var last = -1;
        for (var i = count - 1; i >= 0; i--)
        {
            if (boxes[i].Overlaps(box))
            {
                last = i;
                break;
            }
        }
        if (last >= 0)
        {
            LetGo(last + 1, drawer);
        }
    }

    /// <summary>Draws every held one, in order; at the end of a frame and before anything that changes how the batch draws.</summary>
    public void Release<TDrawer>(TDrawer drawer)
        where TDrawer : IHeldDrawer<T>
        => LetGo(count, drawer);

    private void LetGo<TDrawer>(int first, TDrawer drawer)
        where TDrawer : IHeldDrawer<T>
    {
        for (var i = 0; i < first; i++)
        {
            drawer.DrawHeld(items[i]);
        }
        var left = count - first;
        Array.Copy(items, first, items, 0, left);
        Array.Copy(boxes, first, boxes, 0, left);
        // Drop the references the released draws held, so a label's text is not kept alive by the buffer.
        Array.Clear(items, left, first);
        count = left;
        if (count > 0)
        {
            all = boxes[0];
            for (var i = 1; i < count; i++)
            {
                all = all.Union(boxes[i]);
            }
        }
    }
}

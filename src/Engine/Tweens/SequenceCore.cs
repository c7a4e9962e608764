namespace Engine;

/// <summary>
/// A timeline of nested tweens and callbacks. Its <see cref="TweenCore.Duration"/> is one play: the latest end
/// of anything on it, or more where intervals were appended. Entries are kept in start order, and a long frame
/// is cut at every start and end it crosses, so callbacks and completions come in timeline order however
/// coarse the frames are. Each new play rewinds the nested tweens, latest first, so that where several animate
/// the same value the earliest one's start is what shows.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<SequenceEntry> entries = new();
    private double lastStart;
    private int play;
    private double cursor;

    /// <summary>Where the tween most recently appended, inserted or joined starts; <see cref="SequenceHandle.Join"/> starts there too.</summary>
    internal double LastStart => lastStart;

    internal int EntryCount => entries.Count;

    internal void Begin(TweenRunner runner)
    {
        Acquire(runner, 0f);
        entries.Clear();
        lastStart = 0.0;
        play = 0;
        cursor = 0.0;
    }

    internal void AddChild(double at, TweenCore child)
    {
        child.Parent = this;
        lastStart = at;
        Insert(new SequenceEntry(at, child, null));
    }

    internal void AddCallback(double at, Action callback) => Insert(new SequenceEntry(at, null, callback));

    internal void AddInterval(float seconds) => Duration += seconds;

    /// <summary>True when this sequence, or one nested in it, plays a tween with the given target.</summary>
    internal bool ContainsTarget(object target)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var child = entries[i].Child;
            if (child is null)
            {
                continue;
            }
            if (Equals(child.Target, target) || (child is SequenceCore nested && nested.ContainsTarget(target)))
            {
                return true;
            }
        }
        return false;
    }

    protected override bool PlayTo(double playSeconds)
    {
        var epoch = Epoch;
        while (true)
        {
            var local = Math.Min(playSeconds - (double)play * Duration, Duration);
            BringUpTo(local);
            if (Epoch != epoch || local < Duration)
            {
                return false;
            }
            if (Loops >= 0 && play + 1 >= Loops)
            {
                return true;
            }
            play++;
            RewindEntries();
            if (Duration <= 0f)
            {
                // An endless loop of zero length would never leave this frame; it plays once per frame instead.
                return false;
            }
        }
    }

    protected override void JumpToEnd() => BringUpTo(Duration);

    protected override void OnRewound()
    {
        RewindEntries();
        play = 0;
    }

    protected override void OnReleased()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Child is { } child)
            {
                Runner.Kill(child, complete: false);
            }
        }
        entries.Clear();
    }

    internal override void ReturnToPool() => Runner.Return(this);

    private void Insert(SequenceEntry entry)
    {
        var index = entries.Count;
        while (index > 0 && entries[index - 1].At > entry.At)
        {
            index--;
        }
        entries.Insert(index, entry);
        Duration = (float)Math.Max(Duration, entry.End);
    }

    /// <summary>Brings every entry up to <paramref name="local"/> seconds into the current play.</summary>
    private void BringUpTo(double local)
    {
        var epoch = Epoch;
        while (true)
        {
            var stop = local;
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry.Done)
                {
                    continue;
                }
                var next = entry.At > cursor ? entry.At : entry.End;
                if (next > cursor && next < stop)
                {
                    stop = next;
                }
            }
            cursor = stop;

            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry.At > stop)
                {
                    break;
                }
                if (entry.Done)
                {
                    continue;
                }
                if (entry.Callback is not null)
                {
                    entry.Done = true;
                    entries[i] = entry;
                    entry.Callback();
                }
                else
                {
                    var child = entry.Child!;
                    child.MoveTo(stop - entry.At);
                    if (Epoch != epoch)
                    {
                        return;
                    }
                    if (child.Completed)
                    {
                        entry.Done = true;
                        entries[i] = entry;
                    }
                }
                if (Epoch != epoch)
                {
                    return;
                }
            }

            if (stop >= local)
            {
                return;
            }
        }
    }

    private void RewindEntries()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            entry.Done = false;
            entries[i] = entry;
            if (entry.Child is { HasBegun: true } child)
            {
                child.Rewind();
            }
        }
        cursor = 0.0;
    }
}

namespace Engine;

/// <summary>One item on a sequence's timeline: a nested tween or a callback, starting <see cref="At"/> seconds into each play.</summary>
internal struct SequenceEntry
{
    public SequenceEntry(double at, TweenCore? child, Action? callback)
    {
        At = at;
        Child = child;
        Callback = callback;
        Done = false;
    }

    public double At { get; }

    public TweenCore? Child { get; }

    public Action? Callback { get; }

    /// <summary>The callback fired or the child completed in the current play.</summary>
    public bool Done { get; set; }

    public double End => Child is null ? At : At + Child.Span;
}

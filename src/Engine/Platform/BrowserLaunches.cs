namespace Engine;

/// <summary>
/// Launches whose callers wait to hear how they went. Each caller hears once, on the main thread, in the frame
/// phase that <see cref="Runtime.RunFrame"/> gives it, even when the launcher answered at once: a caller can
/// finish setting itself up before the answer reaches it, and no frame ever waits for a launcher.
/// </summary>
public sealed class BrowserLaunches
{
    private readonly List<(BrowserLaunch Launch, Action<BrowserLaunch> OnAnswered)> waiting = new();

    /// <summary>Launches whose callers have not heard yet.</summary>
    public int WaitingCount => waiting.Count;

    public void Watch(BrowserLaunch launch, Action<BrowserLaunch> onAnswered)
    {
        ArgumentNullException.ThrowIfNull(launch);
        ArgumentNullException.ThrowIfNull(onAnswered);
        waiting.Add((launch, onAnswered));
    }

    /// <summary>Tells every caller whose launch has been answered, in the order they asked; the rest wait on.</summary>
    public void Deliver()
    {
        // Only those that were waiting when the delivery began: a caller that opens another address from its
        // callback hears about that one in a later frame.
        var count = waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var (launch, onAnswered) = waiting[i];
            if (!launch.IsAnswered)
            {
                continue;
            }
            waiting.RemoveAt(i);
            i--;
            count--;
            onAnswered(launch);
        }
    }
}

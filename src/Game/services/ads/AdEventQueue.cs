using System.Collections.Concurrent;

namespace MyGame;

/// <summary>
/// Hands SDK events from whatever thread raised them to the main thread. Any thread may <see cref="Post"/>; the
/// ad manager calls <see cref="DispatchPending"/> once a frame, in its per-frame step, and only there do the
/// handlers run. Events posted while a dispatch runs wait for the next one, so a handler that provokes an event
/// never runs inside itself.
/// </summary>
public sealed class AdEventQueue
{
    private readonly ConcurrentQueue<AdEvent> pending = new();
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;
    private Action<AdEvent>? handler;

    /// <summary>The thread the queue was made on, which alone may dispatch.</summary>
    public int MainThreadId => mainThreadId;

    public int PendingCount => pending.Count;

    /// <summary>Where dispatched events go; set once by the ad service.</summary>
    public void SetHandler(Action<AdEvent> eventHandler)
    {
        ArgumentNullException.ThrowIfNull(eventHandler);
        handler = eventHandler;
    }

    public void Post(in AdEvent adEvent) => pending.Enqueue(adEvent);

    /// <summary>The number the queue's events go under on a recording's tape, among the game's outside events.</summary>
    public const byte TapeSource = 1;

    private const int FormatBits = 4;

    /// <summary>Runs the handler for every event that was waiting when the call began, in the order they came.</summary>
    public void DispatchPending()
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
        {
            throw new InvalidOperationException("SDK events are dispatched on the main thread only, from the ad manager's per-frame step.");
        }
        var runtime = Engine.Runtime.HasCurrent ? Engine.Runtime.Current : null;
        var count = pending.Count;
        if (runtime?.Replay is { } replay)
        {
            // A replay hears the ads as the recorded game heard them: the network's own answers are dropped.
            for (var i = 0; i < count && pending.TryDequeue(out _); i++)
            {
            }
            while (replay.TakeOutside(TapeSource, out var code))
            {
                handler?.Invoke(new AdEvent((AdEventKind)(code >> FormatBits), (AdFormat)(code & ((1 << FormatBits) - 1)), "", null));
            }
            return;
        }
        var recorder = runtime?.Recorder;
        for (var i = 0; i < count && pending.TryDequeue(out var adEvent); i++)
        {
            recorder?.Outside(TapeSource, ((int)adEvent.Kind << FormatBits) | (int)adEvent.Format);
            handler?.Invoke(adEvent);
        }
    }
}

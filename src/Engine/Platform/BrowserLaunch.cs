namespace Engine;

/// <summary>
/// One hand-over of an address to the browser and what came of it. A launcher may answer at once or later from a
/// thread of its own; the first answer stands and later ones are ignored. The game reads it on the main thread,
/// where <see cref="BrowserLaunches"/> delivers it.
/// </summary>
public sealed class BrowserLaunch
{
    private readonly object gate = new();
    private int state;
    private string? failure;

    public BrowserLaunch(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Address = address;
    }

    /// <summary>The address as it was asked for.</summary>
    public string Address { get; }

    public BrowserLaunchState State => (BrowserLaunchState)Volatile.Read(ref state);

    public bool IsAnswered => State != BrowserLaunchState.Waiting;

    /// <summary>Why no browser took the address, for the log; null unless failed or refused.</summary>
    public string? Failure
    {
        get
        {
            lock (gate)
            {
                return failure;
            }
        }
    }

    /// <summary>A launch that has already failed, for a host that cannot open anything.</summary>
    public static BrowserLaunch FailedAt(string address, string reason)
    {
        var launch = new BrowserLaunch(address);
        launch.Fail(reason);
        return launch;
    }

    /// <summary>The browser took the address; false when the launch had already been answered.</summary>
    public bool Succeed() => Answer(BrowserLaunchState.Opened, null);

    /// <summary>No browser took the address; false when the launch had already been answered.</summary>
    public bool Fail(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        return Answer(BrowserLaunchState.Failed, reason);
    }

    /// <summary>The address was not asked for at all; false when the launch had already been answered.</summary>
    public bool Refuse(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        return Answer(BrowserLaunchState.Refused, reason);
    }

    private bool Answer(BrowserLaunchState answer, string? reason)
    {
        lock (gate)
        {
            if (state != (int)BrowserLaunchState.Waiting)
            {
                return false;
            }
            failure = reason;
            Volatile.Write(ref state, (int)answer);
            return true;
        }
    }
}

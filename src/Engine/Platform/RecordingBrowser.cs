namespace Engine;

/// <summary>
/// Browser for hosts that must not leave the process: it only remembers what it was asked to open, and answers
/// as it is told to, so a test can walk both the opened and the failed path.
/// </summary>
public sealed class RecordingBrowser : IBrowser
{
    /// <summary>The reason a launch gives when <see cref="Answer"/> is <see cref="BrowserLaunchState.Failed"/>.</summary>
    public const string FailureReason = "the recording browser was told to fail";

    public List<Uri> Opened { get; } = new();

    /// <summary>Every launch handed out, in order; one left waiting can be answered by the test.</summary>
    public List<BrowserLaunch> Launches { get; } = new();

    /// <summary>
    /// How each launch answers at once: <see cref="BrowserLaunchState.Opened"/> (the default),
    /// <see cref="BrowserLaunchState.Failed"/>; anything else leaves it waiting, as a launcher that answers later
    /// would.
    /// </summary>
    public BrowserLaunchState Answer { get; set; } = BrowserLaunchState.Opened;

    public BrowserLaunch Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Opened.Add(address);
        var launch = new BrowserLaunch(address.AbsoluteUri);
        switch (Answer)
        {
            case BrowserLaunchState.Opened:
                launch.Succeed();
                break;
            case BrowserLaunchState.Failed:
                launch.Fail(FailureReason);
                break;
        }
        Launches.Add(launch);
        return launch;
    }
}

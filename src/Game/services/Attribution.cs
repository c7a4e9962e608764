using Engine;

namespace MyGame;

/// <summary>
/// The game's way to the attribution service, standing where a platform SDK's client would: create an event
/// for a token, add callback parameters, track it; create an ad-revenue record, set its fields, track it.
/// Each running game has one (<see cref="Current"/>): the host adds it with its back end through the runtime's
/// services, or a silent one is made on first use. <see cref="AttributionStarter"/> starts it. Anything tracked
/// before the start is dropped and counted, as a real SDK would. A back end that throws never reaches the game:
/// the failure is logged once and counted. Main thread only.
/// </summary>
public sealed class Attribution
{
    private readonly Logger log;
    private IAttributionService service;
    private string? startedAppId;
    private AttributionEnvironment startedEnvironment;
    private bool droppedBeforeStartReported;
    private bool failureReported;

    public Attribution(IAttributionService backEnd, Logger log)
    {
        ArgumentNullException.ThrowIfNull(backEnd);
        ArgumentNullException.ThrowIfNull(log);
        service = backEnd;
        this.log = log;
    }

    /// <summary>The attribution client of the game running here; a silent one when the host gave none.</summary>
    public static Attribution Current =>
        Runtime.Current.Services.GetOrAdd(static () => new Attribution(new SilentAttributionService(), Runtime.Current.Log));

    public IAttributionService Service => service;

    public bool IsStarted => startedAppId is not null;

    /// <summary>Events and records tracked before the service was started, and so never sent.</summary>
    public int DroppedBeforeStart { get; private set; }

    /// <summary>Tracking calls the back end failed with.</summary>
    public int FailedCount { get; private set; }

    /// <summary>Puts <paramref name="backEnd"/> in place; if the service was started already, the new one is started the same way.</summary>
    public void Install(IAttributionService backEnd)
    {
        ArgumentNullException.ThrowIfNull(backEnd);
        service = backEnd;
        if (startedAppId is not null)
        {
            Guard(() => backEnd.Start(startedAppId, startedEnvironment));
        }
    }

    /// <summary>Starts the service; later calls are ignored, as the first start fixes the account.</summary>
    public void Start(string appId, AttributionEnvironment environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        if (startedAppId is not null)
        {
            return;
        }
        startedAppId = appId;
        startedEnvironment = environment;
        Guard(() => service.Start(appId, environment));
    }

    public AttributionEvent CreateEvent(string token) => new(token);

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        if (DroppedUnstarted())
        {
            return;
        }
        try
        {
            service.TrackEvent(attributionEvent);
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
    }

    public AdRevenue CreateAdRevenue(string source) => new(source);

    public void TrackAdRevenue(AdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        if (DroppedUnstarted())
        {
            return;
        }
        try
        {
            service.TrackAdRevenue(adRevenue);
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
    }

    private bool DroppedUnstarted()
    {
        if (startedAppId is not null)
        {
            return false;
        }
        DroppedBeforeStart++;
        if (!droppedBeforeStartReported)
        {
            droppedBeforeStartReported = true;
            log.Warning("An analytics event was tracked before the attribution service started and is dropped; the scene needs an AttributionStarter.");
        }
        return true;
    }

    private void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
    }

    // Analytics must never stop the game, whatever the back end throws.
    private void ReportFailure(Exception e)
    {
        FailedCount++;
        if (!failureReported)
        {
            failureReported = true;
            log.Warning($"The attribution service failed ({e.GetType().Name}: {e.Message}); analytics events may be lost.");
        }
    }
}

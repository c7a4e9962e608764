using Engine;

namespace MyGame;

/// <summary>
/// The game's way to the attribution service, standing where a platform SDK's static API would: create an event
/// for a token, add callback parameters, track it; create an ad-revenue record, set its fields, track it.
/// The host installs the back end before the scene loads (<see cref="SilentAttributionService"/> until then) and
/// <see cref="AttributionStarter"/> starts it. Anything tracked before the start is dropped and counted, as a real
/// SDK would. A back end that throws never reaches the game: the failure is logged once and counted.
/// Main thread only.
/// </summary>
public static class Attribution
{
    private static IAttributionService service = new SilentAttributionService();
    private static string? startedAppId;
    private static AttributionEnvironment startedEnvironment;
    private static bool droppedBeforeStartReported;
    private static bool failureReported;

    public static IAttributionService Service => service;

    public static bool IsStarted => startedAppId is not null;

    /// <summary>Events and records tracked before the service was started, and so never sent.</summary>
    public static int DroppedBeforeStart { get; private set; }

    /// <summary>Tracking calls the back end failed with.</summary>
    public static int FailedCount { get; private set; }

    /// <summary>Puts <paramref name="backEnd"/> in place; if the service was started already, the new one is started the same way.</summary>
    public static void Install(IAttributionService backEnd)
    {
        ArgumentNullException.ThrowIfNull(backEnd);
        service = backEnd;
        if (startedAppId is not null)
        {
            Guard(() => backEnd.Start(startedAppId, startedEnvironment));
        }
    }

    /// <summary>Starts the service; later calls are ignored, as the first start fixes the account.</summary>
    public static void Start(string appId, AttributionEnvironment environment)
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

    public static AttributionEvent CreateEvent(string token) => new(token);

    public static void TrackEvent(AttributionEvent attributionEvent)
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

    public static AdRevenue CreateAdRevenue(string source) => new(source);

    public static void TrackAdRevenue(AdRevenue adRevenue)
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

    /// <summary>Back to the state of a fresh process: silent back end, not started, counters at zero.</summary>
    internal static void ResetForTests()
    {
        service = new SilentAttributionService();
        startedAppId = null;
        startedEnvironment = default;
        DroppedBeforeStart = 0;
        FailedCount = 0;
        droppedBeforeStartReported = false;
        failureReported = false;
    }

    private static bool DroppedUnstarted()
    {
        if (startedAppId is not null)
        {
            return false;
        }
        DroppedBeforeStart++;
        if (!droppedBeforeStartReported)
        {
            droppedBeforeStartReported = true;
            Log.Warning("An analytics event was tracked before the attribution service started and is dropped; the scene needs an AttributionStarter.");
        }
        return true;
    }

    private static void Guard(Action call)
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
    private static void ReportFailure(Exception e)
    {
        FailedCount++;
        if (!failureReported)
        {
            failureReported = true;
            Log.Warning($"The attribution service failed ({e.GetType().Name}: {e.Message}); analytics events may be lost.");
        }
    }
}

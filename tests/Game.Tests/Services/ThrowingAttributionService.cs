using MyGame;

namespace Game.Tests.Services;

/// <summary>A back end whose every tracking call fails, like an SDK with a bug.</summary>
internal sealed class ThrowingAttributionService : IAttributionService
{
    public int Calls { get; private set; }

    public void Start(string appId, AttributionEnvironment environment) { }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        Calls++;
        throw new InvalidOperationException("the SDK failed");
    }

    public void TrackAdRevenue(AdRevenue adRevenue)
    {
        Calls++;
        throw new InvalidOperationException("the SDK failed");
    }
}

namespace MyGame;

/// <summary>Sends nothing anywhere: for headless runs, and the back end in place until a host installs another.</summary>
public sealed class SilentAttributionService : IAttributionService
{
    public void Start(string appId, AttributionEnvironment environment) { }

    public void TrackEvent(AttributionEvent attributionEvent) { }

    public void TrackAdRevenue(AdRevenue adRevenue) { }
}

namespace MyGame;

/// <summary>
/// The attribution and analytics back end behind <see cref="Attribution"/>. Calls come from the main thread; an
/// implementation must return quickly, never throw for a delivery problem, and copy whatever it keeps of an event
/// or record before returning, since the caller may reuse it.
/// </summary>
public interface IAttributionService
{
    /// <summary>Called once before any event, with the game's application identifier and account environment.</summary>
    void Start(string appId, AttributionEnvironment environment);

    void TrackEvent(AttributionEvent attributionEvent);

    void TrackAdRevenue(AdRevenue adRevenue);
}

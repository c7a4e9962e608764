namespace MyGame;

/// <summary>Keeps copies of everything it is handed, in order, for tests.</summary>
public sealed class RecordingAttributionService : IAttributionService
{
    private readonly List<AttributionEvent> events = new();
    private readonly List<AdRevenue> adRevenues = new();

    /// <summary>The identifier the service was last started with; null before any start.</summary>
    public string? AppId { get; private set; }

    public AttributionEnvironment? Environment { get; private set; }

    public int StartCount { get; private set; }

    public IReadOnlyList<AttributionEvent> Events => events;

    public IReadOnlyList<AdRevenue> AdRevenues => adRevenues;

    public void Start(string appId, AttributionEnvironment environment)
    {
        AppId = appId;
        Environment = environment;
        StartCount++;
    }

    public void TrackEvent(AttributionEvent attributionEvent) => events.Add(attributionEvent.Clone());

    public void TrackAdRevenue(AdRevenue adRevenue) => adRevenues.Add(adRevenue.Clone());
}

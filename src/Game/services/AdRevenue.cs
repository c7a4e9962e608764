namespace MyGame;

/// <summary>
/// The revenue of one paid ad impression, reported to the attribution service: where it came from (the mediation
/// SDK's source name), how much in which currency, and the network, ad unit and placement that earned it.
/// Fields not set stay null.
/// </summary>
public sealed class AdRevenue
{
    public AdRevenue(string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        Source = source;
    }

    public string Source { get; }

    /// <summary>As the mediation SDK reports it; it may be zero or, for an unknown amount, negative.</summary>
    public double? Revenue { get; private set; }

    /// <summary>ISO 4217 code such as "USD".</summary>
    public string? Currency { get; private set; }

    public string? Network { get; set; }

    public string? AdUnit { get; set; }

    public string? Placement { get; set; }

    public void SetRevenue(double revenue, string currency)
    {
        ArgumentException.ThrowIfNullOrEmpty(currency);
        Revenue = revenue;
        Currency = currency;
    }

    /// <summary>An independent copy, for back ends that keep records.</summary>
    public AdRevenue Clone() => new(Source)
    {
        Revenue = Revenue,
        Currency = Currency,
        Network = Network,
        AdUnit = AdUnit,
        Placement = Placement,
    };

    public override string ToString() => $"{Source} {Revenue} {Currency} ({Network}, {AdUnit}, {Placement})";
}

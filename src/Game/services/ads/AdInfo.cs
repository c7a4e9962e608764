namespace MyGame;

/// <summary>
/// The impression record an SDK event carries: which ad unit and network served it, the placement the SDK put in
/// (null when it has none) and the revenue of the impression in US dollars, as the SDK reports it.
/// </summary>
public sealed record AdInfo(AdFormat Format, string AdUnitId, string NetworkName, string? Placement, double Revenue);

namespace MyGame;

/// <summary>One SDK event waiting for the main thread: what happened, to which format, and its impression record.</summary>
public readonly record struct AdEvent(AdEventKind Kind, AdFormat Format, string AdUnitId, AdInfo? Info);

namespace MyGame;

/// <summary>
/// What every recording of one session shares: the seed, the saved data the session began with and the house-ads
/// settings, and where its recordings are kept; null library for a session whose recordings are not kept.
/// </summary>
public sealed record RecordingSession(ulong Seed, byte[] Preferences, byte[] SavedGame, string Ads, ReplayLibrary? Library);

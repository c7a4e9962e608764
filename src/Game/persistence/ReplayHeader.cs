using System.Reflection;

namespace MyGame;

/// <summary>
/// What a recording says about itself: the build that made it, the seed, when the game ended, how many frames the
/// tape holds and in which of them the recorded game began, its score, level and ending, the day of a daily
/// challenge, and the house-ads settings the session ran with (the network's answers follow them).
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The end of a game that was lost.</summary>
    public const string EndOver = "over";

    /// <summary>The end of a game that made its level's goal.</summary>
    public const string EndWon = "won";

    /// <summary>The end of a game left unfinished: restarted, or the session closed during it.</summary>
    public const string EndLeft = "left";

    public required string GameVersion { get; init; }
    public required ulong Seed { get; init; }
    public required DateTime RecordedUtc { get; init; }
    public required int Frames { get; init; }
    public required int GameStartFrame { get; init; }
    public required int Score { get; init; }
    public required int Level { get; init; }
    public required string End { get; init; }

    /// <summary>The UTC day of a daily challenge, yyyy-MM-dd; null for an ordinary game.</summary>
    public string? Daily { get; init; }

    /// <summary>The house-ads settings as key=value pairs separated by commas.</summary>
    public required string Ads { get; init; }

    /// <summary>
    /// True when two versions are the same release: equal up to any build metadata after a '+' (the commit a build
    /// came from). Builds of one release play alike; should two not, the replay's state checks say where.
    /// </summary>
    public static bool SameRelease(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return string.Equals(Release(a), Release(b), StringComparison.Ordinal);
    }

    private static string Release(string version) => version.IndexOf('+') is var plus and >= 0 ? version[..plus] : version;

    /// <summary>This build's version, as its assemblies carry it (the release, and the commit after a '+').</summary>
    public static string CurrentGameVersion { get; } =
        typeof(ReplayHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayHeader).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}

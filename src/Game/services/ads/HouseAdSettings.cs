using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>
/// How the desktop's house-ads network behaves: the share of loads it fills, how long a load takes, how long a
/// rewarded ad counts down before it grants the reward, and the share of loads and displays that fail as a network
/// error would. Read from the build configuration; the command line's <c>--ads</c> overrides single values.
/// </summary>
public sealed record HouseAdSettings
{
    public const double LongestSeconds = 120;

    /// <summary>The keys of an override list, in the order the help text names them.</summary>
    public const string OverrideKeys = "fill, latency, countdown, fail-load, fail-display";

    public static readonly HouseAdSettings Default = new();

    /// <summary>Share of loads, 0 to 1, that bring an ad; the others fail with "no fill".</summary>
    public double Fill { get; init; } = 0.9;

    /// <summary>Seconds of real time from a load request to its answer.</summary>
    public double LatencySeconds { get; init; } = 1;

    /// <summary>Seconds of real time a rewarded ad runs before the reward is granted.</summary>
    public double CountdownSeconds { get; init; } = 5;

    /// <summary>Share of loads, 0 to 1, that fail with a network error before fill is decided.</summary>
    public double FailLoad { get; init; }

    /// <summary>Share of displays, 0 to 1, that fail instead of showing the ad.</summary>
    public double FailDisplay { get; init; }

    /// <summary>Why <paramref name="value"/> cannot stand for a share (0 to 1); null when it can.</summary>
    public static string? CheckShare(double value) =>
        value is >= 0 and <= 1 ? null : $"must be a share from 0 to 1, got {Shown(value)}";

    /// <summary>Why <paramref name="value"/> cannot stand for a wait in seconds; null when it can.</summary>
    public static string? CheckSeconds(double value) =>
        value is >= 0 and <= LongestSeconds ? null : $"must be seconds from 0 to {LongestSeconds}, got {Shown(value)}";

    /// <summary>
    /// These settings with an override list such as "fill=0.5,latency=2,fail-display=1" applied; null and one line
    /// in <paramref name="error"/> for an unknown or repeated key, a missing value or a value out of its range. What
    /// the error repeats of the list is cleaned and cut (<see cref="TextCut"/>).
    /// </summary>
    public HouseAdSettings? WithOverrides(string overrides, out string? error)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var result = this;
        error = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in overrides.Split(','))
        {
            var pair = part.Split('=');
            if (pair.Length != 2 || pair[0].Trim().Length == 0)
            {
                error = $"'{TextCut.Shown(part)}' is not key=value (keys: {OverrideKeys})";
                return null;
            }
            var key = pair[0].Trim();
            if (!double.TryParse(pair[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                error = $"{TextCut.Shown(key)} needs a number, not '{TextCut.Shown(pair[1].Trim())}'";
                return null;
            }
            var problem = key switch
            {
                "fill" or "fail-load" or "fail-display" => CheckShare(value),
                "latency" or "countdown" => CheckSeconds(value),
                _ => $"is not a known key (keys: {OverrideKeys})",
            };
            if (problem is not null)
            {
                error = $"{TextCut.Shown(key)} {problem}";
                return null;
            }
            // As in the build configuration: a repeated key would let its last value hide the first.
            if (!seen.Add(key))
            {
                error = $"{key} is given more than once; keep one";
                return null;
            }
            result = key switch
            {
                "fill" => result with { Fill = value },
                "latency" => result with { LatencySeconds = value },
                "countdown" => result with { CountdownSeconds = value },
                "fail-load" => result with { FailLoad = value },
                _ => result with { FailDisplay = value },
            };
        }
        return result;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"fill={Fill} latency={LatencySeconds} countdown={CountdownSeconds} fail-load={FailLoad} fail-display={FailDisplay}");

    private static string Shown(double value) => value.ToString(CultureInfo.InvariantCulture);
}

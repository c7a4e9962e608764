using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>
/// The daily challenge: a game whose random source is seeded from the UTC day, the same for every player that day,
/// and its best score per day. The day is outside input like a key: read from the clock in a live game and put on
/// the recording's tape, read back from the tape in a replay, so a replayed daily game is that day's game.
/// </summary>
public static class DailyChallenge
{
    /// <summary>The number the day goes under on a recording's tape, among the game's outside events.</summary>
    public const byte TapeSource = 2;

    /// <summary>The latest day whose daily game was finished, yyyy-MM-dd.</summary>
    public const string DayKey = "daily_day";

    /// <summary>The best score of the daily game on <see cref="DayKey"/>.</summary>
    public const string BestKey = "daily_best";

    private const string DayFormat = "yyyy-MM-dd";
    private const string ShownFormat = "d MMM yyyy";
    private static readonly DateTime FirstDay = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Today in UTC as yyyy-MM-dd: the clock's in a live game, the recorded one in a replay.</summary>
    public static string Today(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int dayNumber;
        if (runtime.Replay is { } replay)
        {
            dayNumber = replay.TakeOutside(TapeSource, out var recorded) ? recorded : 0;
        }
        else
        {
            dayNumber = Math.Max(0, (int)(DateTime.UtcNow - FirstDay).TotalDays);
            runtime.Recorder?.Outside(TapeSource, dayNumber);
        }
        return FirstDay.AddDays(dayNumber).ToString(DayFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>Today in UTC by the clock alone, for what is only shown (the day's best on the menu), never for play.</summary>
    public static string ClockDay() => DateTime.UtcNow.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The seed of a day's game: the same day gives the same seed everywhere.</summary>
    public static ulong SeedOf(string day)
    {
        ArgumentNullException.ThrowIfNull(day);
        var hash = 0xCBF29CE484222325UL;
        foreach (var c in "pawpile daily " + day)
        {
            hash = (hash ^ c) * 0x100000001B3UL;
        }
        return hash;
    }

    /// <summary>A day (yyyy-MM-dd) as a player reads it, such as "5 Jan 2027"; anything else as it stands.</summary>
    public static string Shown(string day) =>
        DateTime.TryParseExact(day, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)
            ? parsed.ToString(ShownFormat, CultureInfo.InvariantCulture)
            : day;

    /// <summary>True for a day written as the daily challenge writes one, yyyy-MM-dd with every digit, and nothing else.</summary>
    public static bool IsDay(string? text) =>
        text is { Length: 10 }
        && DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
        && day.ToString(DayFormat, CultureInfo.InvariantCulture) == text;

    /// <summary>
    /// A finished daily game's score: the day's best is kept. A game of a day before the one kept (a kept daily game
    /// finished days later) counts for nothing, so it never wipes a later day's best; the days compare as text.
    /// True when the score beat the day's best before it (a first game of the day beats nothing but a score of 0).
    /// </summary>
    public static bool NoteScore(string day, int score)
    {
        var kept = Preferences.GetString(DayKey);
        if (IsDay(kept) && string.CompareOrdinal(day, kept) < 0)
        {
            return false;
        }
        if (kept != day)
        {
            Preferences.SetString(DayKey, day);
            Preferences.SetInt(BestKey, score);
            return score > 0;
        }
        if (score > Preferences.GetInt(BestKey))
        {
            Preferences.SetInt(BestKey, score);
            return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="day"/> is the day whose best is kept, so <see cref="BestOf"/> knows its best.</summary>
    public static bool IsKept(string day) => Preferences.GetString(DayKey) == day;

    /// <summary>The best score of <paramref name="day"/>'s daily game; 0 when none was finished that day.</summary>
    public static int BestOf(string day) => Preferences.GetString(DayKey) == day ? Preferences.GetInt(BestKey) : 0;
}

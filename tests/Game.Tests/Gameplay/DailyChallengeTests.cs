/*
 * Exercises DailyChallenge's static methods without a game world. The day's best lives in
 * Preferences under two keys, one for the day and one for the score, so a test sets up an earlier
 * result by writing both and then reads back what NoteScore left. Seeds and the date check depend
 * on the text of the day alone.
 */
using Engine;
using Game.Tests.Persistence;
using MyGame;

namespace Game.Tests.Gameplay;

/// <summary>
/// The daily challenge's rules on their own: a day's seed never changes, and the day's best keeps the best score of
/// the latest day finished.
/// </summary>
public sealed class DailyChallengeTests : FreshPreferencesTest
{
    [Fact]
    public void SeedOf_ADay_IsPinned_SoEveryPlayerAndEveryReleaseDealsTheSameGame()
    {
        // Changing this number gives every player a different game for a day already played.
        Assert.Equal(9755045399452883548UL, DailyChallenge.SeedOf("2026-12-30"));
        // Asks again in the same run, so a seed that depended on state left by an earlier call
        // would show.
        Assert.Equal(DailyChallenge.SeedOf("2026-12-30"), DailyChallenge.SeedOf("2026-12-30"));
    }

    /// <summary>
    /// The pairs cover neighbouring days, a change of year, and a swapped month and day, which have
    /// the same digits in another order and would collide under a plain sum of characters.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30", "2026-12-31")]
    [InlineData("2026-12-31", "2027-01-01")]
    [InlineData("2026-01-02", "2026-02-01")]
    public void SeedOf_TwoDays_Differ(string day, string other) =>
        Assert.NotEqual(DailyChallenge.SeedOf(day), DailyChallenge.SeedOf(other));

    /// <summary>
    /// A new day starts from nothing, so 50 beats a kept 500 from the day before, while a first
    /// score of 0 is stored without counting as beaten. 2026-12-31 must rank below 2027-01-01
    /// although its month and day are higher. The text "someday" sorts after any digit, so
    /// comparing it as a date string would wrongly keep it.
    /// </summary>
    [Theory]
    [InlineData("first score of a day", null, 0, "2026-12-30", 120, "2026-12-30", 120, true)]
    [InlineData("a first score of nothing", null, 0, "2026-12-30", 0, "2026-12-30", 0, false)]
    [InlineData("a higher score the same day", "2026-12-30", 100, "2026-12-30", 150, "2026-12-30", 150, true)]
    [InlineData("a lower score the same day", "2026-12-30", 100, "2026-12-30", 50, "2026-12-30", 100, false)]
    [InlineData("the same score the same day", "2026-12-30", 100, "2026-12-30", 100, "2026-12-30", 100, false)]
    [InlineData("a new day, even lower", "2026-12-29", 500, "2026-12-30", 50, "2026-12-30", 50, true)]
    [InlineData("an older day", "2026-12-30", 100, "2026-12-29", 500, "2026-12-30", 100, false)]
    [InlineData("an older day of the year before", "2027-01-01", 100, "2026-12-31", 500, "2027-01-01", 100, false)]
    [InlineData("a kept day that is no day", "someday", 900, "2026-12-30", 10, "2026-12-30", 10, true)]
    public void NoteScore_KeepsTheBestOfTheLatestDay_AndSaysWhenItWasBeaten(string what, string? keptDay, int keptBest, string day,
        int score, string expectedDay, int expectedBest, bool beaten)
    {
        // A null day leaves both keys unwritten, which stands for a player with no daily result
        // yet.
        if (keptDay is not null)
        {
            Preferences.SetString(DailyChallenge.DayKey, keptDay);
            Preferences.SetInt(DailyChallenge.BestKey, keptBest);
        }

        var said = DailyChallenge.NoteScore(day, score);

        // Uses True with the row's description, so a failure says which case broke.
        Assert.True(Preferences.GetString(DailyChallenge.DayKey) == expectedDay, what);
        Assert.True(beaten == said, what);
        Assert.Equal(expectedBest, Preferences.GetInt(DailyChallenge.BestKey));
        Assert.Equal(expectedBest, DailyChallenge.BestOf(expectedDay));
        Assert.Equal(day == expectedDay, DailyChallenge.IsKept(day));
        // A day other than the kept one must give 0, not the kept best. When the row's own day is
        // the kept one, a different fixed day is asked for instead.
        Assert.Equal(0, DailyChallenge.BestOf(expectedDay == day ? "2026-12-01" : day));
    }

    [Fact]
    public void BestOf_IsZeroBeforeAnyDailyGameIsFinished() => Assert.Equal(0, DailyChallenge.BestOf("2026-12-30"));

    /// <summary>
    /// The form is strict as well as the calendar: 29 February passes in 2028 but not in 2026, and
    /// a missing zero, a short year, a leading space or a trailing time is refused. Null and empty
    /// text give false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30", true)]
    [InlineData("2000-01-01", true)]
    [InlineData("2028-02-29", true)]
    [InlineData("2026-02-29", false)]
    [InlineData("2026-13-01", false)]
    [InlineData("2026-1-05", false)]
    [InlineData("26-12-30", false)]
    [InlineData(" 2026-12-30", false)]
    [InlineData("2026-12-30T00:00", false)]
    [InlineData("2026/12/30", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsDay_TakesOnlyADayWrittenYearMonthDay(string? text, bool expected) => Assert.Equal(expected, DailyChallenge.IsDay(text));
}

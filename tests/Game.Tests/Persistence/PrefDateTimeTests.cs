/*
 * Pins how PrefDateTime keeps a local moment as the decimal text of its ticks, and when it writes,
 * loads or falls back to its default. The first flag of the constructor decides whether a missing
 * key is written during construction. The default is the current time plus an optional offset, so
 * tests bracket it between two clock readings taken around the constructor. The last theory checks
 * the display patterns alone and needs no stored value.
 */
using System.Globalization;
using MyGame;

namespace Game.Tests.Persistence;

public sealed class PrefDateTimeTests : FreshPreferencesTest
{
    [Fact]
    public void Construction_WriteIfMissingSavesDefaultAtOnce()
    {
        var value = new PrefDateTime("offer_start", true, true);

        Assert.Equal(value.Value.Ticks.ToString(CultureInfo.InvariantCulture), Store.GetString("offer_start", ""));
    }

    [Fact]
    public void Construction_WriteIfMissingLeavesExistingKeyAlone()
    {
        var stored = new DateTime(2023, 1, 2, 3, 4, 5, DateTimeKind.Local);
        Store.SetString("offer_start", stored.Ticks.ToString(CultureInfo.InvariantCulture));
        // Taken after the seeding, so only a write by the constructor can move the count.
        var writesBefore = Store.WriteCount;

        var value = new PrefDateTime("offer_start", true, true);

        Assert.Equal(stored, value.Value);
        Assert.Equal(writesBefore, Store.WriteCount);
    }

    [Fact]
    public void Construction_WithoutWriteIfMissingWritesNothing()
    {
        _ = new PrefDateTime("offer_start", false, true);

        Assert.False(Store.HasKey("offer_start"));
    }

    [Fact]
    public void Construction_DefaultIsNowPlusOffset()
    {
        var before = DateTime.Now + PrefDateTime.TwoDays;

        var value = new PrefDateTime("offer_end", false, PrefDateTime.TwoDays, true);

        var after = DateTime.Now + PrefDateTime.TwoDays;
        Assert.InRange(value.Value, before, after);
    }

    [Fact]
    public void Load_StoredTicksReadAsLocalTime()
    {
        Store.SetString("offer_start", "638000000000000000");

        var value = new PrefDateTime("offer_start", false, true);

        Assert.Equal(638000000000000000L, value.Value.Ticks);
        // The stored text holds ticks without a kind, so the loader has to supply Local, and
        // comparing ticks alone would not notice if it did not.
        Assert.Equal(DateTimeKind.Local, value.Value.Kind);
    }

    /// <summary>
    /// The last three rows are numbers out of range: one too large for a long, one below zero, and
    /// one a single tick past DateTime.MaxValue, whose ticks are 3155378975999999999.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("1e5")]
    [InlineData("99999999999999999999")]
    [InlineData("-1")]
    [InlineData("3155378976000000000")]
    public void Load_UnreadableTextKeepsDefaultAndWarnsOnce(string stored)
    {
        Store.SetString("offer_start", stored);
        var before = DateTime.Now + PrefDateTime.OneHour;

        var value = new PrefDateTime("offer_start", false, PrefDateTime.OneHour, true);

        var after = DateTime.Now + PrefDateTime.OneHour;
        Assert.InRange(value.Value, before, after);
        var line = Assert.Single(LoggedLines);
        Assert.Contains("offer_start", line);
        // The unreadable text stays in the store: falling back to the default does not overwrite
        // it.
        Assert.Equal(stored, Store.GetString("offer_start", ""));
    }

    [Fact]
    public void Load_EmptyTextKeepsDefaultSilently()
    {
        // Empty text counts as nothing stored, so unlike unreadable text it logs no warning.
        Store.SetString("offer_start", "");
        var before = DateTime.Now;

        var value = new PrefDateTime("offer_start", false, true);

        Assert.InRange(value.Value, before, DateTime.Now);
        Assert.Empty(LoggedLines);
    }

    [Theory]
    [InlineData(PrefDateTime.MinutesSecondsPattern, 0, 4, 59, "04:59")]
    [InlineData(PrefDateTime.HoursMinutesSecondsPattern, 23, 4, 5, "23:04:05")]
    public void DisplayPatterns_FormatRemainingTime(string pattern, int hours, int minutes, int seconds, string expected)
    {
        var remaining = new TimeSpan(hours, minutes, seconds);

        Assert.Equal(expected, remaining.ToString(pattern, CultureInfo.InvariantCulture));
    }
}

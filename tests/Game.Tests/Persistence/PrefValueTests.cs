/*
 * Runs the int, bool, float, string and date-time kinds through shared theories. Each table row
 * holds a name for the failure message and a delegate that does the steps for its kind, since the
 * kinds differ in type and constructor. The delegates must run inside the test and not while the
 * table is built, because a value takes its store from the runtime that the base class sets up for
 * each test. Rows that return a pair box both sides as objects, so one test body can compare any
 * kind.
 */
using System.Globalization;
using Engine;
using MyGame;

namespace Game.Tests.Persistence;

/// <summary>Behaviour every scalar kind shares: loading at construction, change tests and immediate saves.</summary>
public sealed class PrefValueTests : FreshPreferencesTest
{
    /// <summary>
    /// Lies in the past, so it cannot be confused with a default taken from the clock, and is Local
    /// as loaded values are.
    /// </summary>
    private static readonly DateTime SomeMoment = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Local);

    /// <summary>Each case stores something under "k", constructs a value for "k" and returns what it read and what it should have read.</summary>
    public static TheoryData<string, Func<MemoryPreferenceStore, (object Actual, object Expected)>> StoredValueCases => new()
    {
        { "int stored", s => { s.SetInt("k", 42); return (new PrefInt("k", 3, true).Value, 42); } },
        { "int missing", _ => (new PrefInt("k", 3, true).Value, 3) },
        { "bool stored", s => { s.SetInt("k", 0); return (new PrefBool("k", true, true).Value, false); } },
        { "bool missing", _ => (new PrefBool("k", true, true).Value, true) },
        { "float stored", s => { s.SetFloat("k", 2.25f); return (new PrefFloat("k", 1f, true).Value, 2.25f); } },
        { "float missing", _ => (new PrefFloat("k", 1f, true).Value, 1f) },
        { "string stored", s => { s.SetString("k", "stored"); return (new PrefString("k", "default", true).Value, "stored"); } },
        { "string missing", _ => (new PrefString("k", "default", true).Value, "default") },
        { "date-time stored", s => { s.SetString("k", Ticks(SomeMoment)); return (new PrefDateTime("k", false, true).Value, SomeMoment); } },
    };

    /// <summary>Each case puts something under the empty key and constructs a value with an empty key.</summary>
    public static TheoryData<string, Func<MemoryPreferenceStore, (object Actual, object Expected)>> EmptyKeyCases => new()
    {
        { "int", s => { s.SetInt("", 42); return (new PrefInt("", 3, true).Value, 3); } },
        { "bool", s => { s.SetInt("", 0); return (new PrefBool("", true, true).Value, true); } },
        { "string", s => { s.SetString("", "stored"); return (new PrefString("", "default", true).Value, "default"); } },
        { "date-time", s => { s.SetString("", Ticks(SomeMoment)); return (new PrefDateTime("", false, true).Value == SomeMoment, false); } },
    };

    /// <summary>Each case constructs a value over a stored one and returns the act of setting it to the value it already holds.</summary>
    public static TheoryData<string, Func<MemoryPreferenceStore, Action>> SameValueCases => new()
    {
        { "int", s => { s.SetInt("k", 5); var v = new PrefInt("k", 0, true); return () => v.Value = 5; } },
        { "bool", s => { s.SetInt("k", 1); var v = new PrefBool("k", false, true); return () => v.Value = true; } },
        { "float", s => { s.SetFloat("k", 0.5f); var v = new PrefFloat("k", 0f, true); return () => v.Value = 0.5f; } },
        { "float NaN", s => { s.SetFloat("k", float.NaN); var v = new PrefFloat("k", 0f, true); return () => v.Value = float.NaN; } },
        { "string", s => { s.SetString("k", "a"); var v = new PrefString("k", "", true); return () => v.Value = "a"; } },
        { "date-time", s => { s.SetString("k", Ticks(SomeMoment)); var v = new PrefDateTime("k", true, true); return () => v.Value = SomeMoment; } },
    };

    /// <summary>Each case sets a new value and returns what the store holds right after the setter returned.</summary>
    public static TheoryData<string, Func<MemoryPreferenceStore, (object Actual, object Expected)>> NewValueCases => new()
    {
        { "int", s => { new PrefInt("k", 0, true).Value = -8; return (s.GetInt("k", 0), -8); } },
        { "bool true", s => { new PrefBool("k", false, true).Value = true; return (s.GetInt("k", -1), 1); } },
        { "bool false", s => { new PrefBool("k", true, true).Value = false; return (s.GetInt("k", -1), 0); } },
        { "float", s => { new PrefFloat("k", 0f, true).Value = 3.75f; return (s.GetFloat("k", 0f), 3.75f); } },
        { "string", s => { new PrefString("k", "", true).Value = "hello"; return (s.GetString("k", ""), "hello"); } },
        { "date-time", s => { new PrefDateTime("k", false, true).Value = SomeMoment; return (s.GetString("k", ""), Ticks(SomeMoment)); } },
    };

    /// <summary>Each case sets a value, then returns what a fresh value over the same key reads.</summary>
    public static TheoryData<string, Func<(object Actual, object Expected)>> RoundTripCases => new()
    {
        { "bool off", () => { new PrefBool("k", true, true).Value = false; return (new PrefBool("k", true, true).Value, false); } },
        { "bool on", () => { new PrefBool("k", false, true).Value = true; return (new PrefBool("k", false, true).Value, true); } },
        { "int", () => { new PrefInt("k", 0, true).Value = int.MinValue; return (new PrefInt("k", 0, true).Value, int.MinValue); } },
        { "float", () => { new PrefFloat("k", 0f, true).Value = -0.1f; return (new PrefFloat("k", 0f, true).Value, -0.1f); } },
        { "string", () => { new PrefString("k", "", true).Value = "ünï \"quoted\""; return (new PrefString("k", "", true).Value, "ünï \"quoted\""); } },
        { "date-time", () => { new PrefDateTime("k", false, true).Value = SomeMoment; return (new PrefDateTime("k", false, true).Value, SomeMoment); } },
        { "date-time max", () => { new PrefDateTime("k", false, true).Value = DateTime.MaxValue; return (new PrefDateTime("k", false, true).Value, DateTime.MaxValue); } },
    };

    [Theory]
    [MemberData(nameof(StoredValueCases))]
    public void Construction_ReadsStoredValueElseDefault(string name, Func<MemoryPreferenceStore, (object Actual, object Expected)> run)
    {
        // There is no row for a missing date-time, as that default follows the clock and gives no
        // fixed value to expect.
        var (actual, expected) = run(Store);

        // Equals on boxed values compares the type too: a boxed int 42 does not equal a boxed 42f,
        // so a row must give both sides the same type.
        Assert.True(expected.Equals(actual), $"{name}: read {actual}, expected {expected}");
    }

    /// <summary>
    /// Each row first stores a value under the empty key that differs from the default, such as 42
    /// against 3, so a value that did read the store would show. The date-time row expects false
    /// from a comparison with the stored moment, because its default moves with the clock.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyKeyCases))]
    public void EmptyKey_KeepsDefaultWithoutReadingStore(string name, Func<MemoryPreferenceStore, (object Actual, object Expected)> run)
    {
        var (actual, expected) = run(Store);

        Assert.True(expected.Equals(actual), $"{name}: read {actual}, expected {expected}");
    }

    [Theory]
    [MemberData(nameof(SameValueCases))]
    public void Setter_SameValueWritesNothing(string name, Func<MemoryPreferenceStore, Action> arrange)
    {
        // Seeds the store and constructs the value now, but only returns the act of setting it, so
        // the write count can be taken in between.
        var setSameValue = arrange(Store);
        // Taken after arranging, so the seeding is left out and only the setter can move the
        // count.
        var writesBefore = Store.WriteCount;

        setSameValue();

        // The NaN row needs a change test that treats NaN as equal to itself. With the == operator
        // NaN differs from NaN, so each set would count as a change and write again.
        Assert.True(Store.WriteCount == writesBefore, $"{name}: {Store.WriteCount - writesBefore} write(s)");
    }

    [Theory]
    [MemberData(nameof(NewValueCases))]
    public void Setter_NewValueIsStoredBeforeReturning(string name, Func<MemoryPreferenceStore, (object Actual, object Expected)> run)
    {
        // The delegate reads the store directly after the setter, with a fallback that differs
        // from the expected value, such as -1 for a bool, so a missing write cannot pass.
        var (actual, expected) = run(Store);

        Assert.True(expected.Equals(actual), $"{name}: store holds {actual}, expected {expected}");
    }

    /// <summary>
    /// The second instance has the same default as the first, and each row writes something else,
    /// so a failed load shows up as the default. The date-time max row is the upper limit: its
    /// ticks must still load, while PrefDateTimeTests has one tick more refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Value_SurvivesInFreshInstance(string name, Func<(object Actual, object Expected)> run)
    {
        var (actual, expected) = run();

        Assert.True(expected.Equals(actual), $"{name}: read back {actual}, expected {expected}");
    }

    [Fact]
    public void Setter_WithoutAutoSaveOnlyMarksUnsaved()
    {
        // The last argument turns auto-save off, so the setter changes only memory and marks the
        // value as unsaved.
        var value = new PrefInt("k", 1, false);

        value.Value = 2;

        Assert.True(value.HasUnsavedChange);
        Assert.Equal(0, Store.WriteCount);

        value.Save();

        // Save clears the mark as well as writing, so the flag tells whether memory is ahead of
        // the store.
        Assert.False(value.HasUnsavedChange);
        Assert.Equal(2, Store.GetInt("k", 0));
    }

    [Fact]
    public void PrefFloat_EmptyKeyIsNeverWritten()
    {
        var value = new PrefFloat("", 1f, true);

        // With auto-save on and a real change, only the empty key holds the write back. The value
        // then lives in memory alone.
        value.Value = 2f;

        Assert.Equal(2f, value.Value);
        Assert.Equal(0, Store.WriteCount);
    }

    /// <summary>
    /// Gives the same text form that PrefDateTime stores, so the date-time rows can both seed the
    /// store and check what was written.
    /// </summary>
    private static string Ticks(DateTime moment) => moment.Ticks.ToString(CultureInfo.InvariantCulture);
}

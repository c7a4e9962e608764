/*
 * Pins how a record of several fields is kept under one key, with SampleRecord as the example. The
 * store holds a JSON object with one array of texts, matched to the fields by position, so the
 * order of the fields is part of the saved format. Set changes the four fields and saves them when
 * auto-save is on; otherwise the change waits for Save. StoredTexts reads the array back for the
 * tests that check the saved form.
 */
using System.Text.Json;

namespace Game.Tests.Persistence;

public sealed class PrefRecordTests : FreshPreferencesTest
{
    [Fact]
    public void Fields_SurviveInFreshInstance()
    {
        // The float 0.1 has no exact binary form, so the exact comparison below needs a text that
        // reads back to the same bits.
        new SampleRecord("record").Set(-42, 0.1f, false, "a \"label\"");

        var reloaded = new SampleRecord("record");

        Assert.Equal((-42, 0.1f, false, "a \"label\""), (reloaded.Count, reloaded.Ratio, reloaded.Enabled, reloaded.Label));
    }

    [Fact]
    public void Save_StoresOneInvariantTextPerFieldInOrder()
    {
        new SampleRecord("record").Set(1234, 2.5f, true, "x");

        Assert.Equal(new[] { "1234", "2.5", "True", "x" }, StoredTexts("record"));
    }

    [Fact]
    public void Construction_NothingStoredKeepsInitialValuesAndWritesNothing()
    {
        var record = new SampleRecord("record");

        Assert.Equal(
            (SampleRecord.InitialCount, SampleRecord.InitialRatio, SampleRecord.InitialEnabled, SampleRecord.InitialLabel),
            (record.Count, record.Ratio, record.Enabled, record.Label));
        Assert.Equal(0, Store.WriteCount);
    }

    /// <summary>
    /// A field whose text is missing keeps its initial value, but a text that is present and does
    /// not parse gives 0 or false. So "2147483648", one past int.MaxValue, reads as 0 and not as
    /// the initial count.
    /// </summary>
    [Theory]
    [InlineData(new string[0], SampleRecord.InitialCount, SampleRecord.InitialRatio, SampleRecord.InitialEnabled, SampleRecord.InitialLabel)]
    [InlineData(new[] { "3" }, 3, SampleRecord.InitialRatio, SampleRecord.InitialEnabled, SampleRecord.InitialLabel)]
    [InlineData(new[] { "3", "-0.25", "False" }, 3, -0.25f, false, SampleRecord.InitialLabel)]
    [InlineData(new[] { "many", "lots", "yes", "" }, 0, 0f, false, "")]
    [InlineData(new[] { "", "", "", "kept" }, 0, 0f, false, "kept")]
    [InlineData(new[] { "2147483648", "1e3", "true", "z" }, 0, 1000f, true, "z")]
    public void Load_ReadsStoredTextsIntoFields(string[] texts, int count, float ratio, bool enabled, string label)
    {
        Store.SetString("record", JsonSerializer.Serialize(new { fields = texts }));

        var record = new SampleRecord("record");

        Assert.Equal((count, ratio, enabled, label), (record.Count, record.Ratio, record.Enabled, record.Label));
    }

    [Fact]
    public void Save_KeepsTextsBeyondTheKnownFields()
    {
        // Five texts for four fields: the fifth belongs to no known field and must come through
        // the save below unchanged.
        Store.SetString("record", JsonSerializer.Serialize(new { fields = new[] { "1", "1", "True", "a", "from a newer version" } }));
        var record = new SampleRecord("record");

        record.Set(2, 2f, false, "b");

        Assert.Equal(new[] { "2", "2", "False", "b", "from a newer version" }, StoredTexts("record"));
    }

    [Fact]
    public void Load_RunsHooksAroundTheFieldReads()
    {
        Store.SetString("record", JsonSerializer.Serialize(new { fields = new[] { "5" } }));

        var record = new SampleRecord("record");

        // The order shows one step before the fields are read, one that already sees the stored 5,
        // and one at the end of loading.
        Assert.Equal(new[] { "before read", "read 5", "loaded" }, record.Log);
    }

    /// <summary>
    /// Here the shape of the whole text is wrong, so the record keeps its initial values. A bad
    /// text inside a well-formed array gives zero values instead.
    /// </summary>
    [Theory]
    [InlineData("[\"5\"]")]
    [InlineData("{\"fields\":[5]}")]
    [InlineData("5")]
    public void Load_DamagedTextKeepsInitialValuesAndWarns(string stored)
    {
        Store.SetString("record", stored);

        var record = new SampleRecord("record");

        Assert.Equal(SampleRecord.InitialCount, record.Count);
        Assert.Contains("record", Assert.Single(LoggedLines));
    }

    [Fact]
    public void Change_WithoutAutoSaveWaitsForSave()
    {
        var record = new SampleRecord("record", autoSave: false);

        record.Set(9, 9f, true, "later");

        Assert.True(record.HasUnsavedChange);
        Assert.False(Store.HasKey("record"));

        record.Save();

        // Read through a new record, so the 9 can only have come from the store.
        Assert.Equal(9, new SampleRecord("record").Count);
    }

    /// <summary>
    /// Gives the saved texts in field order. It fails the test if the key is missing, as empty text
    /// is not JSON, or if the object has more than one property.
    /// </summary>
    private string[] StoredTexts(string key)
    {
        using var stored = JsonDocument.Parse(Store.GetString(key, ""));
        var holder = Assert.Single(stored.RootElement.EnumerateObject());
        return holder.Value.EnumerateArray().Select(e => e.GetString()!).ToArray();
    }
}

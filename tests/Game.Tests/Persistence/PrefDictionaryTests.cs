/*
 * Pins how PrefDictionary saves its pairs: a JSON object with one array of strings, each string
 * being itself the JSON of one key and its value. Assigning Value saves at once here, and a second
 * instance over the same key reads the result back from the store. Text of any other shape leaves
 * the default in place and logs one line.
 */
using System.Text.Json;
using MyGame;

namespace Game.Tests.Persistence;

public sealed class PrefDictionaryTests : FreshPreferencesTest
{
    [Fact]
    public void Value_SurvivesInFreshInstanceInOrder()
    {
        // The keys 10, 2 and -1 are not in ascending order, so a save or load that sorted them
        // would fail below.
        new PrefDictionary<int, string>("names", null, true).Value = new Dictionary<int, string>
        {
            [10] = "ten",
            [2] = "two",
            [-1] = "",
        };

        var reloaded = new PrefDictionary<int, string>("names", new Dictionary<int, string> { [0] = "zero" }, true);

        Assert.Equal(
            new[] { KeyValuePair.Create(10, "ten"), KeyValuePair.Create(2, "two"), KeyValuePair.Create(-1, "") },
            reloaded.AsEnumerable());
    }

    [Fact]
    public void Save_StoresOneEntryTextPerPair()
    {
        new PrefDictionary<string, int>("best", null, true).Value = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        using var stored = JsonDocument.Parse(Store.GetString("best", ""));
        var holder = Assert.Single(stored.RootElement.EnumerateObject());
        // GetString throws on a JSON object, so this also proves that pairs are stored as text and
        // not as nested objects.
        var entries = holder.Value.EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Equal(2, entries.Count);
        using var first = JsonDocument.Parse(entries[0]);
        var fields = first.RootElement.EnumerateObject().ToList();
        Assert.Equal(2, fields.Count);
        // Only the positions are checked here, key first and value second. The names "key" and
        // "value" are pinned by the handwritten text in the duplicate key test.
        Assert.Equal("a", fields[0].Value.GetString());
        Assert.Equal(1, fields[1].Value.GetInt32());
    }

    [Fact]
    public void Load_LaterDuplicateKeyWins()
    {
        // Both entries have the key "a", with 1 and then 5. Loading must overwrite instead of
        // throwing on the second, which leaves a single pair with 5.
        Store.SetString("best", "{\"entries\":[\"{\\\"key\\\":\\\"a\\\",\\\"value\\\":1}\",\"{\\\"key\\\":\\\"a\\\",\\\"value\\\":5}\"]}");

        var best = new PrefDictionary<string, int>("best", null, true);

        Assert.Equal(5, Assert.Single(best.Value).Value);
    }

    [Fact]
    public void Load_NothingStoredKeepsDefaultElseEmpty()
    {
        var defaults = new Dictionary<string, int> { ["a"] = 1 };

        // The default is handed out as the same instance, so a change made through Value also
        // changes the caller's dictionary.
        Assert.Same(defaults, new PrefDictionary<string, int>("best", defaults, true).Value);
        Assert.Empty(new PrefDictionary<string, int>("other", null, true).Value);
    }

    /// <summary>
    /// In turn: broken JSON, an entry that is not JSON, an entry without a key, a value of the
    /// wrong type, and a pair stored as an object instead of text.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"entries\":[\"not an entry\"]}")]
    [InlineData("{\"entries\":[\"{\\\"value\\\":1}\"]}")]
    [InlineData("{\"entries\":[\"{\\\"key\\\":\\\"a\\\",\\\"value\\\":\\\"high\\\"}\"]}")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"value\":1}]}")]
    public void Load_DamagedTextKeepsDefaultAndWarns(string stored)
    {
        Store.SetString("best", stored);
        var defaults = new Dictionary<string, int> { ["a"] = 1 };

        var best = new PrefDictionary<string, int>("best", defaults, true);

        Assert.Same(defaults, best.Value);
        Assert.Contains("best", Assert.Single(LoggedLines));
    }
}

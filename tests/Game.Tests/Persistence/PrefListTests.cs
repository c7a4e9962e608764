/*
 * Pins how PrefList keeps a list as JSON under one key and when the default list stands instead.
 * Assigning Value saves at once here, but changing the list in place goes unseen until Save is
 * called. A missing key or damaged text leaves the default, while a stored empty list is a value
 * in its own right and replaces it.
 */
using MyGame;

namespace Game.Tests.Persistence;

public sealed class PrefListTests : FreshPreferencesTest
{
    [Fact]
    public void Value_SurvivesInFreshInstance()
    {
        new PrefList<string>("names", null, true).Value = new List<string> { "cat", "", "dog \"rex\"" };

        var reloaded = new PrefList<string>("names", new List<string> { "default" }, true);

        Assert.Equal(new[] { "cat", "", "dog \"rex\"" }, reloaded.Value);
    }

    [Fact]
    public void Save_AfterInPlaceChangeStoresTheList()
    {
        var levels = new PrefList<int>("levels", new List<int> { 1 }, true);
        // Adding through Value bypasses the setter, so Save has to write the list without having
        // been told of a change.
        levels.Value.Add(2);

        levels.Save();

        Assert.Equal(new[] { 1, 2 }, new PrefList<int>("levels", null, true).Value);
    }

    [Fact]
    public void Load_NothingStoredKeepsDefaultList()
    {
        var defaults = new List<int> { 4, 5 };

        var levels = new PrefList<int>("levels", defaults, true);

        // The caller's own list is handed out, not a copy, and keeping it writes nothing.
        Assert.Same(defaults, levels.Value);
        Assert.Equal(0, Store.WriteCount);
    }

    [Fact]
    public void Load_NothingStoredAndNoDefaultGivesEmptyList()
    {
        Assert.Empty(new PrefList<int>("levels", null, true).Value);
    }

    [Fact]
    public void Load_StoredEmptyArrayReplacesDefault()
    {
        // Sets an empty list over an empty one, which must still write. If the two were taken as
        // equal, the key would stay missing and the 9 below would come back.
        new PrefList<int>("levels", null, true).Value = new List<int>();

        Assert.Empty(new PrefList<int>("levels", new List<int> { 9 }, true).Value);
    }

    /// <summary>
    /// Valid JSON is not enough: a bare array, another property name, text in place of the array
    /// and an element of the wrong type are refused too.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"other\":[1]}")]
    [InlineData("{\"items\":\"1,2\"}")]
    [InlineData("{\"items\":[\"one\"]}")]
    public void Load_DamagedTextKeepsDefaultAndWarns(string stored)
    {
        Store.SetString("levels", stored);

        var levels = new PrefList<int>("levels", new List<int> { 9 }, true);

        Assert.Equal(new[] { 9 }, levels.Value);
        Assert.Contains("levels", Assert.Single(LoggedLines));
    }

    [Fact]
    public void Enumeration_VisitsElementsInOrder()
    {
        var levels = new PrefList<int>("levels", new List<int> { 3, 1, 2 }, true);
        var seen = new List<int>();

        foreach (var level in levels)
        {
            seen.Add(level);
        }

        Assert.Equal(new[] { 3, 1, 2 }, seen);
        // The loop uses a public GetEnumerator if there is one, while AsEnumerable goes through
        // IEnumerable<int>, so both routes must give the same order.
        Assert.Equal(new[] { 3, 1, 2 }, levels.AsEnumerable());
    }
}

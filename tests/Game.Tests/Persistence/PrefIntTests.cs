/*
 * Pins that PrefInt.Add stops at the ends of the int range instead of wrapping, both in memory and
 * in the store.
 */
using MyGame;

namespace Game.Tests.Persistence;

public sealed class PrefIntTests : FreshPreferencesTest
{
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    [InlineData(-3, 5, 2)]
    public void Add_SaturatesAtBothEndsOfTheRange(int start, int amount, int expected)
    {
        var counter = new PrefInt("counter", start, autoSave: true);

        counter.Add(amount);

        Assert.Equal(expected, counter.Value);
        // Falls back to start because an Add already at the limit changes nothing and need not
        // write: int.MaxValue plus 1 stays int.MaxValue.
        Assert.Equal(expected, Store.GetInt("counter", start));
    }
}

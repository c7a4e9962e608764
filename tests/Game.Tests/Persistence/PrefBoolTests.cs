/*
 * Pins how PrefBool maps a stored integer to a switch and back: only 1 reads as true, a missing
 * key gives the default, and a change is written as 0 or 1.
 */
using MyGame;

namespace Game.Tests.Persistence;

public sealed class PrefBoolTests : FreshPreferencesTest
{
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(int.MaxValue, true, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    public void Load_OnlyStoredOneReadsTrue(int? stored, bool defaultValue, bool expected)
    {
        if (stored is int value)
        {
            Store.SetInt("switch", value);
        }

        Assert.Equal(expected, new PrefBool("switch", defaultValue, true).Value);
    }

    [Fact]
    public void Setter_OverOddStoredIntegerRewritesItAsZeroOrOne()
    {
        Store.SetInt("switch", 2);
        var value = new PrefBool("switch", true, true);

        // The stored 2 was loaded as false, so true is a change and gets written. Had the load
        // fallen back to the default true, the setter would see no change and leave the 2.
        value.Value = true;

        Assert.Equal(1, Store.GetInt("switch", -1));
    }
}

using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

/// <summary>Counters loaded from an edited or ancient file stop at the ends of the int range instead of wrapping.</summary>
public sealed class CounterSaturationTests
{
    [Theory]
    [InlineData(PrefKeys.GameTimes, int.MaxValue, "start a game", int.MaxValue)]
    [InlineData(PrefKeys.GameTimes, int.MaxValue - 1, "start a game", int.MaxValue)]
    [InlineData(PrefKeys.GameTimes, 41, "start a game", 42)]
    [InlineData(PrefKeys.HammerUsed, int.MaxValue, "use the hammer", int.MaxValue)]
    [InlineData(PrefKeys.CurrentLevel, int.MaxValue, "unlock the next level", int.MaxValue)]
    [InlineData(PrefKeys.CoinAmount, int.MinValue, "spend 1 coin", int.MinValue)]
    [InlineData(PrefKeys.CoinAmount, 0, "spend int.MinValue coins", int.MaxValue)]
    [InlineData(PrefKeys.CoinAmount, 5, "spend 1 coin", 4)]
    public void Counter_StopsAtTheEndOfTheRange(string key, int stored, string action, int expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(key, stored);
        using var world = new GameWorld(store: store);

        switch (action)
        {
            case "start a game": world.StartGame(); break;
            case "use the hammer": world.Game.UseHammer(); break;
            case "unlock the next level": world.Game.UnlockNextLevel(); break;
            case "spend 1 coin": world.Game.CostCoin(1); break;
            case "spend int.MinValue coins": world.Game.CostCoin(int.MinValue); break;
            default: throw new ArgumentOutOfRangeException(nameof(action));
        }
        world.RunFrames(1);

        Assert.Equal(expected, store.GetInt(key, 0));
    }
}

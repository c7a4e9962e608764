using Engine;
using MyGame;

namespace Game.Tests.Persistence;

/// <summary>A coin balance or level number no game writes is mended once at load, with one warning each.</summary>
public sealed class StoredCountersTests
{
    [Theory]
    [InlineData(PrefKeys.CoinAmount, -1, 0, "coin balance of -1")]
    [InlineData(PrefKeys.CoinAmount, int.MinValue, 0, "coin balance of -2147483648")]
    [InlineData(PrefKeys.CurrentLevel, -3, 1, "level number of -3")]
    [InlineData(PrefKeys.CurrentLevel, 0, 1, "level number of 0")]
    [InlineData(PrefKeys.CoinAmount, 0, 0, null)]
    [InlineData(PrefKeys.CurrentLevel, 1, 1, null)]
    [InlineData(PrefKeys.CurrentLevel, 12, 12, null)]
    public void StoredValueOutOfRange_IsResetWithOneWarning_AndPlayedFromThere(string key, int stored, int expected, string? warning)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(key, stored);

        using var world = new GameWorld(store: store);
        world.StartGame();
        world.RunFrames(2);

        Assert.Equal(expected, store.GetInt(key, 99));
        Assert.Equal(expected, key == PrefKeys.CoinAmount ? world.Game.CoinAmount : world.Game.LevelId);
        var lines = world.LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (warning is null)
        {
            Assert.Empty(lines);
            return;
        }
        var line = Assert.Single(lines);
        Assert.Contains(warning, line);
        Assert.EndsWith($"it was reset to {expected}.", line);
        Assert.StartsWith("warning: The preferences file memory held a ", line);
    }
}

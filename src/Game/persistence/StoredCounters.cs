using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>
/// The coin balance and the level number are read straight from the store at every use, so a value no game writes
/// (a negative balance, a level below 1, left by an edit or a damaged copy) would be played as it is: a level
/// with no goal, coins that can never be spent. Each is mended once, when the game loads, back to its default,
/// with one warning that names the file.
/// </summary>
public static class StoredCounters
{
    /// <summary>Resets each stored value out of its range to its default, warning once for each on <paramref name="log"/>.</summary>
    public static void MendDamaged(IPreferenceStore store, Logger log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        Mend(store, log, PrefKeys.CoinAmount, PrefKeys.CoinAmountDefault, "coin balance", 0);
        Mend(store, log, PrefKeys.CurrentLevel, PrefKeys.CurrentLevelDefault, "level number", 1);
    }

    private static void Mend(IPreferenceStore store, Logger log, string key, int defaultValue, string what, int lowest)
    {
        var value = store.GetInt(key, defaultValue);
        if (value >= lowest)
        {
            return;
        }
        store.SetInt(key, defaultValue);
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The preferences file {store.Location} held a {what} of {value} (\"{key}\"), which no game reaches; it was reset to {defaultValue}."));
    }
}

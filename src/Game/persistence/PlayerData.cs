namespace MyGame;

/// <summary>
/// Owns the persisted statistics and switches, one wrapper per key. The single instance is created on
/// first use and loads every value then; from that moment its cached values are authoritative and the
/// store only receives writes. Reach it from the main thread only: the lazy creation takes no lock.
/// </summary>
public sealed class PlayerData
{
    private static PlayerData? instance;

    // Creation order is the order the values are loaded in.
    private PlayerData()
    {
        FirstGame = new PrefBool(PrefKeys.FirstGame, true, true);
        GameTimes = new PrefInt(PrefKeys.GameTimes, 0, true);
        HammerUsed = new PrefInt(PrefKeys.HammerUsed, 0, true);
        HighestMerge = new PrefInt(PrefKeys.HighestMerge, 0, true);
        HighestScore = new PrefInt(PrefKeys.HighestScore, 0, true);
        SettingAudio = new PrefBool(PrefKeys.SettingAudio, true, true);
        SettingMusic = new PrefBool(PrefKeys.SettingMusic, true, true);
        SettingVibrate = new PrefBool(PrefKeys.SettingVibrate, true, true);
    }

    public static PlayerData Instance => instance ??= new PlayerData();

    /// <summary>True until the first game is started from the main menu; never returns to true.</summary>
    public PrefBool FirstGame { get; }

    /// <summary>New games generated; a resumed game does not count.</summary>
    public PrefInt GameTimes { get; }

    /// <summary>Hammer uses over all games.</summary>
    public PrefInt HammerUsed { get; }

    /// <summary>The highest tile level ever produced by a merge.</summary>
    public PrefInt HighestMerge { get; }

    public PrefInt HighestScore { get; }

    /// <summary>Sound effects on.</summary>
    public PrefBool SettingAudio { get; }

    public PrefBool SettingMusic { get; }

    public PrefBool SettingVibrate { get; }

    /// <summary>Forgets the instance, so the next use loads afresh from whatever store is installed then.</summary>
    internal static void ResetForTests()
    {
        instance = null;
    }
}

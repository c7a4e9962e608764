using Engine;

namespace MyGame;

/// <summary>
/// Owns the persisted statistics and switches, one wrapper per key. Each running game has one, created on
/// first use, which loads every value from that game's store then; from that moment its cached values are
/// authoritative and the store only receives writes. Main thread only.
/// </summary>
public sealed class PlayerData
{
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
        VolumeMusic = new PrefFloat(PrefKeys.VolumeMusic, VolumeLevel.Full, true);
        VolumeSound = new PrefFloat(PrefKeys.VolumeSound, VolumeLevel.Full, true);
        HintSeen = new PrefBool(PrefKeys.HintSeen, false, true);
    }

    /// <summary>The player data of the game running here.</summary>
    public static PlayerData Instance => Runtime.Current.Services.GetOrAdd(static () => new PlayerData());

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

    /// <summary>The music's level as stored, which may be out of range; read it through <see cref="UserSettings.GetMusicVolume"/>.</summary>
    public PrefFloat VolumeMusic { get; }

    /// <summary>The sound effects' level as stored, which may be out of range; read it through <see cref="UserSettings.GetSoundVolume"/>.</summary>
    public PrefFloat VolumeSound { get; }
    /// <summary>True once a game has shown the how-to-play hint; it shows in one game only.</summary>
    public PrefBool HintSeen { get; }
}

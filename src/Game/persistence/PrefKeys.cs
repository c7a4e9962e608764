namespace MyGame;

/// <summary>
/// Every key the game keeps in the preference store. The player-data keys are reached through
/// <see cref="PlayerData"/>; the rest are read (and written) directly in the store on each access,
/// so their read defaults live here too. The texts are the save format: never rename them.
/// </summary>
public static class PrefKeys
{
    public const string FirstGame = "first_game";
    public const string GameTimes = "game_times";
    public const string HammerUsed = "hammer_used";
    public const string HighestMerge = "highest_merge";
    public const string HighestScore = "highest_score";
    public const string SettingAudio = "setting_audio";
    public const string SettingMusic = "setting_music";
    public const string SettingVibrate = "setting_vibrate";
    public const string HintSeen = "hint_seen";

    /// <summary>The music's level, 0 to 1 (full) on top of the music switch.</summary>
    public const string VolumeMusic = "volume_music";

    /// <summary>The sound effects' level, 0 to 1 (full) on top of the sound switch.</summary>
    public const string VolumeSound = "volume_sound";

    /// <summary>Coins owned; read with <see cref="CoinAmountDefault"/>.</summary>
    public const string CoinAmount = "CoinAmount";
    public const int CoinAmountDefault = 0;

    /// <summary>The current level number; read with <see cref="CurrentLevelDefault"/>.</summary>
    public const string CurrentLevel = "CurrentLevel";
    public const int CurrentLevelDefault = 1;

    /// <summary>A random level from 1 to 10, written once the level number passes 10; nothing reads it.</summary>
    public const string RandomLevel = "RandomLevel";

    /// <summary>
    /// 1 keeps the music and sounds playing while the window is in the background; read directly in the store, off
    /// when missing or anything else.
    /// </summary>
    public const string SettingPlayInBackground = "setting_play_in_background";
}

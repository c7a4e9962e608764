namespace MyGame;

/// <summary>
/// Every key the game keeps in the preference store. The player-data keys are reached through
/// <see cref="PlayerData"/>; the last three are read and written directly in the store on each access,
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

    /// <summary>Coins owned; read with <see cref="CoinAmountDefault"/>.</summary>
    public const string CoinAmount = "CoinAmount";
    public const int CoinAmountDefault = 0;

    /// <summary>The current level number; read with <see cref="CurrentLevelDefault"/>.</summary>
    public const string CurrentLevel = "CurrentLevel";
    public const int CurrentLevelDefault = 1;

    /// <summary>A random level from 1 to 10, written once the level number passes 10; nothing reads it.</summary>
    public const string RandomLevel = "RandomLevel";
}

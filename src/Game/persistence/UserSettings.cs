namespace MyGame;

/// <summary>
/// The player's switches, by way of <see cref="PlayerData"/>. Getters are plain field reads, cheap
/// enough for every merge; setters write only when the switch changes, and before they return.
/// </summary>
public static class UserSettings
{
    /// <summary>Sound effects on.</summary>
    public static bool GetAudio() => PlayerData.Instance.SettingAudio.Value;

    public static void SetAudio(bool value) => PlayerData.Instance.SettingAudio.Value = value;

    public static bool GetMusic() => PlayerData.Instance.SettingMusic.Value;

    public static void SetMusic(bool value) => PlayerData.Instance.SettingMusic.Value = value;

    public static bool GetVibrate() => PlayerData.Instance.SettingVibrate.Value;

    public static void SetVibrate(bool value) => PlayerData.Instance.SettingVibrate.Value = value;

    /// <summary>The music's level, 0 to 1; a damaged stored value reads as the nearest level (see <see cref="VolumeLevel.FromStored"/>).</summary>
    public static float GetMusicVolume() => VolumeLevel.FromStored(PlayerData.Instance.VolumeMusic.Value);

    /// <summary>Keeps the music's level, held between 0 and 1.</summary>
    public static void SetMusicVolume(float level) => PlayerData.Instance.VolumeMusic.Value = VolumeLevel.FromStored(level);

    /// <summary>The sound effects' level, 0 to 1; a damaged stored value reads as the nearest level (see <see cref="VolumeLevel.FromStored"/>).</summary>
    public static float GetSoundVolume() => VolumeLevel.FromStored(PlayerData.Instance.VolumeSound.Value);

    /// <summary>Keeps the sound effects' level, held between 0 and 1.</summary>
    public static void SetSoundVolume(float level) => PlayerData.Instance.VolumeSound.Value = VolumeLevel.FromStored(level);
}

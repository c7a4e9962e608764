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
}

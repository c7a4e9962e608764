namespace MyGame;

/// <summary>
/// The player's statistics, by way of <see cref="PlayerData"/>. Getters return the cached value and
/// never touch the store; setters write only when the value changes, and before they return.
/// </summary>
public static class GameStats
{
    public static bool GetFirstGame() => PlayerData.Instance.FirstGame.Value;

    public static void SetFirstGame(bool value) => PlayerData.Instance.FirstGame.Value = value;

    public static int GetGameTimes() => PlayerData.Instance.GameTimes.Value;

    public static void SetGameTimes(int value) => PlayerData.Instance.GameTimes.Value = value;

    /// <summary>Counts one more game; the count stops at <see cref="int.MaxValue"/>.</summary>
    public static void AddGameTime() => PlayerData.Instance.GameTimes.Add(1);

    public static int GetHighestScore() => PlayerData.Instance.HighestScore.Value;

    public static void SetHighestScore(int value) => PlayerData.Instance.HighestScore.Value = value;

    public static int GetHammerUsed() => PlayerData.Instance.HammerUsed.Value;

    public static void SetHammerUsed(int value) => PlayerData.Instance.HammerUsed.Value = value;

    /// <summary>Counts one more hammer use; the count stops at <see cref="int.MaxValue"/>.</summary>
    public static void AddHammerUsed() => PlayerData.Instance.HammerUsed.Add(1);

    public static int GetHighestMerge() => PlayerData.Instance.HighestMerge.Value;

    public static void SetHighestMerge(int value) => PlayerData.Instance.HighestMerge.Value = value;

    public static bool GetHintSeen() => PlayerData.Instance.HintSeen.Value;

    public static void SetHintSeen(bool value) => PlayerData.Instance.HintSeen.Value = value;
}

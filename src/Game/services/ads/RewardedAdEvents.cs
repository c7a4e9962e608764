namespace MyGame;

/// <summary>A rewarded format's events: those of every format, and the reward once the player has earned it.</summary>
public sealed class RewardedAdEvents : AdEvents
{
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    public void RaiseRewardReceived(string adUnitId, AdReward reward, AdInfo info) => RewardReceived?.Invoke(adUnitId, reward, info);
}

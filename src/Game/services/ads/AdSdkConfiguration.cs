namespace MyGame;

/// <summary>What an SDK reports about itself when it has started; the game ignores it.</summary>
public sealed record AdSdkConfiguration(string NetworkName);

namespace MyGame;

/// <summary>What a rewarded ad says it grants; the game only cares that a reward was reported.</summary>
public readonly record struct AdReward(string Label, int Amount);

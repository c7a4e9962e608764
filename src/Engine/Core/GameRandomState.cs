namespace Engine;

/// <summary>The four words of a <see cref="GameRandom"/>'s state; plain numbers, so they can be kept and saved.</summary>
public readonly record struct GameRandomState(uint S0, uint S1, uint S2, uint S3);

namespace MyGame;

/// <summary>Game state; its panel and behaviour arrive with the panels.</summary>
public sealed class MainState : FsmState
{
}

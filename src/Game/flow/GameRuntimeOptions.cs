using Engine;

namespace MyGame;

/// <summary>
/// The runtime options every host of this game starts from: the product's name, the seed and the collections sized
/// for a full container. The executable, the tests, the benches and the probes add what they need with
/// <c>with { ... }</c>, so a change to what the game needs from its runtime is made here once.
/// </summary>
public static class GameRuntimeOptions
{
    /// <param name="seed">The random source's seed; the same seed and input give the same game.</param>
    /// <param name="productName">Names the window and, for the executable, the data folder.</param>
    /// <param name="frameLimit">Frames before the game asks to quit; 0 for none.</param>
    /// <param name="log">Where diagnostics go; standard error when null.</param>
    public static RuntimeOptions Create(ulong seed = 1, string productName = "Pawpile", int frameLimit = 0, Logger? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(productName);
        ArgumentOutOfRangeException.ThrowIfNegative(frameLimit);
        var options = new RuntimeOptions
        {
            Seed = seed,
            ProductName = productName,
            FrameLimit = frameLimit,
            ExpectedBodies = GameScene.ExpectedBodies,
            ExpectedTouchingPairs = GameScene.ExpectedTouchingPairs,
        };
        return log is null ? options : options with { Log = log };
    }
}

/*
 * Writes the coin count into the Text on its own object, first in Start and then whenever
 * GameManager raises OnCoinUpdate.
 */
using Engine;

namespace MyGame;

/// <summary>Shows the player's coins and follows every change.</summary>
public sealed class CoinLabel : Component
{
    private Text label = null!;

    protected override void Awake() =>
        label = GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"{nameof(CoinLabel)} on '{Name}' needs a {nameof(Text)} on the same object.");

    protected override void Start()
    {
        var game = GameManager.Instance;
        // Subscribing replays nothing, so the current amount is written here.
        SetCoin(game.CoinAmount);
        game.OnCoinUpdate += SetCoin;
    }

    public void SetCoin(int coin) => label.SetNumber(coin);
}

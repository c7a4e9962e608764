using Engine;

namespace MyGame;

/// <summary>
/// Starts the running game again for coins. The first restart in a run of the application is free and each paid
/// one raises the next price by <see cref="PriceStep"/>; a new game keeps the price.
/// </summary>
public sealed class RestartButton : UIButton
{
    public const int PriceStep = 100;
    public const string NotEnoughCoinMessage = "Not enough coin";

    public Text m_CostText = null!;

    private int cost;

    public int Cost => cost;

    protected override void OnButtonStart()
    {
        GameManager.Instance.OnGameStart += HandleGameStart;
        RefreshCost();
    }

    protected override void OnClick()
    {
        base.OnClick();
        var game = GameManager.Instance;
        if (game.CoinAmount < cost)
        {
            UIManager.Instance.Popup(NotEnoughCoinMessage);
            return;
        }
        game.CostCoin(cost);
        game.Restart();
        cost += PriceStep;
        RefreshCost();
    }

    private void HandleGameStart() => RefreshCost();

    private void RefreshCost() => m_CostText.SetNumber(cost);
}

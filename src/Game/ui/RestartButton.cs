using Engine;

namespace MyGame;

/// <summary>
/// Starts the running game again for coins. The first restart in a run of the application is free and each paid
/// one raises the next price by <see cref="PriceStep"/>; a new game keeps the price. With the coins in hand it asks
/// first when the game has a score, and takes them only on Yes.
/// </summary>
public sealed class RestartButton : UIButton
{
    public const int PriceStep = 100;
    public const string NotEnoughCoinMessage = "Not enough coin";

    public Text m_CostText = null!;

    private int cost;
    private Action? restart;

    public int Cost => cost;

    protected override void OnButtonCreate() => restart = Restart;

    protected override void OnButtonStart()
    {
        GameManager.Instance.OnGameStart += HandleGameStart;
        RefreshCost();
    }

    protected override void OnClick()
    {
        base.OnClick();
        // Short of coins nothing would be thrown away, so there is nothing to ask.
        if (GameManager.Instance.CoinAmount < cost)
        {
            UIManager.Instance.Popup(NotEnoughCoinMessage);
            return;
        }
        UIConfirm.AskIfScored(UIConfirm.NewGameTitle, UIConfirm.NewGameQuestion, "", restart!);
    }

    // Nothing spends coins while the question is up, so the balance checked before still covers the price.
    private void Restart()
    {
        var game = GameManager.Instance;
        game.CostCoin(cost);
        game.Restart();
        cost += PriceStep;
        RefreshCost();
    }

    private void HandleGameStart() => RefreshCost();

    private void RefreshCost() => m_CostText.SetNumber(cost);
}

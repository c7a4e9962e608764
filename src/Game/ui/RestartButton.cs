using Engine;

namespace MyGame;

/// <summary>
/// Starts the running game again for the restart's price (<see cref="GameManager.RestartCost"/>: the first in a run
/// of the application is free, each paid one raises the next by <see cref="PriceStep"/>, a new game keeps it). The
/// pause panel's Again goes the same way, through <see cref="AskToRestart"/>. With the coins in hand it asks first
/// when the game has a score, and takes them only on Yes.
/// </summary>
public sealed class RestartButton : UIButton
{
    public const int PriceStep = GameManager.RestartPriceStep;
    public const string NotEnoughCoinMessage = "Not enough coin";

    private static readonly Action RestartHere = Restart;

    public Text m_CostText = null!;

    public int Cost => GameManager.Instance.RestartCost;

    protected override void OnButtonStart()
    {
        GameManager.Instance.OnGameStart += RefreshCost;
        RefreshCost();
    }

    protected override void OnClick()
    {
        base.OnClick();
        AskToRestart(RestartHere);
    }

    /// <summary>
    /// Throwing the game away for a new one at the restart's price: short of coins it says so and nothing changes
    /// (nothing would be thrown away, so there is nothing to ask); otherwise it asks when the game has a score, and
    /// on Yes runs <paramref name="payAndRestart"/>, which takes the price with <see cref="GameManager.PayRestart"/>.
    /// </summary>
    public static void AskToRestart(Action payAndRestart)
    {
        ArgumentNullException.ThrowIfNull(payAndRestart);
        if (!GameManager.Instance.CanPayRestart)
        {
            UIManager.Instance.Popup(NotEnoughCoinMessage);
            return;
        }
        UIConfirm.AskIfScored(UIConfirm.NewGameTitle, UIConfirm.NewGameQuestion, "", payAndRestart);
    }

    // Nothing spends coins while the question is up, so the balance checked before still covers the price.
    private static void Restart()
    {
        var game = GameManager.Instance;
        game.PayRestart();
        game.Restart();
    }

    private void RefreshCost() => m_CostText.SetNumber(Cost);
}

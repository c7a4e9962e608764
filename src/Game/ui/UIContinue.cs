using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Offers back the game kept from before (<see cref="SavedGame"/>): when the main menu first opens in a run and
/// whenever play is pressed while one is kept. It shows the kept game's score; Continue takes it up, New game throws it away and starts afresh;
/// either way on into play as the play button goes. Back closes the offer and keeps the game for the next press of play.
/// </summary>
public sealed class UIContinue : UIBase, IBackKeyHandler
{
    public const string Title = "Saved game";
    public const string Question = "Continue your game?";

    public Button m_Continue = null!;
    public Button m_NewGame = null!;
    public Text m_Score = null!;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    /// <summary>
    /// Opens the offer when a game is kept; true when it did. <paramref name="settled"/> shows it straight in its
    /// place, as at launch, where it is the window's very first picture.
    /// </summary>
    public static bool OfferIfKept(bool settled = false)
    {
        if (!SavedGame.Instance.HasGame)
        {
            return false;
        }
        if (settled)
        {
            UIManager.Instance.GetUI<UIContinue>().SettleNextShow();
        }
        UIManager.Instance.Open<UIContinue>();
        return true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Continue.OnClick += OnContinueClick;
        m_NewGame.OnClick += OnNewGameClick;
    }

    public override void Show()
    {
        base.Show();
        m_Score.SetNumber(SavedGame.Instance.Game.Record.Score);
    }

    public bool OnBackKey()
    {
        Close();
        return true;
    }

    private void OnContinueClick()
    {
        Close();
        GameManager.Instance.ContinueGame(SavedGame.Instance.Game);
        LevelEntrance.StartPlay();
    }

    private void OnNewGameClick()
    {
        Close();
        SavedGame.Instance.Discard();
        LevelEntrance.StartPlay();
    }
}

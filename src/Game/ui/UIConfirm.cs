using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Asks once before a game in progress, or one kept from before, is thrown away or left: what it is about on the
/// ribbon, a question and a line under it, and Yes or No. Yes closes the panel, then does what was asked; No, the
/// close button and Back close it and change nothing. Opened over the in-game display it hides the board while it
/// is up, as the settings panel does, so the game waits exactly as it was; opened over another panel it leaves the
/// board to that panel.
/// </summary>
public sealed class UIConfirm : UIBase
{
    /// <summary>Asked before going home from a game, which keeps it for next time.</summary>
    public const string LeaveTitle = "Home";
    public const string LeaveQuestion = "Leave this game?";
    public const string LeaveNote = "It will be kept for next time.";

    /// <summary>Asked before a game is thrown away for a new one.</summary>
    public const string NewGameTitle = "New game";
    public const string NewGameQuestion = "Start a new game?";

    public Text m_Title = null!;
    public Text m_Question = null!;
    public Text m_Note = null!;
    public Button m_Yes = null!;
    public Button m_No = null!;

    private Action? onYes;
    private bool hidBoard;

    /// <summary>What the question is about, the question, and the line under it (empty when there is none).</summary>
    public string Title => m_Title.Value;

    public string Question => m_Question.Value;

    public string Note => m_Note.Value;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    /// <summary>Opens the panel over the one on top; <paramref name="onYes"/> runs after it closes on Yes.</summary>
    public static UIConfirm Ask(string title, string question, string note, Action onYes)
    {
        ArgumentNullException.ThrowIfNull(onYes);
        var panel = UIManager.Instance.Open<UIConfirm>();
        panel.m_Title.Value = title;
        panel.m_Question.Value = question;
        panel.m_Note.Value = note;
        panel.onYes = onYes;
        return panel;
    }

    /// <summary>
    /// Asks as <see cref="Ask"/> does when the game in progress has a score; with none there is nothing to lose, and
    /// <paramref name="onYes"/> runs at once.
    /// </summary>
    public static void AskIfScored(string title, string question, string note, Action onYes)
    {
        ArgumentNullException.ThrowIfNull(onYes);
        if (GameManager.Instance.GameScore > 0)
        {
            Ask(title, question, note, onYes);
        }
        else
        {
            onYes();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Yes.OnClick += OnYesClick;
        m_No.OnClick += Close;
    }

    public override void Show()
    {
        base.Show();
        var game = GameManager.Instance;
        if (FsmManager.Instance.IsState<PlayState>() && game.IsGameShown)
        {
            game.HideGame();
            hidBoard = true;
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        onYes = null;
        if (hidBoard)
        {
            hidBoard = false;
            GameManager.Instance.ShowGame();
        }
    }

    private void OnYesClick()
    {
        var action = onYes;
        Close();
        action?.Invoke();
    }
}

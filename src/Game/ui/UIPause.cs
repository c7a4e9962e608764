using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The pause panel: continue the game, start again, go home (which keeps the game for next time), and the music and
/// sound switches. Again is a restart: the restart button's price, question and refusal. Home asks first when the
/// game has a score. The switches can change while it is away (the settings panel, an ad), so their icons are drawn
/// afresh each time it shows.
/// </summary>
public sealed class UIPause : UIBase
{
    public Button m_MusicBtn = null!;
    public Button m_AudioBtn = null!;
    public Button m_Home = null!;
    public Button m_Again = null!;
    public Button m_Close = null!;
    public Sprite[] m_MusicIcon = Array.Empty<Sprite>();
    public Sprite[] m_AudioIcon = Array.Empty<Sprite>();

    private static readonly Action PayAndPlayAgain = PlayAgain;

    private Image audioImage = null!;
    private Image musicImage = null!;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    // The first showing comes before the panel's set-up, so the icons are found as soon as it is made.
    protected override void OnCreate()
    {
        base.OnCreate();
        audioImage = UiBuilder.IconOf(m_AudioBtn);
        musicImage = UiBuilder.IconOf(m_MusicBtn);
    }

    public override void Show()
    {
        base.Show();
        RefreshAudioIcon();
        RefreshMusicIcon();
    }

    public override void OnInit()
    {
        m_Home.OnClick += OnHomeClick;
        m_Again.OnClick += OnAgainClick;
        m_Close.OnClick += OnCloseClick;
        m_MusicBtn.OnClick += OnMusicClick;
        m_AudioBtn.OnClick += OnAudioClick;
    }

    private static void OnHomeClick() => UIConfirm.AskIfScored(UIConfirm.LeaveTitle, UIConfirm.LeaveQuestion, UIConfirm.LeaveNote, GoHome);

    private static void OnAgainClick() => RestartButton.AskToRestart(PayAndPlayAgain);

    // Kept before the state changes: leaving the pause for the menu clears the board.
    private static void GoHome()
    {
        SavedGame.Instance.KeepGameInProgress();
        FsmManager.Instance.ChangeState<MainState>();
    }

    private static void PlayAgain()
    {
        var game = GameManager.Instance;
        game.PayRestart();
        game.PlaySameAgainNext();
        FsmManager.Instance.ChangeState<PlayState>();
    }

    private static void OnCloseClick()
    {
        GameManager.Instance.IsResume = true;
        FsmManager.Instance.ChangeState<PlayState>();
    }

    private void OnMusicClick()
    {
        AudioManager.Instance.EnableMusic();
        RefreshMusicIcon();
    }

    // The sound switch turns the music switch with it, so both icons are redrawn.
    private void OnAudioClick()
    {
        AudioManager.Instance.EnableAudio();
        RefreshAudioIcon();
        RefreshMusicIcon();
    }

    private void RefreshMusicIcon() => musicImage.Sprite = m_MusicIcon[AudioManager.Instance.GetMusicSetting() ? 1 : 0];

    private void RefreshAudioIcon() => audioImage.Sprite = m_AudioIcon[AudioManager.Instance.GetAudioSetting() ? 1 : 0];
}

using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The settings panel, opened over any panel: the sound and vibration switches, a quit button (quits the
/// application from the menu; during play goes back to the menu and keeps the game for next time, asking first when
/// the game has a score) and the privacy policy. During play the board is hidden while it is open.
/// </summary>
public sealed class UISetting : UIBase
{
    public Button m_Audio = null!;
    public Button m_Vibrate = null!;
    public Button m_Quit = null!;
    public Button m_Privacy = null!;
    public Sprite[] m_SwitchSprites = Array.Empty<Sprite>();

    private Image audioImage = null!;
    private Image vibrateImage = null!;
    private Image quitImage = null!;
    private bool skipInterstitial;
    private Action? backToMain;
    private Action? leaveGame;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    protected override void OnCreate()
    {
        base.OnCreate();
        audioImage = UiBuilder.IconOf(m_Audio);
        vibrateImage = UiBuilder.IconOf(m_Vibrate);
        quitImage = UiBuilder.IconOf(m_Quit);
        backToMain = BackToMain;
        leaveGame = LeaveGame;
    }

    protected override void OnStart()
    {
        base.OnStart();
        m_Audio.OnClick += OnAudioClick;
        m_Vibrate.OnClick += OnVibrateClick;
        m_Quit.OnClick += OnQuitClick;
        m_Privacy.OnClick += OnPrivacyClick;
        RefreshAudioIcon();
        RefreshVibrateIcon();
    }

    public override void Show()
    {
        base.Show();
        if (IsPlaying)
        {
            GameManager.Instance.HideGame();
            quitImage.Sprite = ResourcesManager.Instance.GetQuitSprite(false);
        }
        else
        {
            quitImage.Sprite = ResourcesManager.Instance.GetQuitSprite(true);
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        if (IsPlaying)
        {
            GameManager.Instance.ShowGame();
        }
    }

    private static bool IsPlaying => FsmManager.Instance.IsState<PlayState>();

    private void OnAudioClick()
    {
        AudioManager.Instance.EnableAudio();
        RefreshAudioIcon();
    }

    private void OnVibrateClick()
    {
        GameManager.Instance.EnableVibrate();
        RefreshVibrateIcon();
    }

    private void OnQuitClick()
    {
        if (!IsPlaying)
        {
            UIManager.Instance.Close(this);
            App.Quit();
            return;
        }
        UIConfirm.AskIfScored(UIConfirm.LeaveTitle, UIConfirm.LeaveQuestion, UIConfirm.LeaveNote, leaveGame!);
    }

    /// <summary>The quit button's answer during play: never the application's quit, whatever state the game is in by then.</summary>
    private void LeaveGame()
    {
        UIManager.Instance.Close(this);
        if (skipInterstitial)
        {
            skipInterstitial = false;
            BackToMain();
            return;
        }
        var ads = ADManager.Instance;
        if (ads.IsInterAdReady())
        {
            skipInterstitial = true;
        }
        ads.ShowInterAd(AdPlacements.Setting, backToMain);
    }

    private static void OnPrivacyClick() => App.OpenUrl(GameConfig.Current.PrivacyPolicyUrl);

    private void RefreshAudioIcon() => audioImage.Sprite = m_SwitchSprites[UserSettings.GetAudio() ? 1 : 0];

    private void RefreshVibrateIcon() => vibrateImage.Sprite = m_SwitchSprites[UserSettings.GetVibrate() ? 1 : 0];

    // Kept before the state changes: leaving play for the menu clears the board.
    private static void BackToMain()
    {
        SavedGame.Instance.KeepGameInProgress();
        FsmManager.Instance.ChangeState<MainState>();
    }
}

using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The settings panel, opened over any panel: the sound and vibration switches, a quit button (quits the
/// application from the menu, goes back to the menu during play) and the privacy policy. During play the board
/// is hidden while it is open.
/// </summary>
public sealed class UISetting : UIBase
{
    public Button m_Audio = null!;
    public Button m_Vibrate = null!;
    public Button m_Quit = null!;
    public Button m_Privacy = null!;
    public Sprite[] m_SwitchSprites = Array.Empty<Sprite>();

    private static readonly Action<BrowserLaunch> PrivacyAnswered = OnPrivacyAnswered;

    private Image audioImage = null!;
    private Image vibrateImage = null!;
    private Image quitImage = null!;
    private bool skipInterstitial;
    private Action? backToMain;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    protected override void OnCreate()
    {
        base.OnCreate();
        audioImage = UiBuilder.IconOf(m_Audio);
        vibrateImage = UiBuilder.IconOf(m_Vibrate);
        quitImage = UiBuilder.IconOf(m_Quit);
        backToMain = BackToMain;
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
        // The switches may have changed behind the panel's back (the pause panel turns the sound too).
        RefreshAudioIcon();
        RefreshVibrateIcon();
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
        UIManager.Instance.Close(this);
        if (!IsPlaying)
        {
            App.Quit();
            return;
        }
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

    private static void OnPrivacyClick() => App.OpenUrl(GameConfig.Current.PrivacyPolicyUrl, PrivacyAnswered);

    // The browser may open behind the game's window, and may not open at all: say which.
    private static void OnPrivacyAnswered(BrowserLaunch launch)
    {
        if (launch.State == BrowserLaunchState.Opened)
        {
            UIManager.Instance.Popup(BrowserMessages.Opened);
        }
        else
        {
            UIManager.Instance.Popup(BrowserMessages.CouldNotOpen, BrowserMessages.ShownAddress(launch.Address));
        }
    }

    private void RefreshAudioIcon() => audioImage.Sprite = m_SwitchSprites[UserSettings.GetAudio() ? 1 : 0];

    private void RefreshVibrateIcon() => vibrateImage.Sprite = m_SwitchSprites[UserSettings.GetVibrate() ? 1 : 0];

    private static void BackToMain() => FsmManager.Instance.ChangeState<MainState>();
}

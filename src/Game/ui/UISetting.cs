using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The settings panel, opened over any panel: the sound and music switches with a volume level for each, the
/// vibration and full-screen switches, a quit button (quits the application from the menu; during play goes back to
/// the menu and keeps the game for next time, asking first when the game has a score) and the privacy policy. During
/// play the board is hidden while it is open. The full-screen switch follows the window, which F11 turns too and which
/// a desktop switches a frame after it is asked.
/// </summary>
public sealed class UISetting : UIBase, IUpdatable
{
    public Button m_Audio = null!;
    public Button m_Music = null!;
    public Button m_Vibrate = null!;
    public Button m_FullScreen = null!;
    public Button m_SoundVolumeDown = null!;
    public Button m_SoundVolumeUp = null!;
    public Text m_SoundVolumeText = null!;
    public Button m_MusicVolumeDown = null!;
    public Button m_MusicVolumeUp = null!;
    public Text m_MusicVolumeText = null!;
    public Button m_Quit = null!;
    public Button m_Privacy = null!;
    public Sprite[] m_SwitchSprites = Array.Empty<Sprite>();

    private static readonly Action<BrowserLaunch> PrivacyAnswered = OnPrivacyAnswered;

    private static readonly string[] PercentTexts = MakePercentTexts();

    private Image audioImage = null!;
    private Image musicImage = null!;
    private Image vibrateImage = null!;
    private Image fullScreenImage = null!;
    private Image quitImage = null!;
    private bool shownFullScreen;
    private bool skipInterstitial;
    private Action? backToMain;
    private Action? leaveGame;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    protected override void OnCreate()
    {
        base.OnCreate();
        audioImage = UiBuilder.IconOf(m_Audio);
        musicImage = UiBuilder.IconOf(m_Music);
        vibrateImage = UiBuilder.IconOf(m_Vibrate);
        fullScreenImage = UiBuilder.IconOf(m_FullScreen);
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
        m_Music.OnClick += OnMusicClick;
        m_FullScreen.OnClick += OnFullScreenClick;
        m_SoundVolumeDown.OnClick += OnSoundVolumeDown;
        m_SoundVolumeUp.OnClick += OnSoundVolumeUp;
        m_MusicVolumeDown.OnClick += OnMusicVolumeDown;
        m_MusicVolumeUp.OnClick += OnMusicVolumeUp;
        RefreshAudioIcon();
        RefreshVibrateIcon();
        RefreshMusicIcon();
        RefreshFullScreenIcon();
        RefreshVolumeTexts();
    }

    public override void Show()
    {
        base.Show();
        // The switches may have changed behind the panel's back (the pause panel turns the sound too).
        RefreshAudioIcon();
        RefreshVibrateIcon();
        RefreshMusicIcon();
        RefreshFullScreenIcon();
        RefreshVolumeTexts();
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

    /// <summary>Follows the window's full-screen state, which F11 and Alt+Enter change too, even while the panel is open.</summary>
    public void Update()
    {
        if (App.IsFullScreen != shownFullScreen)
        {
            RefreshFullScreenIcon();
        }
    }

    private static bool IsPlaying => FsmManager.Instance.IsState<PlayState>();

    // The sound switch turns the music switch with it, so both icons are redrawn.
    private void OnAudioClick()
    {
        AudioManager.Instance.EnableAudio();
        RefreshAudioIcon();
        RefreshMusicIcon();
    }

    private void OnMusicClick()
    {
        AudioManager.Instance.EnableMusic();
        RefreshMusicIcon();
    }

    // The window switches before the next frame; Update redraws the icon then.
    private static void OnFullScreenClick() => App.ToggleFullScreen();

    private void OnSoundVolumeDown() => StepSoundVolume(-1);

    private void OnSoundVolumeUp() => StepSoundVolume(1);

    // The click comes after the change, so it is heard at the level just set.
    private void StepSoundVolume(int steps)
    {
        var audio = AudioManager.Instance;
        audio.StepSoundVolume(steps);
        audio.PlayAudio(AudioType.Button, 1f);
        RefreshVolumeTexts();
    }

    private void OnMusicVolumeDown()
    {
        AudioManager.Instance.StepMusicVolume(-1);
        RefreshVolumeTexts();
    }

    private void OnMusicVolumeUp()
    {
        AudioManager.Instance.StepMusicVolume(1);
        RefreshVolumeTexts();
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

    private void RefreshMusicIcon() => musicImage.Sprite = m_SwitchSprites[AudioManager.Instance.GetMusicSetting() ? 1 : 0];

    private void RefreshFullScreenIcon()
    {
        shownFullScreen = App.IsFullScreen;
        fullScreenImage.Sprite = m_SwitchSprites[shownFullScreen ? 1 : 0];
    }

    private void RefreshVolumeTexts()
    {
        var audio = AudioManager.Instance;
        m_SoundVolumeText.Value = PercentTexts[VolumeLevel.Percent(audio.GetSoundVolume())];
        m_MusicVolumeText.Value = PercentTexts[VolumeLevel.Percent(audio.GetMusicVolume())];
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (var percent = 0; percent < texts.Length; percent++)
        {
            texts[percent] = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
        return texts;
    }

    // Kept before the state changes: leaving play for the menu clears the board.
    private static void BackToMain()
    {
        SavedGame.Instance.KeepGameInProgress();
        FsmManager.Instance.ChangeState<MainState>();
    }
}

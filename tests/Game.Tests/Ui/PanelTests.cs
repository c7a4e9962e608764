using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>The pause, settings and game-end panels, pressed through the pointer in the real scene.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly UIManager ui = UIManager.Instance;

    public void Dispose() => world.Dispose();

    private bool BoardShown => world.Game.PlayRoot.GameObject.ActiveSelf;

    private void Play()
    {
        world.StartGame();
        world.WaitForTile();
    }

    private void Pause()
    {
        Play();
        world.Press("PauseButton");
        Assert.IsType<PauseState>(world.Fsm.CurrentState);
    }

    [Fact]
    public void Pause_ContinueKeepsTheGameAndAgainStartsANewOne()
    {
        Play();
        world.DropAt(0f);
        world.RunUntil(() => world.Game.DroppedTileCount > 0);
        world.Press("PauseButton");
        world.Press("ContinueButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(1, world.Game.DroppedTileCount);
        Assert.False(world.Game.IsResume);

        world.Press("PauseButton");
        world.Press("AgainButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(0, world.Game.DroppedTileCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)]
    public void Pause_ShowsTheElevenAnimalsInOrderFromChickToBear_WithinTheCard(int width, int height)
    {
        using var sized = new GameWorld(width, height);
        sized.StartGame();
        sized.Fsm.ChangeState<PauseState>();
        sized.RunFrames(WorldInput.ScaleInFrames);

        var pause = UIManager.Instance.GetUI<UIPause>();
        var card = pause.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var header = pause.Transform.GetChild(0).Find("Header")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var firstButton = pause.m_Close.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var chain = pause.Transform.GetChild(0).Find("AnimalChain")!;
        var animals = new List<Image>();
        for (var i = 0; i < chain.ChildCount; i++)
        {
            if (chain.GetChild(i).GameObject.GetComponent<Image>() is { } image)
            {
                animals.Add(image);
            }
        }

        Assert.Equal(GameConst.LevelCount, animals.Count);
        UIRect? before = null;
        for (var level = 0; level < animals.Count; level++)
        {
            Assert.Same(GameArt.Animal(level), animals[level].Sprite);
            Assert.Equal(AnimalLevels.Of(level).Name, animals[level].Name);
            var rect = animals[level].RectTransform.GetScreenRect();
            // Inside the card's frame, under its ribbon, above its first button.
            Assert.True(rect.XMin >= card.XMin + card.Width * 0.04f && rect.XMax <= card.XMax - card.Width * 0.04f, $"The {AnimalLevels.Of(level).Name} at {rect} leaves the card at {card}.");
            Assert.True(rect.YMin >= header.YMax && rect.YMax <= firstButton.YMin, $"The {AnimalLevels.Of(level).Name} at {rect} meets the ribbon or the buttons.");
            if (before is { } left)
            {
                Assert.True(rect.XMin > left.XMax, $"The {AnimalLevels.Of(level).Name} does not come after the one before it.");
                Assert.True(rect.Width >= left.Width);
            }
            before = rect;
        }
        // Small, yet a picture a player makes out: at least a fiftieth of the view's height.
        Assert.True(animals[0].RectTransform.GetScreenRect().Height >= height / 50f);
    }

    [Fact]
    public void Pause_SoundToggleTurnsAndRedrawsBothSwitchesAndTheMusicToggleOnlyMusic()
    {
        Pause();
        var pause = ui.GetUI<UIPause>();
        var sound = UiBuilder.IconOf(pause.m_AudioBtn);
        var music = UiBuilder.IconOf(pause.m_MusicBtn);
        Assert.Same(pause.m_AudioIcon[1], sound.Sprite);
        Assert.Same(pause.m_MusicIcon[1], music.Sprite);

        world.Press("SoundButton");
        Assert.False(UserSettings.GetAudio());
        Assert.False(UserSettings.GetMusic());
        Assert.Same(pause.m_AudioIcon[0], sound.Sprite);
        // The music switch went off with the sound, and its icon says so.
        Assert.Same(pause.m_MusicIcon[0], music.Sprite);
        Assert.False(AudioManager.Instance.MusicSource.IsPlaying);

        world.Press("MusicButton");
        Assert.True(UserSettings.GetMusic());
        Assert.False(UserSettings.GetAudio());
        Assert.Same(pause.m_MusicIcon[1], music.Sprite);
        Assert.Same(pause.m_AudioIcon[0], sound.Sprite);
        Assert.True(AudioManager.Instance.MusicSource.IsPlaying);
    }

    /// <summary>Each row: the sound, music and vibration switches as they are changed while the panels are away.</summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Panels_ShowEverySwitchAsItIsNowEachTimeTheyShow(bool soundOn, bool musicOn, bool vibrationOn)
    {
        // Both panels made and shown once with every switch on, so any stale copy would say "on".
        Play();
        world.Press("SettingButton");
        world.Press("CloseButton");
        world.Press("PauseButton");
        world.Press("ContinueButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);

        UserSettings.SetAudio(soundOn);
        UserSettings.SetMusic(musicOn);
        UserSettings.SetVibrate(vibrationOn);

        world.Press("PauseButton");
        world.RunFrames(WorldInput.ScaleInFrames);
        var pause = ui.GetUI<UIPause>();
        Assert.Same(pause.m_AudioIcon[soundOn ? 1 : 0], UiBuilder.IconOf(pause.m_AudioBtn).Sprite);
        Assert.Same(pause.m_MusicIcon[musicOn ? 1 : 0], UiBuilder.IconOf(pause.m_MusicBtn).Sprite);

        world.Press("ContinueButton");
        world.Press("SettingButton");
        var settings = Assert.IsType<UISetting>(ui.Top);
        Assert.Same(settings.m_SwitchSprites[soundOn ? 1 : 0], UiBuilder.IconOf(settings.m_Audio).Sprite);
        Assert.Same(settings.m_SwitchSprites[vibrationOn ? 1 : 0], UiBuilder.IconOf(settings.m_Vibrate).Sprite);
    }

    [Fact]
    public void Pause_AfterTheSettingsTurnedTheSoundOff_ShowsSoundAndMusicOffAndOnePressOfMusicTurnsItBackOn()
    {
        Pause();
        world.Press("ContinueButton");
        world.Press("SettingButton");
        world.Press("SoundSwitch");
        world.Press("CloseButton");
        world.Press("PauseButton");
        Assert.False(UserSettings.GetAudio());
        Assert.False(UserSettings.GetMusic());
        var pause = Assert.IsType<UIPause>(ui.Top);
        var music = UiBuilder.IconOf(pause.m_MusicBtn);

        world.RunFrames(WorldInput.ScaleInFrames);
        Assert.Same(pause.m_AudioIcon[0], UiBuilder.IconOf(pause.m_AudioBtn).Sprite);
        Assert.Same(pause.m_MusicIcon[0], music.Sprite);

        world.Press("MusicButton");
        Assert.True(UserSettings.GetMusic());
        Assert.Same(pause.m_MusicIcon[1], music.Sprite);
    }

    [Fact]
    public void Pause_ShownForTheFirstTime_DrawsTheSwitchesAsTheyAre()
    {
        Play();
        UserSettings.SetMusic(false);
        world.Press("PauseButton");

        var pause = Assert.IsType<UIPause>(ui.Top);
        Assert.Same(pause.m_MusicIcon[0], UiBuilder.IconOf(pause.m_MusicBtn).Sprite);
        Assert.Same(pause.m_AudioIcon[1], UiBuilder.IconOf(pause.m_AudioBtn).Sprite);
    }

    [Fact]
    public void Settings_FromTheMenuShowsQuitAndQuitsTheApplication()
    {
        world.Press("SettingButton");
        var settings = Assert.IsType<UISetting>(ui.Top);
        Assert.Same(ResourcesManager.Instance.GetQuitSprite(true), UiBuilder.IconOf(settings.m_Quit).Sprite);
        Assert.True(ui.IsMaskActive);
        Assert.Equal(0f, ui.GetUI<UIMain>().Group.Alpha);

        world.Press("VibrateSwitch");
        Assert.False(UserSettings.GetVibrate());
        Assert.Same(settings.m_SwitchSprites[0], UiBuilder.IconOf(settings.m_Vibrate).Sprite);
        world.Press("SoundSwitch");
        Assert.False(UserSettings.GetAudio());
        Assert.Same(settings.m_SwitchSprites[0], UiBuilder.IconOf(settings.m_Audio).Sprite);

        world.Press("QuitButton");
        Assert.True(world.Runtime.QuitRequested);
        Assert.IsType<UIMain>(ui.Top);
        Assert.False(ui.IsMaskActive);
    }

    [Fact]
    public void Settings_DuringPlayHidesTheBoardAndItsHomeButtonShowsItAgainOnTheWayToTheMenu()
    {
        Play();
        world.Press("SettingButton");
        var settings = Assert.IsType<UISetting>(ui.Top);
        Assert.False(BoardShown);
        Assert.Same(ResourcesManager.Instance.GetQuitSprite(false), UiBuilder.IconOf(settings.m_Quit).Sprite);

        // Closed without quitting: the board is back and the game goes on.
        world.Press("CloseButton");
        Assert.True(BoardShown);
        Assert.IsType<UIGame>(ui.Top);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);

        world.Press("SettingButton");
        world.Press("QuitButton");
        Assert.False(world.Runtime.QuitRequested);
        Assert.IsType<MainState>(world.Fsm.CurrentState);
        Assert.IsType<UIMain>(ui.Top);
        Assert.Equal(1, ui.StackDepth);
    }

    [Fact]
    public void Settings_PrivacyOpensTheConfiguredDocumentInTheBrowser()
    {
        world.Press("SettingButton");
        world.Press("PrivacyButton");
        var browser = Assert.IsType<RecordingBrowser>(world.Runtime.Browser);
        Assert.Equal(new Uri(GameConfig.Current.PrivacyPolicyUrl), Assert.Single(browser.Opened));
        Assert.IsType<UISetting>(ui.Top);
    }

    [Theory]
    [InlineData(BrowserLaunchState.Opened, BrowserMessages.Opened, "")]
    [InlineData(BrowserLaunchState.Failed, BrowserMessages.CouldNotOpen, "https://")]
    public void Settings_PrivacySaysInAToastWhetherTheBrowserTookTheDocument(BrowserLaunchState answer, string message, string detailStart)
    {
        Assert.IsType<RecordingBrowser>(world.Runtime.Browser).Answer = answer;
        world.Press("SettingButton");
        world.Press("PrivacyButton");

        var toast = ui.m_Popup;
        Assert.True(toast.IsShowing);
        Assert.Equal(message, toast.m_Content.Value);
        Assert.StartsWith(detailStart, toast.m_Detail.Value);
        if (answer == BrowserLaunchState.Failed)
        {
            Assert.Equal(BrowserMessages.Failure(GameConfig.Current.PrivacyPolicyUrl), toast.m_Content.Value + " " + toast.m_Detail.Value);
        }
        Assert.IsType<UISetting>(ui.Top);
    }

    [Fact]
    public void Settings_APrivacyLaunchThatFailsLate_StillSaysSoAfterThePanelHasClosed()
    {
        var browser = Assert.IsType<RecordingBrowser>(world.Runtime.Browser);
        browser.Answer = BrowserLaunchState.Waiting;
        world.Press("SettingButton");
        world.Press("PrivacyButton");
        world.Press("CloseButton");
        Assert.False(ui.m_Popup.IsShowing);

        LauncherThread.AnswerFromAnotherThread(() => browser.Launches[0].Fail("exited with code 3"));
        world.RunFrames(1);

        Assert.True(ui.m_Popup.IsShowing);
        Assert.Equal(BrowserMessages.CouldNotOpen, ui.m_Popup.m_Content.Value);
        Assert.Equal(GameConfig.Current.PrivacyPolicyUrl, ui.m_Popup.m_Detail.Value);
    }

    [Fact]
    public void GameOver_MarksANewRecordAndHidesTheMarkAfterAGameWithoutOne()
    {
        var fail = ui.GetUI<UIFail>();
        Play();
        world.GiveScore(96);
        world.Game.GameFail();
        world.WaitForEndPanel();
        Assert.Same(fail, ui.Top);
        Assert.Equal("96", fail.m_Score.Value);
        Assert.True(fail.m_NewObj.ActiveSelf);

        int? eventsWhenTheGameBegan = null;
        world.Game.OnAnimalChanged += _ => eventsWhenTheGameBegan ??= world.Analytics.Events.Count;
        var before = world.Analytics.Events.Count;
        world.Press("RestartButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        // "Again" is reported before the new game begins.
        Assert.Equal(before + 1, eventsWhenTheGameBegan);
        var again = world.Analytics.Events[before];
        Assert.Equal(GameConfig.Current.PlayToken, again.Token);
        Assert.Equal(new KeyValuePair<string, string>(AnalyticsEvents.WhereKey, AnalyticsEvents.WhereAgain), again.GetParameter(0));

        world.WaitForTile();
        world.GiveScore(8);
        world.Game.GameFail();
        world.WaitForEndPanel();
        Assert.Same(fail, ui.Top);
        Assert.Equal("8", fail.m_Score.Value);
        Assert.False(fail.m_NewObj.ActiveSelf);

        world.Press("HomeButton");
        Assert.IsType<MainState>(world.Fsm.CurrentState);
    }

    [Fact]
    public void Win_PaysTheLevelOnceHoweverOftenItShowsAndLeadsOn()
    {
        Play();
        world.WinLevel();
        world.WaitForEndPanel();
        var win = Assert.IsType<UIWin>(ui.Top);
        var paid = LevelGoals.For(1).Coins;
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), win.m_CoinText.Value);
        Assert.Equal(paid, world.Game.CoinAmount);
        Assert.Equal(2, world.Game.LevelId);

        // Shown again when a panel above it closes: the same coins on it, and nothing paid twice.
        ui.Open<UISetting>();
        world.RunFrames(WorldInput.ScaleInFrames);
        ui.Close(ui.GetUI<UISetting>());
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), win.m_CoinText.Value);
        Assert.Equal(paid, world.Game.CoinAmount);
        Assert.Equal(2, world.Game.LevelId);

        var events = world.Analytics.Events.Count;
        world.Press("NextButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(events, world.Analytics.Events.Count);
        Assert.Equal(LevelGoals.For(2), world.Game.Goal);
    }

    [Fact]
    public void EveryPanel_IsReachedThroughItsButtons()
    {
        var seen = new List<string>();
        void Saw() => seen.Add(ui.Top!.PanelName);

        Saw();
        world.Press("SettingButton");
        Saw();
        world.Press("CloseButton");
        world.Press("GameCenterButton");
        Saw();
        world.Press("CloseWebViewButton");
        world.Press("PlayButton");
        world.WaitForTile();
        Saw();
        world.Press("PauseButton");
        Saw();
        world.Press("ContinueButton");
        world.Press("SettingButton");
        Saw();
        world.Press("CloseButton");
        world.Game.GameFail();
        world.WaitForEndPanel();
        Saw();
        world.Press("HomeButton");
        Saw();

        Assert.Equal(new[]
        {
            nameof(UIMain), nameof(UISetting), nameof(UIWebView), nameof(UIGame), nameof(UIPause), nameof(UISetting),
            nameof(UIFail), nameof(UIMain),
        }, seen);
        Assert.Equal(1, ui.StackDepth);
        Assert.False(ui.IsMaskActive);
    }
}

/*
 * Drives the settings panel by pressing its named controls, then compares what the panel draws
 * with the stored preferences, the live audio manager and the recorded output. The preference
 * store and the recorder belong to the test and outlive a world, so a test can dispose the world
 * and build another on the same store to imitate a relaunch. Controls are pressed only after the
 * panel has been opened and its scale-in frames have run. The last test measures the card's layout
 * and its drawn text at two window sizes.
 */
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>
/// The settings panel's music switch, volume levels and full-screen switch, pressed through the pointer in the real
/// scene with its sound recorded, and the card they sit on.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Far smaller than one 0.1 volume step, so it absorbs float rounding without hiding a wrong
    /// level.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly RecordingAudioOutput output = new();
    private readonly MemoryPreferenceStore store = new();
    /// <summary>
    /// Not readonly, because the relaunch tests replace it; Dispose then releases whichever world
    /// is current.
    /// </summary>
    private GameWorld world;

    public SettingsPanelTests() => world = new GameWorld(store: store, audio: output);

    public void Dispose()
    {
        // The world goes first because it was given the output and may still use it while shutting
        // down.
        world.Dispose();
        output.Dispose();
    }

    /// <summary>
    /// Read afresh on each use, since a test that builds a second world must not keep the first
    /// one's manager.
    /// </summary>
    private static UIManager Ui => UIManager.Instance;

    private static UISetting Settings => UIManager.Instance.GetUI<UISetting>();

    private bool BoardShown => world.Game.PlayRoot.GameObject.ActiveSelf;

    private void Play()
    {
        world.StartGame();
        // Waits until a tile is in play, so that opening the settings interrupts a game that is
        // really running.
        world.WaitForTile();
    }

    /// <summary>Opens the settings with the gear of the panel on top and lets them scale in.</summary>
    private void OpenSettings()
    {
        world.Press("SettingButton");
        // The panel is on top as soon as it is pressed for, but its buttons take input only after
        // the frames below.
        Assert.IsType<UISetting>(Ui.Top);
        world.RunFrames(WorldInput.ScaleInFrames);
    }

    private void PressTimes(string name, int times)
    {
        for (var i = 0; i < times; i++)
        {
            world.Press(name);
        }
    }

    /// <summary>
    /// Index 1 holds the sprite for a switch that is on. The comparison is by reference, so the
    /// icon must use that very sprite object.
    /// </summary>
    private bool ShowsOn(Button toggle) => ReferenceEquals(Settings.m_SwitchSprites[1], UiBuilder.IconOf(toggle).Sprite);

    /// <summary>The volume the last button click was played at.</summary>
    private float LastClickVolume()
    {
        // Searches from the newest play backwards and skips other sounds, so a later effect or
        // music start does not hide the click.
        for (var i = output.Plays.Count - 1; i >= 0; i--)
        {
            if (output.Plays[i] is { IsOneShot: true, ClipName: SoundSynth.ButtonClipName } play)
            {
                return play.Volume;
            }
        }
        throw new InvalidOperationException("No button click was played.");
    }

    [Fact]
    public void MusicSwitch_TurnsTheSwitchThePausePanelShows_AndEachPanelsIconFollowsIt()
    {
        Play();
        OpenSettings();
        Assert.True(ShowsOn(Settings.m_Music));

        // From here the setting, the audio source and the icon must agree, so a switch that only
        // redraws itself would fail.
        world.Press("MusicSwitch");
        Assert.False(UserSettings.GetMusic());
        Assert.False(AudioManager.Instance.MusicSource.IsPlaying);
        Assert.False(ShowsOn(Settings.m_Music));
        world.Press("CloseButton");

        world.Press("PauseButton");
        var pause = Assert.IsType<UIPause>(Ui.Top);
        // The pause panel was not open when the music was switched off, so its icon must be
        // brought up to date on opening. Index 0 is its sprite for music off.
        Assert.Same(pause.m_MusicIcon[0], UiBuilder.IconOf(pause.m_MusicBtn).Sprite);
        world.Press("MusicButton");
        Assert.True(UserSettings.GetMusic());
        // Returns to the game, whose gear button OpenSettings presses next.
        world.Press("ContinueButton");

        OpenSettings();
        Assert.True(ShowsOn(Settings.m_Music));
        Assert.True(AudioManager.Instance.MusicSource.IsPlaying);
    }

    [Fact]
    public void SoundSwitch_TurnsTheMusicWithIt_AndRedrawsBothSwitches()
    {
        OpenSettings();

        // One press on the sound switch must also store music as off and redraw the music switch,
        // which was not pressed itself.
        world.Press("SoundSwitch");

        Assert.False(UserSettings.GetAudio());
        Assert.False(UserSettings.GetMusic());
        Assert.False(ShowsOn(Settings.m_Audio));
        Assert.False(ShowsOn(Settings.m_Music));
    }

    /// <summary>Each row: presses of − (negative) or + from full, and the level they leave.</summary>
    [Theory]
    [InlineData("Sound", -3, 0.7f, "70%")]
    [InlineData("Sound", -7, 0.3f, "30%")]
    [InlineData("Sound", -12, 0f, "0%")]
    [InlineData("Music", -4, 0.6f, "60%")]
    [InlineData("Music", -11, 0f, "0%")]
    public void VolumeSteps_KeepTheLevelUnderItsKeyAndPlayAtIt(string channel, int presses, float level, string shown)
    {
        OpenSettings();
        // PressTimes needs a positive count, so a row's -3 becomes three presses of the down
        // button: 100% to 90%, 80% and 70%. The rows of -11 and -12 go past the ten steps to
        // silence and must still end at 0.
        PressTimes(channel + "VolumeDown", -presses);

        var key = channel == "Sound" ? PrefKeys.VolumeSound : PrefKeys.VolumeMusic;
        // With NaN as the fallback, a level that was never stored fails the comparison instead of
        // passing by default.
        Assert.Equal(level, store.GetFloat(key, float.NaN), Tolerance);
        Assert.Equal(shown, world.Component<Text>(channel + "VolumeLevel").Value);
        var audio = AudioManager.Instance;
        if (channel == "Sound")
        {
            Assert.Equal(level, audio.GetSoundVolume(), Tolerance);
            // The click is heard at the level just set, and so is every effect after it.
            Assert.Equal(AudioManager.EffectsVolume * level, LastClickVolume(), Tolerance);
            // Drops the clicks recorded so far, so that Assert.Single below sees the landing sound
            // alone.
            output.Clear();
            audio.PlayLanding(0f);
            Assert.Equal(AudioManager.EffectsVolume * AudioManager.LandingVolume * level, Assert.Single(output.Plays).Volume, Tolerance);
        }
        else
        {
            Assert.Equal(level, audio.GetMusicVolume(), Tolerance);
            // The panel's dip multiplies with the level rather than replacing it.
            Assert.Equal(AudioManager.MusicVolume * level * AudioManager.PanelDuckFactor, output.VoiceVolume(MusicLoop.ClipName), Tolerance);
            // The music volume's clicks are the effects' and stay at their own level.
            Assert.Equal(AudioManager.EffectsVolume, LastClickVolume(), Tolerance);
        }
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void VolumeSteps_StopAtSilentAndAtFull(string channel)
    {
        OpenSettings();
        var key = channel == "Sound" ? PrefKeys.VolumeSound : PrefKeys.VolumeMusic;

        // Already at full, so this press must change nothing.
        world.Press(channel + "VolumeUp");
        Assert.Equal("100%", world.Component<Text>(channel + "VolumeLevel").Value);
        // The fallback is 1 here, so the check passes whether the press stored full or left the
        // key unset.
        Assert.Equal(1f, store.GetFloat(key, 1f));

        // Two presses more than there are steps, to try to push the level below zero.
        PressTimes(channel + "VolumeDown", VolumeLevel.StepCount + 2);
        Assert.Equal(0f, store.GetFloat(key, float.NaN));
        Assert.Equal("0%", world.Component<Text>(channel + "VolumeLevel").Value);

        // One press up must give 10% at once. Had the extra presses been counted below zero, the
        // level would still be silent here.
        world.Press(channel + "VolumeUp");
        Assert.Equal(0.1f, store.GetFloat(key, float.NaN), Tolerance);
        Assert.Equal("10%", world.Component<Text>(channel + "VolumeLevel").Value);
    }

    [Fact]
    public void Volumes_OutliveARelaunchOnTheSameStore()
    {
        OpenSettings();
        PressTimes("SoundVolumeDown", 7);
        PressTimes("MusicVolumeDown", 4);
        // Ends the first run before the second begins. Both use the same store, which is the only
        // thing carrying the levels across.
        world.Dispose();
        // Removes the first run's records, so the volumes checked below come from the second
        // world.
        output.Clear();

        world = new GameWorld(store: store, audio: output);

        Assert.Equal(0.3f, UserSettings.GetSoundVolume(), Tolerance);
        Assert.Equal(0.6f, UserSettings.GetMusicVolume(), Tolerance);
        // No panel dip in this product, unlike in the volume step test, because the settings have
        // not been opened yet.
        Assert.Equal(AudioManager.MusicVolume * 0.6f, output.VoiceVolume(MusicLoop.ClipName), Tolerance);
        AudioManager.Instance.PlayLanding(0f);
        // Takes the last play, as the new world may have recorded others before the landing sound.
        Assert.Equal(AudioManager.EffectsVolume * AudioManager.LandingVolume * 0.3f, output.Plays[^1].Volume, Tolerance);
        OpenSettings();
        Assert.Equal("30%", world.Component<Text>("SoundVolumeLevel").Value);
        Assert.Equal("60%", world.Component<Text>("MusicVolumeLevel").Value);
    }

    /// <summary>Each row: a damaged stored level, the level it reads as, and the level after one press of −.</summary>
    [Theory]
    [InlineData(1.7f, 1f, 0.9f)]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0.9f)]
    [InlineData(float.NegativeInfinity, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0.9f)]
    [InlineData(0.35f, 0.35f, 0.3f)]
    public void DamagedStoredVolume_IsHeldBetweenSilentAndFull(float stored, float read, float afterDown)
    {
        // The constructor's world has already started with good values, so it is dropped and the
        // damaged levels are written before a new one reads them.
        world.Dispose();
        output.Clear();
        store.SetFloat(PrefKeys.VolumeMusic, stored);
        store.SetFloat(PrefKeys.VolumeSound, stored);

        world = new GameWorld(store: store, audio: output);

        // Out-of-range levels are held to the nearest end, so 1.7 reads as 1 and -0.5 as 0. NaN
        // has no nearest end and reads as full.
        Assert.Equal(read, UserSettings.GetMusicVolume(), Tolerance);
        Assert.Equal(read, UserSettings.GetSoundVolume(), Tolerance);
        Assert.Equal(AudioManager.MusicVolume * read, output.VoiceVolume(MusicLoop.ClipName), Tolerance);
        Assert.Equal(AudioManager.EffectsVolume * read, AudioManager.Instance.EffectsSource.Volume, Tolerance);
        OpenSettings();
        Assert.Equal(VolumeLevel.Percent(read) + "%", world.Component<Text>("SoundVolumeLevel").Value);
        world.Press("SoundVolumeDown");
        // The press steps from the level as read, not as stored: 1.7 reads as 1 and becomes 0.9. A
        // level between steps goes to the next step below, so 0.35 becomes 0.3 and not 0.25.
        Assert.Equal(afterDown, store.GetFloat(PrefKeys.VolumeSound, float.NaN), Tolerance);
    }

    [Fact]
    public void Volumes_AtZeroLeaveTheSwitchesAlone_AndSoundOffStillSilencesEverything()
    {
        OpenSettings();
        // Takes the music from full down to silent by volume alone. The switch must stay on and
        // the source must keep playing, only at volume 0.
        PressTimes("MusicVolumeDown", VolumeLevel.StepCount);
        Assert.True(UserSettings.GetMusic());
        Assert.True(AudioManager.Instance.MusicSource.IsPlaying);
        Assert.Equal(0f, output.VoiceVolume(MusicLoop.ClipName));

        world.Press("SoundSwitch");
        // Cleared after the switch is pressed, so the empty list at the end covers only what
        // happens with the sound off.
        output.Clear();
        // The level still moves from 1 to 0.9 while the sound is off, but the press itself must
        // make no click.
        world.Press("SoundVolumeDown");
        AudioManager.Instance.PlayLanding(0f);

        Assert.Equal(0.9f, UserSettings.GetSoundVolume(), Tolerance);
        Assert.False(UserSettings.GetAudio());
        Assert.Empty(output.Plays);
    }

    [Fact]
    public void FullScreenSwitch_AsksTheWindow_AndShowsWhatTheWindowIs()
    {
        OpenSettings();
        Assert.False(ShowsOn(Settings.m_FullScreen));

        world.Press("FullScreenSwitch");
        // The press must reach the window as a single request; the icon then reflects the window's
        // own state.
        Assert.Equal(1, world.Window.FullScreenToggleCount);
        Assert.True(world.Window.IsFullScreen);
        Assert.True(ShowsOn(Settings.m_FullScreen));

        // F11 while the panel is open: the switch follows on the next frame.
        world.Window.IsFullScreen = false;
        world.RunFrames(1);
        Assert.False(ShowsOn(Settings.m_FullScreen));
        world.Press("CloseButton");

        // And when the window changed while the panel was away, it shows so the moment it opens.
        world.Window.IsFullScreen = true;
        // Opened directly and checked without running a frame, so the icon must be set during
        // opening and not by a later update.
        Ui.Open<UISetting>();
        Assert.True(ShowsOn(Settings.m_FullScreen));
        // Still one: following a change made by the window must not send it another toggle
        // request.
        Assert.Equal(1, world.Window.FullScreenToggleCount);
    }

    [Fact]
    public void BackKey_ClosesTheSettingsDuringPlayAsBefore_WithTheNewControlsUsed()
    {
        Play();
        OpenSettings();
        world.Press("FullScreenSwitch");
        world.Press("MusicVolumeDown");
        // The board is hidden while the settings cover the game, which gives the check after the
        // back key something to reverse.
        Assert.False(BoardShown);

        world.Host.Keys.Tap(GameKeys.Back);
        world.RunFrames(1);

        Assert.IsType<UIGame>(Ui.Top);
        Assert.True(BoardShown);
        Assert.True(world.Fsm.IsState<PlayState>());
        // Closing with the back key must not undo what was changed in the panel.
        Assert.True(world.Window.IsFullScreen);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Card_HoldsEveryControlWithinIt_AndNoneOverlap(int width, int height)
    {
        // Built beside the fixture's own world and therefore the later of the two, so the static
        // Settings property now reaches this world's panel.
        using var sized = new GameWorld(width, height);
        sized.Press("SettingButton");
        sized.RunFrames(WorldInput.ScaleInFrames);
        var card = Settings.Transform.Find("Content")!;
        var cardRect = card.GameObject.GetComponent<RectTransform>()!.GetScreenRect();

        var controls = new List<(string Name, UIRect Rect)>();
        for (var i = 0; i < card.ChildCount; i++)
        {
            var child = card.GetChild(i).GameObject;
            // Looks at direct children of the card only; images and other decoration have neither
            // a button nor a text and are skipped.
            var isControl = child.GetComponent<Button>() is not null || child.GetComponent<Text>() is not null;
            // The title sits on its ribbon, and the × sits on the card's corner as on every card.
            if (!isControl || child.Name is "Title" or "TitleEdge" or "CloseButton")
            {
                continue;
            }
            controls.Add((child.Name, child.GetComponent<RectTransform>()!.GetScreenRect()));
        }
        // Guards the filter above, since an empty or shortened list would let the loops below pass
        // without testing much. Adding or removing a control on the card means changing this
        // number.
        Assert.Equal(18, controls.Count);
        var close = Settings.m_CloseButton!.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var (name, rect) in controls)
        {
            Assert.True(Inside(rect, cardRect), $"{name} at {rect} leaves the card at {cardRect} on {width}x{height}.");
            Assert.False(Overlap(rect, close), $"{name} at {rect} is under the close button at {close}.");
        }
        for (var i = 0; i < controls.Count; i++)
        {
            // Starts after i, so each pair is compared once and no control is compared with
            // itself: 18 controls give 153 pairs.
            for (var j = i + 1; j < controls.Count; j++)
            {
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect),
                    $"{controls[i].Name} at {controls[i].Rect} overlaps {controls[j].Name} at {controls[j].Rect} on {width}x{height}.");
            }
        }
        // Every line is drawn within its own rectangle, so a caption never runs under a button.
        using var picture = PanelPicture.Draw(sized.Runtime);
        foreach (var (name, rect) in controls)
        {
            if (card.Find(name)!.GameObject.GetComponent<Text>() is not { } label)
            {
                continue;
            }
            // Text and colour alone can be ambiguous, as both volume levels can read 100%. The
            // vertical middle of the drawn line therefore has to lie within this label's rectangle
            // too.
            var drawn = picture.Texts.Find(t => t.Text == label.Value && t.Color == label.Color
                && t.Bounds.MidY >= rect.YMin && t.Bounds.MidY <= rect.YMax).Bounds;
            Assert.False(drawn.IsEmpty, $"{name} drew nothing.");
            // Allows one pixel on either side, and checks the width only.
            Assert.True(drawn.Left >= rect.XMin - 1f && drawn.Right <= rect.XMax + 1f, $"{name} is drawn at {drawn}, wider than its {rect}.");
        }
    }

    /// <summary>
    /// Edges that coincide count as inside.
    /// </summary>
    private static bool Inside(UIRect inner, UIRect outer) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    /// <summary>
    /// Strict comparisons, so rectangles that merely touch do not overlap: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}

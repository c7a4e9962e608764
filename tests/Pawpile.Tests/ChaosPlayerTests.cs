using System.Numerics;
using Engine;
using MyGame;

namespace Pawpile.Tests;

/// <summary>The chaos player in the real scene, in process: the moves it must make and the one it must never make.</summary>
public sealed class ChaosPlayerTests
{
    private const int Frames = 60_000;

    /// <summary>A bot that never touches the pointer, so every press in these runs is the chaos player's.</summary>
    private sealed class IdleBot : IPointerSource
    {
        public PointerSample Read(Runtime runtime) => new(Vector2.Zero, false);
    }

    /// <summary>Keys as chaos types them, recorded on their way to the game.</summary>
    private sealed class RecordingKeys(IKeySource inner) : IKeySource
    {
        public GameKeys Tapped { get; private set; }
        public GameKeys Held { get; private set; }
        public bool Tilted { get; private set; }

        public KeySample Read(Runtime runtime)
        {
            var sample = inner.Read(runtime);
            Tapped |= sample.PressedBetweenFrames;
            Held |= sample.Held;
            Tilted |= sample.Axis != 0f;
            return sample;
        }
    }

    private static HeadlessHost NewHost(ChaosPlayer chaos, IKeySource keys, ulong seed)
    {
        var log = new Logger(new StringWriter());
        var services = new ServiceRegistry().Add(new Attribution(new RecordingAttributionService(), log));
        return new HeadlessHost(GameRuntimeOptions.Create(seed, log: log) with
        {
            Window = new FixedWindow(1080, 1920, 60),
            PreferenceStore = new MemoryPreferenceStore(),
            Services = services,
        }, GameScene.Load, chaos, keys: keys);
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(42UL)]
    public void SettingsOpenOnTheMenu_ChaosPressesTheirButtonsButNeverTheQuitThatClosesTheGame(ulong seed)
    {
        var chaos = new ChaosPlayer(new IdleBot(), seed);
        var keys = new RecordingKeys(chaos.Keys);
        using var host = NewHost(chaos, keys, seed);
        host.Step();
        var closedByChaos = 0;

        for (var i = 0; i < Frames && !host.QuitRequested; i++)
        {
            var ui = UIManager.Instance;
            // Whatever chaos closed or opened, the settings go back on top of the menu.
            if (FsmManager.Instance.CurrentState is not MainState)
            {
                FsmManager.Instance.ChangeState<MainState>();
            }
            if (ui.Top is not UISetting)
            {
                closedByChaos++;
                ui.Open<UISetting>();
            }
            host.Step();
        }

        Assert.False(host.QuitRequested, $"Chaos quit the game after {host.FramesRun} frames.");
        Assert.True(chaos.Moves > Frames / 200, $"Only {chaos.Moves} moves in {Frames} frames.");
        Assert.True(closedByChaos > 1, "Chaos never closed the settings.");
        const GameKeys every = GameKeys.Left | GameKeys.Right | GameKeys.Confirm | GameKeys.Back | GameKeys.Pause;
        Assert.Equal(every, keys.Tapped & every);
        Assert.Equal(GameKeys.Left | GameKeys.Right, keys.Held);
        Assert.True(keys.Tilted);
    }

    /// <summary>
    /// Chaos's keys, with Down or Up added whenever the keys' focus on the settings is off their quit button, so it
    /// is back there by the next frame; never in a frame in which chaos presses Confirm itself, which would move the
    /// focus under a Confirm that chaos checked against where the focus was.
    /// </summary>
    private sealed class FocusOnQuitKeys(IKeySource inner) : IKeySource
    {
        public KeySample Read(Runtime runtime)
        {
            var sample = inner.Read(runtime);
            var focus = runtime.Scene.FindComponent<PanelFocus>()!;
            if (UIManager.Instance.Top is not UISetting settings || (sample.PressedBetweenFrames & GameKeys.Confirm) != 0)
            {
                return sample;
            }
            if (focus.Focused == settings.m_Quit)
            {
                return sample;
            }
            // Down the card's rows to Privacy, then left to the quit button beside it.
            var towards = focus.Focused == settings.m_Privacy ? GameKeys.Left : GameKeys.Down;
            return sample with { PressedBetweenFrames = sample.PressedBetweenFrames | towards };
        }
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void SettingsOpenOnTheMenu_ChaosNeverConfirmsTheQuitButtonTheKeysFocus(ulong seed)
    {
        var chaos = new ChaosPlayer(new IdleBot(), seed);
        using var host = NewHost(chaos, new FocusOnQuitKeys(chaos.Keys), seed);
        host.Step();
        var framesOnQuit = 0;

        for (var i = 0; i < Frames && !host.QuitRequested; i++)
        {
            var ui = UIManager.Instance;
            if (FsmManager.Instance.CurrentState is not MainState)
            {
                FsmManager.Instance.ChangeState<MainState>();
            }
            if (ui.Top is not UISetting)
            {
                ui.Open<UISetting>();
            }
            if (ui.Top is UISetting settings && host.Runtime.Scene.FindComponent<PanelFocus>()!.Focused == settings.m_Quit)
            {
                framesOnQuit++;
            }
            host.Step();
        }

        Assert.False(host.QuitRequested, $"Chaos quit the game after {host.FramesRun} frames.");
        Assert.True(framesOnQuit > Frames / 2, $"The focus was on the quit button for only {framesOnQuit} frames.");
    }
}

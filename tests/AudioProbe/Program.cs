using System.Diagnostics;
using Engine;
using Engine.Desktop;
using MyGame;

namespace AudioProbe;

/// <summary>
/// Plays the game's sound through the real desktop audio output, for a test that records what OpenAL puts out.
/// Usage: AudioProbe on|off|pileup. With on or off (the player's sound switch) the music is switched off and one
/// merge is asked for, so only the effect can be heard. With pileup, play's music plays for a second, then a dozen
/// of the loudest merges and landings strike at once at the board's right edge, and the music plays on for a second.
/// Prints the clips' synthesis time. Exits 0 when the sound was asked for, 3 when no audio device could be opened.
/// </summary>
internal static class Program
{
    public const int ExitNoDevice = 3;
    private const int ExitUsage = 2;

    // OpenAL mixes on its own thread in real time: the process must live while the merge pop (0.24 s) renders.
    private const int RenderWaitMilliseconds = 600;
    private const float FrameSeconds = 1f / 60f;
    private const float PileUpMusicSeconds = 1.2f;
    private const int PileUpSounds = 12;

    private static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] is not ("on" or "off" or "pileup"))
        {
            Console.Error.WriteLine("usage: AudioProbe on|off|pileup");
            return ExitUsage;
        }
        var pileUp = args[0] == "pileup";
        var soundOn = args[0] != "off";

        var log = new Logger(Console.Error);
        var output = new MonoGameAudioOutput(log);
        if (!output.IsAvailable)
        {
            return ExitNoDevice;
        }
        using var runtime = new Runtime(new RuntimeOptions { Audio = output, Log = log });
        UserSettings.SetAudio(soundOn);
        UserSettings.SetMusic(pileUp);

        var clock = Stopwatch.StartNew();
        var manager = SoundContent.CreateAudioManager(runtime.Scene);
        Console.WriteLine($"synthesis_ms={clock.Elapsed.TotalMilliseconds:0}");

        if (pileUp)
        {
            manager.SetMusicTrack(MusicTrack.Play);
            RunRealTime(runtime, PileUpMusicSeconds);
            for (var i = 0; i < PileUpSounds; i++)
            {
                manager.PlayMerge(GameConst.TopLevel, AudioManager.BoardPanWidth);
                manager.PlayLanding(BoardLayout.InnerRightX);
            }
            RunRealTime(runtime, PileUpMusicSeconds);
            return 0;
        }
        runtime.RunFrame(FrameSeconds);
        manager.PlayAudio(AudioType.Merge, 1f);
        Thread.Sleep(RenderWaitMilliseconds);
        return 0;
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of wall time, so the music plays and crossfades as in the game.</summary>
    private static void RunRealTime(Runtime runtime, float seconds)
    {
        for (var frame = 0; frame < seconds / FrameSeconds; frame++)
        {
            runtime.RunFrame(FrameSeconds);
            Thread.Sleep((int)(FrameSeconds * 1000f));
        }
    }
}

using System.Diagnostics;
using Engine;
using Engine.Desktop;
using MyGame;

namespace AudioProbe;

/// <summary>
/// Plays the merge sound through the real desktop audio output, for a test that records what OpenAL puts out.
/// Usage: AudioProbe on|off — the player's sound switch. Music is switched off so only the effect can be heard.
/// Prints the clips' synthesis time. Exits 0 when the sound was asked for, 3 when no audio device could be opened.
/// </summary>
internal static class Program
{
    public const int ExitNoDevice = 3;
    private const int ExitUsage = 2;

    // OpenAL mixes on its own thread in real time: the process must live while the merge pop (0.24 s) renders.
    private const int RenderWaitMilliseconds = 600;
    private const float FrameSeconds = 1f / 60f;

    private static int Main(string[] args)
    {
        if (args.Length != 1 || args[0] is not ("on" or "off"))
        {
            Console.Error.WriteLine("usage: AudioProbe on|off");
            return ExitUsage;
        }
        var soundOn = args[0] == "on";

        var log = new Logger(Console.Error);
        var output = new MonoGameAudioOutput(log);
        if (!output.IsAvailable)
        {
            return ExitNoDevice;
        }
        using var runtime = new Runtime(new RuntimeOptions { Audio = output, Log = log });
        UserSettings.SetAudio(soundOn);
        UserSettings.SetMusic(false);

        var clock = Stopwatch.StartNew();
        var manager = SoundContent.CreateAudioManager(runtime.Scene);
        Console.WriteLine($"synthesis_ms={clock.Elapsed.TotalMilliseconds:0}");

        runtime.RunFrame(FrameSeconds);
        manager.PlayAudio(AudioType.Merge, 1f);
        Thread.Sleep(RenderWaitMilliseconds);
        return 0;
    }
}

using System.Diagnostics;
using System.Globalization;
using Engine;

namespace GameBench;

/// <summary>
/// Times the real game's frame loop in the headless host: settled boards of 50 and 100 tiles, steady play by a
/// bot, and the spread of the next-level roll. Run it in Release:
/// <c>dotnet run -c Release --project bench/GameBench</c>.
/// </summary>
internal static class Program
{
    private const ulong Seed = 20240601UL;

    // A container 7.2 m wide holds about 50 of these tiles below the overflow line; 100 need it this much higher.
    private const float RaiseFor100Metres = 8f;

    public static int Main()
    {
        var output = Console.Out;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"GameBench: frames of {HeadlessHost.DefaultFrameSeconds * 1000f:F2} ms, fixed step {PhysicsWorld.DefaultFixedStepSeconds * 1000f:F2} ms, "
            + $"seed {Seed}, .NET {Environment.Version}, {(IsDebugBuild() ? "Debug build: numbers mean little" : "Release build")}"));
        // An untimed pass first, so tiered compilation has optimised the hot paths before anything is measured.
        BoardBench.Run(output, "warm-up", 100, RaiseFor100Metres, Seed, report: false);
        BoardBench.Run(output, "board of 50 tiles", 50, 0f, Seed);
        BoardBench.Run(output, "board of 100 tiles", 100, RaiseFor100Metres, Seed);
        BotBench.Run(output, Seed);
        MergeAnatomy.Run(output, Seed);
        LevelRollBench.Run(output, Seed);
        return 0;
    }

    private static bool IsDebugBuild()
    {
        var attribute = (DebuggableAttribute?)Attribute.GetCustomAttribute(typeof(Program).Assembly, typeof(DebuggableAttribute));
        return attribute is not null && attribute.IsJITOptimizerDisabled;
    }
}

using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;
using MyGame;

namespace RenderBench;

/// <summary>
/// Opens the real game in a window of the given view size, builds a board of about forty tiles under the HUD and
/// prints what drawing cost: the start-up rasterization of the declared sprites, the atlas pages, the sprites
/// rasterized later on first sight, and the batches of the last frame. Needs a display; under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1200x2000x24" dotnet run -c Release --project bench/RenderBench -- 1080 1920</c>.
/// With <c>--warm-skia</c> one tiny picture is rasterized before the window opens, so the start-up figure leaves
/// out loading Skia and compiling its wrappers, which the game pays once per process.
/// </summary>
internal static class Program
{
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;
    private const int Frames = 600;
    private const string WarmSkiaOption = "--warm-skia";
    private const string TinyPicture = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><circle cx=\"2\" cy=\"2\" r=\"2\"/></svg>";

    public static int Main(string[] args)
    {
        var numbers = Array.FindAll(args, arg => arg != WarmSkiaOption);
        var width = numbers.Length >= 2 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : DefaultWidth;
        var height = numbers.Length >= 2 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : DefaultHeight;
        var warmSkia = Array.IndexOf(args, WarmSkiaOption) >= 0;
        if (warmSkia)
        {
            SvgRasterizer.Rasterize(TinyPicture, 4, 4, "warm-up");
        }
        var driver = new BoardDriver();
        var loadMilliseconds = 0.0;
        var options = GameRuntimeOptions.Create(productName: "RenderBench", frameLimit: Frames);
        using var host = new DesktopHost(options, runtime =>
        {
            var start = Stopwatch.GetTimestamp();
            GameScene.Load(runtime);
            loadMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }, driver, new DesktopWindowOptions { ViewWidth = width, ViewHeight = height });
        var wall = Stopwatch.StartNew();
        host.Run();
        var stats = host.Statistics!;
        var output = Console.Out;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"view {host.ScreenWidth}x{host.ScreenHeight}, {Frames} frames in {wall.Elapsed.TotalSeconds:F1} s, scene load {loadMilliseconds:F0} ms, {(IsDebugBuild() ? "Debug" : "Release")} build"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  declared sprites rasterized {stats.WarmUps} times{(warmSkia ? " (Skia loaded before)" : "")}, the last in {stats.WarmUpMilliseconds:F0} ms: {stats.PageSizes.Count} atlas pages [{Pages(stats)}], {stats.SeparateTextures} separate textures"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  rasterized on first sight: {stats.LateRasterizations} sprites, {stats.LateRasterizeMilliseconds:F0} ms in all, longest {stats.LongestLateRasterizeMilliseconds:F1} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  last frame: {driver.BoardTiles} tiles on the board + HUD, {stats.BatchesLastFrame} batches"));
        return 0;
    }

    private static string Pages(DrawStatistics stats)
    {
        var parts = new string[stats.PageSizes.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = string.Create(CultureInfo.InvariantCulture, $"{stats.PageSizes[i].Width}x{stats.PageSizes[i].Height}");
        }
        return string.Join(", ", parts);
    }

    private static bool IsDebugBuild()
    {
        var attribute = (DebuggableAttribute?)Attribute.GetCustomAttribute(typeof(Program).Assembly, typeof(DebuggableAttribute));
        return attribute is not null && attribute.IsJITOptimizerDisabled;
    }
}

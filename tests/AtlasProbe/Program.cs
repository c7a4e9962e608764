using AtlasProbe;
using Engine;
using Engine.Desktop;
using MyGame;

// The real game in a window, resized while the worker that rasterizes its pictures again is held: `AtlasProbe rebuild`
// resizes once more while the first rebuild is held, `AtlasProbe close` closes the window while it is held. It prints
// what it saw as `name=value` lines.
if (args.Length != 1 || !Enum.TryParse<ResizeProbe.Ending>(args[0], ignoreCase: true, out var ending))
{
    Console.Error.WriteLine("Usage: AtlasProbe rebuild|close");
    return 2;
}
var probe = new ResizeProbe(ending);
var options = GameRuntimeOptions.Create(productName: "AtlasProbe", frameLimit: ResizeProbe.FrameLimit, log: Logger.Silent);
var window = new DesktopWindowOptions { ResizeSettleSeconds = ResizeProbe.SettleSeconds, AtlasWorkerStarting = probe.WorkerStarting };
var host = new DesktopHost(options, GameScene.Load, probe, window);
probe.Host = host;
host.Run();
// Disposing the window waits for a worker still held, so a worker that is never let go shows as a hang here.
host.Dispose();
probe.Report(Console.Out);
return 0;

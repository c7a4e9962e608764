using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;
using MyGame;
using ResizeBench;

// Drags the window's corner in the real game and prints what the frames of the drag cost, once rebuilding the atlas
// at every step (the baseline) and once rebuilding it only when the size has held still. Each runs in a process of
// its own, so neither inherits the other's warmed caches. Needs a display; under Xvfb:
//   xvfb-run -a -s "-screen 0 1600x1600x24" dotnet run -c Release --project bench/ResizeBench
const string SettleOption = "--settle";
var settleAt = Array.IndexOf(args, SettleOption);
if (settleAt < 0 || settleAt + 1 >= args.Length)
{
    foreach (var settle in new[] { "0", DesktopWindowOptions.DefaultResizeSettleSeconds.ToString(CultureInfo.InvariantCulture) })
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(ResizeDriver).Assembly.Location);
        start.ArgumentList.Add(SettleOption);
        start.ArgumentList.Add(settle);
        using var child = Process.Start(start)!;
        var line = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        Console.WriteLine(settle == "0" ? $"rebuild at every step (baseline): {line}" : $"rebuild once settled ({settle} s):  {line}");
    }
    return 0;
}

var settleSeconds = float.Parse(args[settleAt + 1], CultureInfo.InvariantCulture);
var driver = new ResizeDriver();
var options = GameRuntimeOptions.Create(productName: "ResizeBench", frameLimit: ResizeDriver.TotalFrames, log: Logger.Silent);
using var host = new DesktopHost(options, GameScene.Load, driver, new DesktopWindowOptions { ResizeSettleSeconds = settleSeconds });
driver.Host = host;
host.Run();
Console.WriteLine(driver.Summary());
return 0;

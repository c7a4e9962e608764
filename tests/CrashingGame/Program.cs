using CrashingGame;

// The real game with one fault added to its scene: `CrashingGame <frame> <game options...>`; a frame written as
// `window:<frame>` makes the fault look like the window library's own failure.
const string WindowFault = "window:";
var windowFault = args.Length >= 1 && args[0].StartsWith(WindowFault, StringComparison.Ordinal);
if (args.Length < 1 || !int.TryParse(windowFault ? args[0][WindowFault.Length..] : args[0], out var frame))
{
    Console.Error.WriteLine("Usage: CrashingGame [window:]<frame> [game options]");
    return 2;
}
return Pawpile.Program.Run(args[1..], runtime =>
{
    var fault = runtime.Scene.CreateObject(nameof(FaultAtFrame)).AddComponent<FaultAtFrame>();
    fault.m_Frame = frame;
    fault.m_Message = windowFault ? FaultAtFrame.WindowFaultMessage : FaultAtFrame.FaultMessage;
});

using CrashingGame;

// The real game with one fault added to its scene: `CrashingGame <frame> <game options...>`.
if (args.Length < 1 || !int.TryParse(args[0], out var frame))
{
    Console.Error.WriteLine("Usage: CrashingGame <frame> [game options]");
    return 2;
}
return Pawpile.Program.Run(args[1..], runtime =>
    runtime.Scene.CreateObject(nameof(FaultAtFrame)).AddComponent<FaultAtFrame>().m_Frame = frame);

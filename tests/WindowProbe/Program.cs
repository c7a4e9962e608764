using WindowProbe;

// The real game in its window, with a script in its scene that works the window from outside through xdotool, as a
// player's mouse and window manager would, on chosen frames: `WindowProbe quit|close|drag|focus|fullscreen|still [game options]`.
// It prints what it saw as `name=value` lines.
if (args.Length < 1 || !Enum.TryParse<WindowScript.Act>(args[0], ignoreCase: true, out var act))
{
    Console.Error.WriteLine("Usage: WindowProbe quit|close|drag|focus|fullscreen|still [game options]");
    return 2;
}
return Pawpile.Program.Run(args[1..], runtime =>
    runtime.Scene.CreateObject(nameof(WindowScript)).AddComponent<WindowScript>().m_Act = act);

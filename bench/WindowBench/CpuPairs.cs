using System.Diagnostics;
using System.Globalization;

namespace WindowBench;

/// <summary>
/// CPU of the game's window as a player's screen sees it, from outside the process with the shared
/// <c>cpu-sample.py</c>: the main menu left open, bot play, the pause panel standing over a game, and the window
/// minimised during play, for each build given, against the empty window and a window that draws one full-view
/// opaque picture a frame, launched by turns
/// (one of each per round), so a change in the machine's load reaches all of them alike. Each ratio is taken within
/// a round, then the rounds' median with their minimum and maximum is printed. The pause panel and the minimise are
/// worked with xdotool under a window manager (openbox, started here if it is installed).
/// </summary>
internal static class CpuPairs
{
    private const int Rounds = 3;
    private const string WarmSeconds = "7";
    private const string SampleSeconds = "8";
    // Two whole rounds of the menu's pulse and rest, so the share does not depend on where the sample starts.
    private const string MenuSampleSeconds = "14";
    // Starts a game from the menu's focused Play button, then pauses it.
    private const string OpenPause = "W=$(xdotool search --pid $PID | tail -1); xdotool windowactivate --sync $W; sleep 0.3; "
        + "xdotool key --window $W Return; sleep 1.5; xdotool key --window $W Escape";
    private const string Minimise = "W=$(xdotool search --pid $PID | tail -1); xdotool windowminimize $W";

    public static void Run(string repository, string[] emptyWindow, List<(string Name, string[] Command)> games)
    {
        var tools = Environment.GetEnvironmentVariable("TOOLS") ?? Path.Combine(repository, "..", "shared", "tools");
        var sampler = Path.Combine(tools, "cpu-sample.py");
        if (!File.Exists(sampler))
        {
            Console.WriteLine($"CPU by turns: skipped, {sampler} not found (set TOOLS to the shared tools' folder).");
            return;
        }
        var onePicture = BuildOnePicture(repository);
        using var windowManager = StartWindowManager();
        var data = Path.Combine(Path.GetTempPath(), "pawpile-windowbench-cpu-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var kinds = new List<(string Name, string[] Command, string? At, string? Action, string Seconds)>
        {
            ("empty window", Append(emptyWindow, "1000000"), null, null, SampleSeconds),
        };
        if (onePicture is not null)
        {
            kinds.Add(("one-picture window", new[] { "dotnet", onePicture, "1000000", "quad" }, null, null, SampleSeconds));
        }
        foreach (var (build, command) in games)
        {
            var game = Append(Append(command, "--data-dir"), data + "-" + build.Replace(' ', '-'));
            // A launch first, so each measured one finds its pictures kept, as every launch after a player's first does.
            Sample(sampler, game, null, null, "1");
            kinds.Add(($"{build}: menu at rest", game, null, null, MenuSampleSeconds));
            kinds.Add(($"{build}: play (bot)", Append(game, "--autoplay"), null, null, SampleSeconds));
            kinds.Add(($"{build}: pause panel", game, "3", OpenPause, SampleSeconds));
            kinds.Add(($"{build}: minimised in play", Append(game, "--autoplay"), "4", Minimise, SampleSeconds));
        }
        var cpu = new double[kinds.Count, Rounds];
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                for (var k = 0; k < kinds.Count; k++)
                {
                    // No kept game: every run opens on the same menu, its pictures kept.
                    foreach (var (build, _) in games)
                    {
                        File.Delete(Path.Combine(data + "-" + build.Replace(' ', '-'), "game.json"));
                    }
                    cpu[k, round] = Sample(sampler, kinds[k].Command, kinds[k].At, kinds[k].Action, kinds[k].Seconds);
                }
            }
        }
        finally
        {
            foreach (var (build, _) in games)
            {
                var folder = data + "-" + build.Replace(' ', '-');
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
        var onePictureRow = onePicture is null ? -1 : 1;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"CPU from outside (cpu-sample.py {WarmSeconds} {SampleSeconds}, the menu {MenuSampleSeconds} s), {Rounds} rounds by turns: median (min-max)"));
        Console.WriteLine("                                   % of a core            ÷ empty window        ÷ one-picture window");
        for (var k = 0; k < kinds.Count; k++)
        {
            var line = $"{kinds[k].Name,-34} {Spread(k, -1, cpu),-22} {Spread(k, 0, cpu),-21}";
            if (onePictureRow >= 0)
            {
                line += " " + Spread(k, onePictureRow, cpu);
            }
            Console.WriteLine(line);
        }
        if (onePicture is null)
        {
            Console.WriteLine("(no one-picture window: set ONE_PICTURE_DIR to its project folder)");
        }
    }

    /// <summary>The median and range over the rounds of a kind's CPU, or of its ratio to another kind's in the same round.</summary>
    private static string Spread(int kind, int against, double[,] cpu)
    {
        var values = new double[cpu.GetLength(1)];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = against < 0 ? cpu[kind, i] : cpu[kind, i] / cpu[against, i];
        }
        Array.Sort(values);
        var format = against < 0 ? "0.0" : "0.00";
        var c = CultureInfo.InvariantCulture;
        return $"{values[values.Length / 2].ToString(format, c)} ({values[0].ToString(format, c)}-{values[^1].ToString(format, c)})";
    }

    private static double Sample(string sampler, string[] command, string? at, string? action, string seconds)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(sampler);
        start.ArgumentList.Add(WarmSeconds);
        start.ArgumentList.Add(seconds);
        if (at is not null && action is not null)
        {
            start.ArgumentList.Add(at);
            start.ArgumentList.Add(action);
        }
        start.ArgumentList.Add("--");
        foreach (var part in command)
        {
            start.ArgumentList.Add(part);
        }
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start python3.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        // "CPU 81.2 RSS0 ..."
        var words = output.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (process.ExitCode != 0 || words.Length < 2 || words[0] != "CPU")
        {
            throw new InvalidOperationException($"cpu-sample.py failed ({process.ExitCode}) for {string.Join(' ', command)}: {output} {errors.Result}");
        }
        return double.Parse(words[1], CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the one-picture reference window into a temporary folder; null when its project is not there.</summary>
    private static string? BuildOnePicture(string repository)
    {
        var project = Environment.GetEnvironmentVariable("ONE_PICTURE_DIR")
            ?? Path.Combine(repository, "..", "shared", "bench", "one-picture-window");
        if (!Directory.Exists(project))
        {
            return null;
        }
        var output = Path.Combine(Path.GetTempPath(), "pawpile-windowbench-onepicture");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var part in new[] { "build", project, "-c", "Release", "-o", output, "-v", "q" })
        {
            start.ArgumentList.Add(part);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet build.");
        var errors = process.StandardError.ReadToEndAsync();
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"Could not build the one-picture window: {log} {errors.Result}");
        }
        return Path.Combine(output, "OnePicture.dll");
    }

    /// <summary>Starts openbox on this display for the minimise; null when it is not installed. Ended when disposed.</summary>
    private static WindowManager StartWindowManager()
    {
        try
        {
            var start = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var process = Process.Start(start);
            // Time to take the screen before the first window opens.
            Thread.Sleep(1000);
            return new WindowManager(process);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("openbox not found: the minimised row needs a window manager already running on this display.");
            return new WindowManager(null);
        }
    }

    private static string[] Append(string[] command, string extra)
    {
        var longer = new string[command.Length + 1];
        command.CopyTo(longer, 0);
        longer[^1] = extra;
        return longer;
    }

    private sealed class WindowManager(Process? process) : IDisposable
    {
        public void Dispose()
        {
            if (process is { HasExited: false })
            {
                process.Kill();
            }
            process?.Dispose();
        }
    }
}

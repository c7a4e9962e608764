using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace WindowBench;

/// <summary>
/// The game's window against an empty MonoGame DesktopGL window, in the same run, launched by turns: the first
/// complete frame after launch on a fresh data folder, on a later launch and on a later launch offering a kept game,
/// and the peak memory of bot play, for the dev build (<c>dotnet Pawpile.dll</c> of the Release build) and, when
/// given, builds made the package's way (<c>--package EXE</c>, once for each, with <c>--package-empty EXE</c> for an empty window
/// built the same way). The window's first frame is the game's whole picture (the menu, or the offer standing in its
/// place), so the first frame the program shows is its first complete one. Each ratio is taken within a round, then
/// the median of the rounds. One launch of each comes first and is not counted. Then, unless <c>--no-cpu</c> is
/// given, the CPU of the menu at rest, the pause panel, a minimised window and play, measured from outside by turns
/// (<see cref="CpuPairs"/>).
/// Needs a display; under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1200x2000x24" dotnet run -c Release --project bench/WindowBench</c>.
/// </summary>
internal static class Program
{
    private const int Rounds = 3;
    private const string Frames = "600";

    public static int Main(string[] args)
    {
        var folder = AppContext.BaseDirectory;
        var empty = new[] { "dotnet", Path.Combine(folder, "EmptyWindow.dll") };
        var games = new List<(string Name, string[] Command)> { ("dev build", new[] { "dotnet", Path.Combine(GameFolder(), "Pawpile.dll") }) };
        var baselines = new List<(string Name, string[] Command)> { ("empty window", empty) };
        // --package may be given more than once, to pair two builds made different ways in the same rounds.
        var packages = Options(args, "--package");
        for (var i = 0; i < packages.Count; i++)
        {
            games.Add((i == 0 ? "package" : $"package {i + 1}", new[] { Path.GetFullPath(packages[i]) }));
        }
        if (Option(args, "--package-empty") is { } packageEmpty)
        {
            baselines.Add(("empty, package's way", new[] { Path.GetFullPath(packageEmpty) }));
        }
        // Per round: each baseline, then each build fresh, later and later with a kept game.
        var firstFrame = new Dictionary<string, double[]>();
        var peak = new Dictionary<string, double[]>();
        JsonElement? devStats = null;
        var data = Path.Combine(Path.GetTempPath(), "pawpile-windowbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            // One launch of each first, not counted: the file cache, the kept pictures and the start-up records.
            foreach (var (_, command) in baselines)
            {
                Run(command, Frames);
            }
            foreach (var (name, command) in games)
            {
                Run(command, "--autoplay", "--stats", "--frames", Frames, "--seed", "1", "--data-dir", DataFor(data, name));
                Run(command, "--autoplay", "--stats", "--frames", Frames, "--seed", "1", "--data-dir", DataFor(data, name));
            }
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var (name, command) in baselines)
                {
                    Record(firstFrame, peak, name, round, Run(command, Frames));
                }
                foreach (var (name, command) in games)
                {
                    var fresh = DataFor(data, name) + "-fresh";
                    Record(firstFrame, peak, name + ", fresh", round, Run(command, "--autoplay", "--stats", "--frames", Frames, "--seed", "1", "--data-dir", fresh));
                    Directory.Delete(fresh, recursive: true);
                    // The bot's game, cut off by the frame limit, is kept: the next launch offers it.
                    var kept = Run(command, "--autoplay", "--stats", "--frames", Frames, "--seed", "1", "--data-dir", DataFor(data, name));
                    Record(firstFrame, peak, name + ", kept", round, kept);
                    File.Delete(Path.Combine(DataFor(data, name), "game.json"));
                    Record(firstFrame, peak, name + ", later", round, Run(command, "--autoplay", "--stats", "--frames", Frames, "--seed", "1", "--data-dir", DataFor(data, name)));
                    if (name == "dev build")
                    {
                        devStats = kept;
                    }
                }
            }
        }
        finally
        {
            foreach (var (name, _) in games)
            {
                if (Directory.Exists(DataFor(data, name)))
                {
                    Directory.Delete(DataFor(data, name), recursive: true);
                }
            }
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{Rounds} rounds by turns, {Frames} frames at 60 fps each, after one launch of each; medians (ratio to the empty window, median of the rounds' ratios)"));
        var header = $"{"",-44}";
        foreach (var (name, _) in baselines)
        {
            header += $" {name,22}";
        }
        foreach (var (name, _) in games)
        {
            header += $" {name,22}";
        }
        Console.WriteLine(header);
        Row("first complete frame, fresh data folder, ms", firstFrame, baselines, games, ", fresh");
        Row("first complete frame, later launch, ms", firstFrame, baselines, games, ", later");
        Row("same, a kept game offered, ms", firstFrame, baselines, games, ", kept");
        Row("peak memory in play (bot), MiB", peak, baselines, games, ", kept");
        if (devStats is { } stats)
        {
            Console.WriteLine(string.Create(c,
                $"dev build: allocated per frame after warm-up {stats.GetProperty("alloc_bytes_per_frame").GetDouble():0.00} B, draw calls per frame {stats.GetProperty("draw_calls_per_frame").GetDouble():0.00}"));
        }
        if (!args.Contains("--no-cpu"))
        {
            CpuPairs.Run(Repository(folder), empty, games);
        }
        return 0;
    }

    private static string DataFor(string data, string build) => data + "-" + build.Replace(' ', '-');

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static List<string> Options(string[] args, string name)
    {
        var values = new List<string>();
        for (var at = 0; at + 1 < args.Length; at++)
        {
            if (args[at] == name)
            {
                values.Add(args[++at]);
            }
        }
        return values;
    }

    private static void Record(Dictionary<string, double[]> firstFrame, Dictionary<string, double[]> peak, string key, int round, JsonElement stats)
    {
        if (!firstFrame.TryGetValue(key, out var frames))
        {
            firstFrame[key] = frames = new double[Rounds];
            peak[key] = new double[Rounds];
        }
        frames[round] = stats.GetProperty("first_frame_ms").GetDouble();
        peak[key][round] = stats.GetProperty("peak_mib").GetDouble();
    }

    /// <summary>One row: each baseline's median, then each build's median with its ratio to the first baseline, taken within each round.</summary>
    private static void Row(string title, Dictionary<string, double[]> figures, List<(string Name, string[] Command)> baselines,
        List<(string Name, string[] Command)> games, string suffix)
    {
        var c = CultureInfo.InvariantCulture;
        var reference = figures[baselines[0].Name];
        var line = $"{title,-44}";
        foreach (var (name, _) in baselines)
        {
            var values = figures[name];
            line += string.Create(c, $" {Median(values),14:0.0} ({Median(Ratios(values, reference)),4:0.00})");
        }
        foreach (var (name, _) in games)
        {
            var values = figures[name + suffix];
            line += string.Create(c, $" {Median(values),14:0.0} ({Median(Ratios(values, reference)),4:0.00})");
        }
        Console.WriteLine(line);
    }

    private static double[] Ratios(double[] values, double[] reference)
    {
        var ratios = new double[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            ratios[i] = values[i] / reference[i];
        }
        return ratios;
    }

    /// <summary>The repository's root: the first folder above the bench's build that holds the solution.</summary>
    private static string Repository(string folder)
    {
        for (var at = new DirectoryInfo(folder); at is not null; at = at.Parent)
        {
            if (File.Exists(Path.Combine(at.FullName, "Pawpile.sln")))
            {
                return at.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }

    private static JsonElement Run(string[] command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        for (var i = 1; i < command.Length; i++)
        {
            start.ArgumentList.Add(command[i]);
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {command[^1]}.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (process.ExitCode != 0 || lines.Length == 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(command[^1])} failed ({process.ExitCode}): {errors.Result}");
        }
        using var json = JsonDocument.Parse(lines[^1]);
        return json.RootElement.Clone();
    }

    private static string GameFolder()
    {
        foreach (var meta in typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
        {
            if (meta is System.Reflection.AssemblyMetadataAttribute { Key: "GameFolder", Value: { } value })
            {
                return value;
            }
        }
        throw new InvalidOperationException("The game's build folder was not recorded in this build.");
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace WindowBench;

/// <summary>
/// The game's window against an empty MonoGame DesktopGL window, in the same run: paired launches of each for the
/// same number of frames at 60 frames a second, and the medians of their first visible frame after launch, CPU
/// in the window after a warm-up, and peak memory; for the game also the bytes allocated per frame and the draw
/// calls per frame, from its <c>--autoplay --stats</c> line. One launch of each comes first and is not counted.
/// Each pair also launches the game on a fresh data folder, as a player's first launch. The game's first frame is
/// its whole picture, so its first visible frame is its first complete one.
/// Then, unless <c>--no-cpu</c> is given, the CPU of play, the pause panel and a minimised window measured from
/// outside by turns (<see cref="CpuPairs"/>).
/// Needs a display; under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1200x2000x24" dotnet run -c Release --project bench/WindowBench</c>.
/// </summary>
internal static class Program
{
    private const int Pairs = 3;
    private const int Frames = 600;

    public static int Main(string[] args)
    {
        var folder = AppContext.BaseDirectory;
        var data = Path.Combine(Path.GetTempPath(), "pawpile-windowbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var empty = new List<JsonElement>();
        var game = new List<JsonElement>();
        var fresh = new List<JsonElement>();
        var gameDll = Path.Combine(GameFolder(), "Pawpile.dll");
        var frames = Frames.ToString(CultureInfo.InvariantCulture);
        try
        {
            // One launch of each first, not counted: it fills the file cache for both, and leaves the game the record
            // of its start-up's compiled methods that every launch after a player's first one has.
            Run(Path.Combine(folder, "EmptyWindow.dll"), frames);
            Run(gameDll, "--autoplay", "--stats", "--frames", frames, "--seed", "1", "--data-dir", data);
            for (var i = 0; i < Pairs; i++)
            {
                empty.Add(Run(Path.Combine(folder, "EmptyWindow.dll"), frames));
                game.Add(Run(gameDll, "--autoplay", "--stats", "--frames", frames, "--seed", "1", "--data-dir", data));
                // A player's very first launch: a data folder of its own, no record of the last start-up.
                var firstLaunch = data + "-fresh";
                fresh.Add(Run(gameDll, "--autoplay", "--stats", "--frames", frames, "--seed", "1", "--data-dir", firstLaunch));
                Directory.Delete(firstLaunch, recursive: true);
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"medians of {Pairs} paired runs of {Frames} frames at 60 fps, after one launch of each"));
        Console.WriteLine("                                      Pawpile   empty window   ratio");
        Row("first frame, fresh data folder, ms", Median(fresh, "first_frame_ms"), Median(empty, "first_frame_ms"));
        Row("first frame, later launch, ms", Median(game, "first_frame_ms"), Median(empty, "first_frame_ms"));
        Row("CPU in the window, % of a core", Median(game, "cpu_percent"), Median(empty, "cpu_percent"));
        Row("peak memory, MiB", Median(game, "peak_mib"), Median(empty, "peak_mib"));
        Row("peak memory, fresh data folder, MiB", Median(fresh, "peak_mib"), Median(empty, "peak_mib"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated per frame in the window after warm-up, B   {Median(game, "alloc_bytes_per_frame"),8:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw calls per frame (bot play, {Median(game, "tiles_mean"):0.0} tiles on average)   {Median(game, "draw_calls_per_frame"),6:0.00}"));
        if (!args.Contains("--no-cpu"))
        {
            CpuPairs.Run(folder, GameFolder(), Repository(folder));
        }
        return 0;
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

    private static void Row(string name, double pawpile, double baseline) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-36} {pawpile,9:0.0} {baseline,14:0.0} {pawpile / baseline,7:0.00}"));

    private static JsonElement Run(string dll, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {dll}.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (process.ExitCode != 0 || lines.Length == 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} failed ({process.ExitCode}): {errors.Result}");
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

    private static double Median(List<JsonElement> runs, string name)
    {
        var values = new double[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            values[i] = runs[i].GetProperty(name).GetDouble();
        }
        Array.Sort(values);
        return values[values.Length / 2];
    }
}

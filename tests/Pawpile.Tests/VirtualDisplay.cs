using System.Diagnostics;

namespace Pawpile.Tests;

/// <summary>Virtual X displays the test run starts for itself, each kept until the run ends.</summary>
internal static class VirtualDisplay
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(20);

    /// <summary>Starts Xvfb on a display number it finds free itself; returns the display's name, such as ":5".</summary>
    public static string Start()
    {
        var server = StartKept("Xvfb", null, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp");
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync().WaitAsync(StartPatience).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb started but named no display.");
        }
        return ":" + number.Trim();
    }

    /// <summary>
    /// Starts a virtual display with openbox managing its windows, as a player's desktop would: frames and title
    /// bars, focus that moves, Alt+F4 to close. Returns once openbox has started.
    /// </summary>
    public static string StartWithWindowManager()
    {
        var display = Start();
        const string Ready = "window-manager-ready";
        var manager = StartKept("openbox", display, "--sm-disable", "--startup", "echo " + Ready);
        _ = manager.StandardError.ReadToEndAsync();
        var waiting = Task.Run(() =>
        {
            while (manager.StandardOutput.ReadLine() is { } line)
            {
                if (line.Trim() == Ready)
                {
                    return true;
                }
            }
            return false;
        });
        if (!waiting.Wait(StartPatience) || !waiting.Result)
        {
            throw new InvalidOperationException($"openbox did not start on the virtual display {display}.");
        }
        _ = manager.StandardOutput.ReadToEndAsync();
        return display;
    }

    private static Process StartKept(string program, string? display, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
            }
        };
        return process;
    }
}

using System.Diagnostics;
using Pawpile.Testing;

namespace Game.Tests.Content;

/// <summary>
/// Runs the AudioProbe program (built beside the tests) as a child process whose OpenAL writes everything it
/// plays into a WAV file instead of a sound card. OpenAL reads its settings only from the environment it starts
/// with, which is why this needs a process of its own.
/// </summary>
internal sealed class AudioProbeRun
{
    public const int ExitNoDevice = 3;

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Lazy<string?> DeviceCheck = new(FindDeviceProblem);

    private AudioProbeRun(int exitCode, string output, string errors, string wavePath)
    {
        ExitCode = exitCode;
        Output = output;
        Errors = errors;
        WavePath = wavePath;
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string Errors { get; }

    public string WavePath { get; }

    /// <summary>Why no OpenAL device can be opened here, or null when one can. Asked once per test run.</summary>
    public static string? DeviceProblem => DeviceCheck.Value;

    /// <summary>Runs the probe in <paramref name="mode"/> ("on", "off" or "pileup", see the probe), recording into <paramref name="folder"/>.</summary>
    public static AudioProbeRun Start(string mode, string folder)
    {
        var wavePath = Path.Combine(folder, "out.wav");
        var confPath = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(confPath, $"[general]\ndrivers=wave\n[wave]\nfile={wavePath}\n");

        var start = ChildProcess.StartInfo("AudioProbe", mode);
        start.Environment["ALSOFT_CONF"] = confPath;
        // A driver list from the environment would win over the file's.
        start.Environment.Remove("ALSOFT_DRIVERS");

        using var process = ChildProcess.Start(start);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The audio probe did not finish within {Timeout.TotalSeconds} s.");
        }
        return new AudioProbeRun(process.ExitCode, output.Result, errors.Result, wavePath);
    }

    private static string? FindDeviceProblem()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pawpile-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = Start("off", folder);
            // Any other failure is left for the test itself to report.
            return run.ExitCode == ExitNoDevice
                ? $"no OpenAL device can be opened here, not even OpenAL Soft's wave writer: {run.Errors.Trim()}"
                : null;
        }
        catch (Exception e) when (e is FileNotFoundException or TimeoutException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

namespace Pawpile.Tests;

/// <summary>
/// After a resize the window's pictures are rasterized again on a worker while frames go on with the old ones; the
/// probe holds that worker at its start, so what happens meanwhile does not depend on how fast the machine is.
/// </summary>
public sealed class AtlasRebuildTests
{
    private const string Probe = "AtlasProbe";
    // The probe's settings: frames drawn while the worker is held, and the two window sizes it asks for.
    private const int HeldFrames = 12;
    private const string DefaultView = "540x960";
    private const string FirstView = "562x1000";
    private const string SecondView = "647x1150";

    [WindowFact]
    public void ResizeDuringARebuild_KeepsDrawingTheOldPictures_AndEndsWithTheNewestSize()
    {
        var seen = RunProbe("rebuild");

        Assert.False(seen.ContainsKey("rasterized_on_frame_thread"), "The rebuild ran on the frame's thread.");
        Assert.False(seen.ContainsKey("rebuild_ended_while_held"), "The rebuild ended while its worker was held.");
        Assert.Equal(FirstView, seen["first_view"]);
        Assert.Equal("1", seen["warm_ups_before"]);
        // Frames went on while the worker was held, with the stretched pictures of the size before: none was
        // rasterized on sight instead.
        Assert.Equal(HeldFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), seen["frames_while_held"]);
        Assert.Equal("0", seen["late_rasterizations_while_held"]);
        Assert.Equal(DefaultView, seen["atlas_view_while_held"]);
        // The rebuild for the first size was dropped for the second; only the second was swapped in.
        Assert.Equal(SecondView, seen["final_view"]);
        Assert.Equal(SecondView, seen["atlas_view"]);
        Assert.Equal("2", seen["warm_ups"]);
        Assert.Equal("1", seen["dropped_rebuilds"]);
    }

    [WindowFact]
    public void ClosingTheWindowDuringARebuild_StopsTheWorkerAndExitsCleanly()
    {
        var seen = RunProbe("close");

        Assert.Equal(HeldFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), seen["frames_while_held"]);
        Assert.Equal(DefaultView, seen["atlas_view_while_held"]);
        Assert.Equal("-1", seen["closed_at_step"]);
    }

    private static Dictionary<string, string> RunProbe(string ending)
    {
        var result = GameProcess.Run(new[] { ending }, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" },
            WindowFactAttribute.Wrapper(), program: Probe);

        Assert.True(result.ExitCode == 0 && result.Errors.Length == 0, $"exit {result.ExitCode}: {result.Errors}");
        var seen = new Dictionary<string, string>();
        foreach (var line in result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                seen[line[..equals]] = line[(equals + 1)..];
            }
        }
        return seen;
    }
}

namespace Pawpile.Tests;

/// <summary>The start-up record is only a speed-up: whatever sits where it belongs, the launch goes on.</summary>
public sealed class StartupJitProfileTests
{
    [Fact]
    public async Task Start_WhereAPipeSits_IsNotStarted_SoTheLaunchGoesOn()
    {
        using var data = new TempFolder();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { data.File(StartupJitProfile.DrawingFileName) }))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Waiting on the pipe, the start-up would never end; a bounded wait turns that into a failure.
        await Task.Run(() => StartupJitProfile.Start(data.Path, Program.ProductName, Program.AtlasCacheFileName)).WaitAsync(TimeSpan.FromSeconds(20));
    }
}

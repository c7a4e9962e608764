namespace Engine.Tests.Platform;

/// <summary>A test that runs small shell scripts as stand-in programs; skipped where there is no /bin/sh.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Needs /bin/sh to run its stand-in launcher.";
        }
    }
}

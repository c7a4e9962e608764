namespace Engine.Tests.Platform;

/// <summary>A table of cases that run small shell scripts; skipped as <see cref="UnixFactAttribute"/> is.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Needs /bin/sh to run its stand-in launcher.";
        }
    }
}

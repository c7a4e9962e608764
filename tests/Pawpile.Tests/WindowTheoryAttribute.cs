namespace Pawpile.Tests;

/// <summary>A table of cases that each need a display; skipped and failed as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason;
}

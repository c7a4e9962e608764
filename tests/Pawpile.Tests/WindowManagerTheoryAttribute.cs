namespace Pawpile.Tests;

/// <summary>A table of cases for the window manager's display; skipped and failed as <see cref="WindowManagerFactAttribute"/> is.</summary>
public sealed class WindowManagerTheoryAttribute : TheoryAttribute
{
    public WindowManagerTheoryAttribute() => Skip = WindowManagerFactAttribute.SkipReason;
}

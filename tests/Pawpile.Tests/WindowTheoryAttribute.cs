namespace Pawpile.Tests;

/// <summary>A table of cases that each need a display; skipped or failed as <see cref="WindowFactAttribute"/> says.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
    }
}

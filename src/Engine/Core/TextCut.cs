namespace Engine;

/// <summary>Outside text made fit to show in one line of a message: line breaks folded to spaces, long text cut.</summary>
public static class TextCut
{
    public const string Ellipsis = "…";

    /// <summary>
    /// <paramref name="text"/> on one line, at most <paramref name="maxChars"/> characters with the ellipsis
    /// standing for what was cut.
    /// </summary>
    public static string Shorten(string text, int maxChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxChars, Ellipsis.Length + 1);
        var line = text.ReplaceLineEndings(" ").Trim();
        return line.Length <= maxChars ? line : string.Concat(line.AsSpan(0, maxChars - Ellipsis.Length).TrimEnd(), Ellipsis);
    }
}

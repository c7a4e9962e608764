namespace Engine;

/// <summary>
/// Outside text (a path, an option's value, an error's own message, a piece of a file) made safe to print in a line
/// of a message: every control character and every bidirectional override shown as '?' so no terminal escape,
/// line break or reordering reaches the reader, and long text cut with <see cref="Ellipsis"/> standing for what was
/// cut. A whole message keeps its words apart instead: <see cref="OneLine"/> folds its line breaks to spaces. Every
/// message that repeats outside text goes through here, so they all cut alike.
/// </summary>
public static class TextCut
{
    public const string Ellipsis = "…";

    /// <summary>Longest piece of outside text a message repeats.</summary>
    public const int MaxShownChars = 80;

    private const char Replacement = '?';

    /// <summary><paramref name="text"/> cleaned and cut to <see cref="MaxShownChars"/>.</summary>
    public static string Shown(string text) => Shorten(text, MaxShownChars);

    /// <summary>
    /// <paramref name="text"/> cleaned, at most <paramref name="maxChars"/> characters with the ellipsis standing for
    /// what was cut. A cut never splits a surrogate pair.
    /// </summary>
    public static string Shorten(string text, int maxChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxChars, Ellipsis.Length + 1);
        var line = Cleaned(text);
        if (line.Length <= maxChars)
        {
            return line;
        }
        var keep = maxChars - Ellipsis.Length;
        if (char.IsHighSurrogate(line[keep - 1]))
        {
            keep--;
        }
        return string.Concat(line.AsSpan(0, keep), Ellipsis);
    }

    /// <summary>A whole message on one line: line breaks folded to spaces, anything else a terminal would act on cleaned.</summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return IsClean(text) ? text : Cleaned(text.ReplaceLineEndings(" "));
    }

    private static string Cleaned(string text)
    {
        if (IsClean(text))
        {
            return text;
        }
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = IsUnsafe(source[i]) ? Replacement : source[i];
            }
        });
    }

    private static bool IsClean(string text)
    {
        foreach (var c in text)
        {
            if (IsUnsafe(c))
            {
                return false;
            }
        }
        return true;
    }

    // Control characters (C0, DEL, C1) start escapes and move the cursor; the bidirectional overrides and isolates
    // reorder what follows them, so a value could make a line read as something else.
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u2028' or '\u2029';
}

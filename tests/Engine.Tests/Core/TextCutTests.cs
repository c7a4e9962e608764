/*
 * Checks how TextCut prepares outside text: Shown replaces control characters and limits the
 * length, OneLine turns line breaks into spaces, and Shorten cuts to a given length.
 */
namespace Engine.Tests.Core;

/// <summary>Outside text in a message: nothing a terminal acts on gets through, and long text is cut alike everywhere.</summary>
public sealed class TextCutTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("red\u001b[31m", "red?[31m")]
    [InlineData("one\ntwo\r\nthree", "one?two??three")]
    [InlineData("c1\u009b2J", "c1?2J")]
    [InlineData("abc\u202Efed", "abc?fed")]
    [InlineData("tab\there", "tab?here")]
    public void Shown_CleansEveryControlCharacter(string text, string shown)
    {
        Assert.Equal(shown, TextCut.Shown(text));
    }

    /// <summary>
    /// Here \r\n counts as one break and gives a single space.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo\r\nthree", "one two three")]
    [InlineData("bell\u0007 and escape\u001b", "bell? and escape?")]
    public void OneLine_FoldsLineBreaksAndCleansTheRest(string text, string line)
    {
        Assert.Equal(line, TextCut.OneLine(text));
    }

    [Fact]
    public void Shown_CutsLongTextToOneLengthWithOneEllipsis()
    {
        var shown = TextCut.Shown(new string('x', 5000));

        Assert.Equal(TextCut.MaxShownChars, shown.Length);
        Assert.EndsWith(TextCut.Ellipsis, shown);
    }

    [Fact]
    public void Shorten_NeverSplitsASurrogatePair()
    {
        // Each emoji takes two chars, so the text has 14. The first pair sits at indexes 8 and 9;
        // a cut after nine would leave half of it, so the whole pair goes and the eight x remain.
        var text = new string('x', 8) + "😀😀😀";

        var shown = TextCut.Shorten(text, 10);

        Assert.Equal(new string('x', 8) + TextCut.Ellipsis, shown);
    }
}

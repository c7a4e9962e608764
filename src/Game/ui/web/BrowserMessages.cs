using Engine;

namespace MyGame;

/// <summary>
/// What the player is told when a page goes to the system browser. A failure reads "Could not open a web browser.
/// The address is …" with the address, shown on two lines: the address is what the player types into a browser
/// themselves, so it gets a line of its own.
/// </summary>
public static class BrowserMessages
{
    /// <summary>The first line of a failure, up to the address.</summary>
    public const string CouldNotOpen = "Could not open a web browser. The address is";

    public const string Opened = "Opened in your web browser";

    /// <summary>Longest address shown, two lines of the web page's card; a longer one is cut, ending in an ellipsis.</summary>
    public const int MaxAddressChars = 2 * OverlayWebView.LineCharacters;

    /// <summary>The address as a failure shows it.</summary>
    public static string ShownAddress(string address) => TextCut.Shorten(address, MaxAddressChars);

    /// <summary>The whole failure as one line of text: what the two lines say together.</summary>
    public static string Failure(string address) => CouldNotOpen + " " + ShownAddress(address);
}

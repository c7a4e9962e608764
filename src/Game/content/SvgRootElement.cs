/*
 * Reads markup text in one pass from left to right and returns an object holding the first
 * element's name and decoded attributes. Parse moves an index through the text, picks a branch by
 * what follows each '<', and lets small helpers return the index where reading goes on. A stack of
 * open tag names checks the nesting, while two locals record whether the root has been seen and
 * closed. The scan goes on to the end after the root is found, so a fault deep in the document
 * still throws. The instance is built only inside Parse and doesn't change afterwards.
 */
using System.Text;

namespace MyGame;

/// <summary>
/// The root element of an XML document, read by a small checker of its own: every tag closed in order, attributes
/// quoted, one root. Enough to refuse a broken art file with a clear reason and to take the root's name, namespace
/// and attributes, without loading the framework's XML library at every launch.
/// </summary>
internal sealed class SvgRootElement
{
    private readonly Dictionary<string, string> attributes;

    private SvgRootElement(string prefix, string localName, Dictionary<string, string> attributes)
    {
        LocalName = localName;
        this.attributes = attributes;
        // Runs after the field is set, because Attribute reads it. A root named svg:svg looks up
        // "xmlns:svg"; a plain svg looks up "xmlns".
        Namespace = Attribute(prefix.Length == 0 ? "xmlns" : "xmlns:" + prefix) ?? "";
    }

    public string LocalName { get; }

    /// <summary>The namespace the root's own name is in, from its xmlns attribute; empty without one.</summary>
    public string Namespace { get; }

    /// <summary>The root's attribute of that exact name, its entities decoded; null when it has none.</summary>
    public string? Attribute(string name) => attributes.TryGetValue(name, out var value) ? value : null;

    /// <summary>Reads the document; throws <see cref="FormatException"/> saying what is wrong when it is not well formed.</summary>
    public static SvgRootElement Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var open = new Stack<string>();
        SvgRootElement? root = null;
        // Stays false until the stack of open elements empties; from then on only white space,
        // comments and processing instructions are accepted.
        var rootClosed = false;
        var at = 0;
        while (at < text.Length)
        {
            if (text[at] != '<')
            {
                // Text inside the root is skipped a character at a time without being checked or
                // decoded; outside it only white space may stand.
                if (!char.IsWhiteSpace(text[at]) && (root is null || rootClosed))
                {
                    throw new FormatException($"text outside the root element at character {at}");
                }
                at++;
                continue;
            }
            if (Starts(text, at, "<?"))
            {
                at = Past(text, at, "?>");
            }
            else if (Starts(text, at, "<!--"))
            {
                // The search starts after the four opening characters, so their dashes can't serve
                // as part of the end: "<!-->" doesn't close itself.
                at = Past(text, at + 4, "-->");
            }
            else if (Starts(text, at, "<![CDATA["))
            {
                // This branch and the comment branch must come before the "<!" one, which would
                // match both of them as declarations.
                if (open.Count == 0)
                {
                    throw new FormatException($"character data outside the root element at character {at}");
                }
                at = Past(text, at, "]]>");
            }
            else if (Starts(text, at, "<!"))
            {
                // The root stays set once found, so a declaration is refused after the root's end
                // as well as inside it.
                if (root is not null)
                {
                    throw new FormatException($"a declaration inside the document at character {at}");
                }
                at = Past(text, at, ">");
            }
            else if (Starts(text, at, "</"))
            {
                var (name, end) = Name(text, at + 2);
                end = SkipSpace(text, end);
                if (end >= text.Length || text[end] != '>')
                {
                    throw new FormatException($"the end tag </{name}> is not closed");
                }
                // The count is tested first because Pop throws on an empty stack. Names are
                // compared whole, prefix and case included.
                if (open.Count == 0 || open.Pop() != name)
                {
                    throw new FormatException($"the end tag </{name}> at character {at} closes no open element of that name");
                }
                rootClosed = open.Count == 0;
                at = end + 1;
            }
            else
            {
                if (rootClosed)
                {
                    throw new FormatException($"a second root element at character {at}");
                }
                var (name, next) = Name(text, at + 1);
                // Filled for every element, so duplicates and bad entities are caught throughout,
                // but only the root's dictionary is kept.
                var found = new Dictionary<string, string>(StringComparer.Ordinal);
                var selfClosing = false;
                while (true)
                {
                    // Here next is the end of the tag name or the character after the last closing
                    // quote.
                    var spaced = SkipSpace(text, next);
                    if (spaced >= text.Length)
                    {
                        throw new FormatException($"the element <{name}> is not closed");
                    }
                    if (text[spaced] == '>')
                    {
                        next = spaced + 1;
                        break;
                    }
                    if (Starts(text, spaced, "/>"))
                    {
                        selfClosing = true;
                        next = spaced + 2;
                        break;
                    }
                    // Nothing was skipped, so two parts touch, as in a="1"b="2". Tested after '>'
                    // and "/>", which need no space before them.
                    if (spaced == next)
                    {
                        throw new FormatException($"the element <{name}> has no space before an attribute at character {spaced}");
                    }
                    var (attribute, afterName) = Name(text, spaced);
                    afterName = SkipSpace(text, afterName);
                    if (afterName >= text.Length || text[afterName] != '=')
                    {
                        throw new FormatException($"the attribute {attribute} of <{name}> has no value");
                    }
                    var quoteAt = SkipSpace(text, afterName + 1);
                    if (quoteAt >= text.Length || (text[quoteAt] != '"' && text[quoteAt] != '\''))
                    {
                        throw new FormatException($"the attribute {attribute} of <{name}> is not quoted");
                    }
                    // Looks for the same kind of quote that opened the value, so the other kind
                    // may appear inside it.
                    var close = text.IndexOf(text[quoteAt], quoteAt + 1);
                    if (close < 0)
                    {
                        throw new FormatException($"the attribute {attribute} of <{name}> is not closed");
                    }
                    var value = text.Substring(quoteAt + 1, close - quoteAt - 1);
                    // Checked on the raw value, before decoding, so that "&lt;" remains allowed.
                    if (value.Contains('<', StringComparison.Ordinal))
                    {
                        throw new FormatException($"the attribute {attribute} of <{name}> holds a '<'");
                    }
                    if (!found.TryAdd(attribute, Decode(value)))
                    {
                        throw new FormatException($"the attribute {attribute} of <{name}> is given twice");
                    }
                    next = close + 1;
                }
                if (root is null)
                {
                    // Splits at the first colon: "svg:svg" gives prefix "svg" and local name
                    // "svg".
                    var colon = name.IndexOf(':', StringComparison.Ordinal);
                    root = colon < 0 ? new SvgRootElement("", name, found) : new SvgRootElement(name[..colon], name[(colon + 1)..], found);
                }
                if (selfClosing)
                {
                    // A self-closing element is never pushed, so the count is zero only when it is
                    // the root itself; for a nested one this stays false.
                    rootClosed = open.Count == 0;
                }
                else
                {
                    open.Push(name);
                }
                at = next;
            }
        }
        // Reached with empty text too, as the loop then never runs.
        if (root is null)
        {
            throw new FormatException("the document has no root element");
        }
        if (open.Count > 0)
        {
            throw new FormatException($"the element <{open.Peek()}> is never closed");
        }
        return root;
    }

    /// <summary>
    /// Near the end of the text fewer characters are compared, which gives a mismatch rather than
    /// an exception.
    /// </summary>
    private static bool Starts(string text, int at, string what) => string.CompareOrdinal(text, at, what, 0, what.Length) == 0;

    private static int Past(string text, int at, string end)
    {
        var found = text.IndexOf(end, at, StringComparison.Ordinal);
        if (found < 0)
        {
            throw new FormatException($"'{end}' is missing after character {at}");
        }
        return found + end.Length;
    }

    /// <summary>
    /// May return the text's length, so callers check the bound before reading a character there.
    /// </summary>
    private static int SkipSpace(string text, int at)
    {
        while (at < text.Length && char.IsWhiteSpace(text[at]))
        {
            at++;
        }
        return at;
    }

    private static (string Name, int End) Name(string text, int at)
    {
        var end = at;
        while (end < text.Length && (char.IsLetterOrDigit(text[end]) || text[end] is ':' or '_' or '-' or '.'))
        {
            end++;
        }
        // The empty case comes first, which keeps text[at] from being read past the end. Digits,
        // '-' and '.' may continue a name but not start it.
        if (end == at || char.IsDigit(text[at]) || text[at] is '-' or '.')
        {
            throw new FormatException($"a name is missing or malformed at character {at}");
        }
        return (text[at..end], end);
    }

    /// <summary>The five named entities and numeric character references; any other is an error.</summary>
    private static string Decode(string value)
    {
        if (!value.Contains('&', StringComparison.Ordinal))
        {
            return value;
        }
        // A reference is always longer than what it stands for, so the raw length is enough
        // capacity.
        var decoded = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] != '&')
            {
                decoded.Append(value[i]);
                continue;
            }
            var end = value.IndexOf(';', i);
            if (end < 0)
            {
                throw new FormatException("an '&' in an attribute starts no entity");
            }
            var entity = value[(i + 1)..end];
            // The hexadecimal arm precedes the decimal one: "#x41" and "#65" both give "A". Digits
            // that don't parse fall through to the error.
            decoded.Append(entity switch
            {
                "amp" => "&",
                "lt" => "<",
                "gt" => ">",
                "quot" => "\"",
                "apos" => "'",
                _ when entity.StartsWith("#x", StringComparison.Ordinal)
                    && int.TryParse(entity.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out var hex) => char.ConvertFromUtf32(hex),
                _ when entity.StartsWith('#') && int.TryParse(entity.AsSpan(1), out var number) => char.ConvertFromUtf32(number),
                _ => throw new FormatException($"the entity &{entity}; is not known"),
            });
            // The loop's own step then passes the ';'. Decoded output isn't scanned again, so
            // "&amp;lt;" becomes "&lt;" and not "<".
            i = end;
        }
        return decoded.ToString();
    }
}

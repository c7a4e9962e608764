using System.Text.Json;

namespace Engine;

/// <summary>How messages about a damaged JSON file name what they found in it.</summary>
public static class JsonText
{
    /// <summary>Longest piece of a file's own text a message repeats.</summary>
    public const int MaxShownChars = 40;

    /// <summary>The kind of a JSON value in words: "array", "string", "number", "true/false value", "null", "object".</summary>
    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        JsonValueKind.Null => "null",
        _ => "object",
    };

    /// <summary>Text from the file as a message shows it: cut after <see cref="MaxShownChars"/> characters.</summary>
    public static string Shorten(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length <= MaxShownChars ? text : string.Concat(text.AsSpan(0, MaxShownChars), "...");
    }

    /// <summary>The bytes of a file past a UTF-8 byte order mark, which an editor may have added and JSON does not allow.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var hasMark = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
        return hasMark ? bytes.AsMemory(3) : bytes;
    }
}

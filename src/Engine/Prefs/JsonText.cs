using System.Text.Json;

namespace Engine;

/// <summary>How messages about a damaged JSON file name what they found in it.</summary>
public static class JsonText
{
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
}

/*
 * Stores a colour as four floats and parses hex text by packing it into one RRGGBBAA integer, then
 * splitting that into channels.
 */
namespace Engine;

/// <summary>A straight (not premultiplied) RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>From 0xRRGGBB or 0xRRGGBBAA written as text ("#3a7bd5", "#3a7bd5cc").</summary>
    public static Color FromHex(string hex)
    {
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        // The length is checked first because TryParse alone would accept shorter text such as
        // "fff".
        if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, System.Globalization.NumberStyles.HexNumber, null, out var value))
        {
            throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA.");
        }
        if (digits.Length == 6)
        {
            // Shifts RGB up a byte and fills alpha as opaque: 0x3A7BD5 becomes 0x3A7BD5FF.
            value = (value << 8) | 0xFF;
        }
        return new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };
}

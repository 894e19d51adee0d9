/*
 * Holds a colour as four floats and offers blending, tinting and hex parsing, each returning a new
 * value. Nothing limits channels to 0..1, so products and scaled colours can leave that range. Hex
 * text passes from the string overload to the span overload, which checks the prefix and length
 * and widens short forms, then to one digit parser that unpacks the bytes.
 */
using System.Globalization;

namespace Gridlight.Engine.Mathematics;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the blend between a and b instead of extrapolating past either.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the colour channels; follow with WithAlpha to keep the old
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color) => TryParseHex(text.AsSpan(), out color);

    /// <summary>The same for a span of text (no allocation).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = Clear;
        if (text.IsEmpty || text[0] != '#')
            return false;
        var hex = text[1..];
        if (hex.Length is 3 or 4)
        {
            // Each short digit is doubled, so "#F80" parses as FF8800.
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (var i = 0; i < hex.Length; i++)
            {
                wide[2 * i] = hex[i];
                wide[2 * i + 1] = hex[i];
            }
            return TryParseDigits(wide, out color);
        }
        return hex.Length is 6 or 8 && TryParseDigits(hex, out color);
    }

    private static bool TryParseDigits(ReadOnlySpan<char> hex, out Color color)
    {
        color = Clear;
        // Callers pass six or eight digits, which fit a uint without overflow.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits carry no alpha, so FF8800 becomes FF8800FF, fully opaque, matching the RGBA
        // byte order unpacked below.
        if (hex.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}

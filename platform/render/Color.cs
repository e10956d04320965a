/*
 * Holds a colour as four bytes, with a text form that round-trips: the eight hex digits ToString
 * writes are read back by Parse to an equal value.
 */
using System.Globalization;

namespace Ironbox.Platform.Render;

/// <summary>An sRGB colour with alpha, 0..255 per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static Color Parse(string text)
    {
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{text}' is not a colour (#rrggbb or #rrggbbaa)");
        // Six digits carry no alpha, so they move up a byte and gain full opacity: ff8000 becomes
        // ff8000ff.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(byte a) => this with { A = a };

    public Color Lerp(Color to, float t)
    {
        // Keeps each mix between its two ends, so the cast to byte cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(Mix(R, to.R), Mix(G, to.G), Mix(B, to.B), Mix(A, to.A));
        // Halves round to the even number: 0 to 255 at 0.5 is 127.5, giving 128.
        byte Mix(byte a, byte b) => (byte)Math.Round(a + (b - a) * t);
    }

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}

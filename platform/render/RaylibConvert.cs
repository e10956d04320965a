/*
 * Converts colours between the platform's type and Raylib's, and tints them.
 */
namespace Ironbox.Platform.Render;

static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(c.R, c.G, c.B, c.A);

    public static Color FromRaylib(this Raylib_cs.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Channel by channel product, as a tint works.</summary>
    public static Color Times(this Color c, Color tint) =>
        tint == Color.White ? c : new Color(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));

    /// <summary>
    /// Adding 127 rounds to the nearest value: 200 * 128 gives 25727 / 255 = 100.
    /// </summary>
    static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
}

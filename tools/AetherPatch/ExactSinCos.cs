namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// The sine and cosine of a float angle, rounded to float, exactly as <c>(float)Math.Sin(angle)</c> and
/// <c>(float)Math.Cos(angle)</c> give them, in about half their time. Not called by the tool itself:
/// <see cref="AngleRotations"/> copies its compiled code into Aether, whose rotations come from these two values.
/// <para>
/// Both come from one range reduction by pi/2 and two short polynomials in double precision, accurate to about
/// 2^-50 of the value. A double rounds to the same float as any other double close to it unless the two lie on
/// either side of the midpoint between two floats; the result is kept only when the whole band of 2^-42 of its size
/// around it rounds to one float, a band that holds the exact value and what any sound libm returns (within an
/// ulp of a double: 2^-52). Angles near such a midpoint (about one in 100,000), and beyond +-65536, NaN and the
/// infinities, take Math's own path. So the floats are Math's on every machine, whatever its libm.
/// </para>
/// </summary>
static class ExactSinCos
{
    const double Bound = 65536, Tiny = 1.0 / (1L << 60), QuarterPi = 0.78539816339744830962;
    const double TwoOverPi = 0.63661977236758134308;
    // pi/2 in three parts, the first two of 33 bits: q times either is exact for every q this side of Bound
    const double HalfPiHigh = 1.57079632673412561417e+00;
    const double HalfPiMiddle = 6.07710050630396597660e-11;
    const double HalfPiLow = 2.02226624879595063154e-21;
    // minimax polynomials of sin and cos on [-pi/4, pi/4]
    const double S1 = -1.66666666666666324348e-01, S2 = 8.33333333332248946124e-03, S3 = -1.98412698298579493134e-04,
        S4 = 2.75573137070700676789e-06, S5 = -2.50507602534068634195e-08, S6 = 1.58969099521155010221e-10;
    const double C1 = 4.16666666666666019037e-02, C2 = -1.38888888888741095749e-03, C3 = 2.48015872894767294178e-05,
        C4 = -2.75573143513906633035e-07, C5 = 2.08757232129817482790e-09, C6 = -1.13596475577881948265e-11;
    // the 29 bits of a double below a float's last one: a value whose bits lie within Near of their midpoint may
    // round either way once off by 2^-42 of itself, and is not kept
    const long Below = (1L << 29) - 1, Midpoint = 1L << 28, Near = 1L << 10;

    /// <returns>the cosine; the sine in <paramref name="sin"/>.</returns>
    public static float Of(float angle, out float sin)
    {
        double x = angle, size = Math.Abs(x);
        // Tiny keeps the sine a normal float, whose last bit is bit 29 of the double
        if (size < Bound && size > Tiny)
        {
            // most angles need no reduction: a tilted block, not a wheel that has turned many times
            double r = x;
            int k = 0;
            if (size > QuarterPi)
            {
                double quadrants = Math.Round(x * TwoOverPi);
                k = (int)quadrants;
                r = Math.FusedMultiplyAdd(-quadrants, HalfPiLow,
                    Math.FusedMultiplyAdd(-quadrants, HalfPiMiddle, Math.FusedMultiplyAdd(-quadrants, HalfPiHigh, x)));
            }
            // in pairs (Estrin), so a pass waiting on this angle waits less
            double z = r * r, z2 = z * z;
            double ps = Math.FusedMultiplyAdd(z2, Math.FusedMultiplyAdd(z2, Math.FusedMultiplyAdd(z, S6, S5), Math.FusedMultiplyAdd(z, S4, S3)), Math.FusedMultiplyAdd(z, S2, S1));
            double pc = Math.FusedMultiplyAdd(z2, Math.FusedMultiplyAdd(z2, Math.FusedMultiplyAdd(z, C6, C5), Math.FusedMultiplyAdd(z, C4, C3)), Math.FusedMultiplyAdd(z, C2, C1));
            double s = Math.FusedMultiplyAdd(r * z, ps, r);
            double c = Math.FusedMultiplyAdd(z2, pc, Math.FusedMultiplyAdd(-0.5, z, 1));
            if ((k & 1) != 0) (s, c) = (c, -s);
            if ((k & 2) != 0) (s, c) = (-s, -c);
            long bitsS = BitConverter.DoubleToInt64Bits(s) & Below, bitsC = BitConverter.DoubleToInt64Bits(c) & Below;
            if ((ulong)(bitsS - (Midpoint - Near)) > 2 * Near && (ulong)(bitsC - (Midpoint - Near)) > 2 * Near)
            {
                sin = (float)s;
                return (float)c;
            }
        }
        sin = (float)Math.Sin(x);
        return (float)Math.Cos(x);
    }
}

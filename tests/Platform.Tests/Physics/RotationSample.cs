using nkast.Aether.Physics2D.Common;

namespace Ironbox.Platform.Tests.Physics;

/// <summary>
/// Aether's two ways of turning an angle into a rotation (Complex.FromAngle and the Phase setter), over a list of
/// angles. Run by <see cref="AetherPatchTests"/> in a load context of its own, once on each build of Aether.
/// </summary>
public static class RotationSample
{
    /// <returns>for each angle, the cosine and sine of FromAngle, then those of Phase.</returns>
    public static float[] Of(float[] angles)
    {
        var rotations = new float[angles.Length * 4];
        for (int n = 0; n < angles.Length; n++)
        {
            var made = Complex.FromAngle(angles[n]);
            var set = Complex.One;
            set.Phase = angles[n];
            (rotations[4 * n], rotations[4 * n + 1], rotations[4 * n + 2], rotations[4 * n + 3]) = (made.R, made.i, set.R, set.i);
        }
        return rotations;
    }
}

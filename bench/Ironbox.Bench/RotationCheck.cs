using System.Diagnostics;
using nkast.Aether.Physics2D.Common;

namespace Ironbox.Bench;

/// <summary>
/// "rotations [THREADS]": every one of the 2^32 floats as an angle through the build's Aether (Complex.FromAngle,
/// whose sine and cosine are the build's own), against what the published package computes for it
/// (<c>(float)Math.Cos</c> and <c>(float)Math.Sin</c>, and no rotation at all for a zero angle), bit for bit.
/// About four minutes on 2 threads: the huge angles take the C library's slow path.
/// </summary>
static class RotationCheck
{
    const int Slices = 1024;

    public static int Run(int threads)
    {
        long differing = 0;
        var clock = Stopwatch.StartNew();
        Parallel.For(0, Slices, new ParallelOptions { MaxDegreeOfParallelism = threads }, slice =>
        {
            ulong from = (ulong)slice << 22, to = from + (1UL << 22);
            for (ulong bits = from; bits < to; bits++)
            {
                float angle = BitConverter.Int32BitsToSingle((int)(uint)bits);
                var rotation = Complex.FromAngle(angle);
                var (cos, sin) = angle == 0 ? (1f, 0f) : ((float)Math.Cos(angle), (float)Math.Sin(angle));
                if (BitConverter.SingleToInt32Bits(rotation.R) == BitConverter.SingleToInt32Bits(cos)
                    && BitConverter.SingleToInt32Bits(rotation.i) == BitConverter.SingleToInt32Bits(sin)) continue;
                if (Interlocked.Increment(ref differing) <= 10)
                    Console.WriteLine($"angle {angle:R}: ({rotation.R:R}, {rotation.i:R}) instead of ({cos:R}, {sin:R})");
            }
        });
        Console.WriteLine($"rotations: {1L << 32} angles, {differing} differ from the published package's, {clock.Elapsed.TotalSeconds:0} s on {threads} threads");
        return differing == 0 ? 0 : 1;
    }
}

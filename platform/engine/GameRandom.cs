namespace Ironbox.Platform.Engine;

/// <summary>
/// The game's one random source (xoshiro128**), seedable so a battle can be played again exactly.
/// Integers: lower bound inclusive, upper exclusive. Floats: both bounds inclusive.
/// </summary>
public sealed class GameRandom
{
    uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state
        uint x = (uint)seed;
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
    }

    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set => (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
    }

    static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>Uniform in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>Uniform in [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        double u = NextUInt() / (double)uint.MaxValue;
        return (float)(min + (max - min) * u);
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

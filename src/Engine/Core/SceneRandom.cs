namespace Platformer.Engine;

/// <summary>
/// The scene's one seeded random source: a run with the same seed and input repeats exactly.
/// xorshift128+ keeps it allocation free and identical on every platform.
/// </summary>
public sealed class SceneRandom
{
    ulong s0, s1;

    public SceneRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>The generator's state, for hashing a run's end state.</summary>
    internal (ulong, ulong) State => (s0, s1);

    ulong Next()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value() => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform float in [min, max] (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Whole number in [min, max) ; returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }
}

namespace Platformer.AssetGen;

/// <summary>Deterministic integer hashing and a seeded generator, so every run draws the same texture.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>A value in [0, 1).</summary>
    public static float Value(int x, int y, int seed = 0) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>Smooth 1D value noise in [0, 1), periodic with the given period.</summary>
    public static float Smooth1(float x, int period, int seed)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i;
        float a = Value(((i % period) + period) % period, 0, seed);
        float b = Value((((i + 1) % period) + period) % period, 0, seed);
        float t = f * f * (3 - 2 * f);
        return a + (b - a) * t;
    }
}

/// <summary>xorshift32: small, fast and the same on every platform.</summary>
public sealed class Rng
{
    uint state;

    public Rng(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    public float NextFloat() => (Next() & 0xFFFFFF) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public int Range(int min, int maxExclusive) => min + (int)(Next() % (uint)(maxExclusive - min));
}

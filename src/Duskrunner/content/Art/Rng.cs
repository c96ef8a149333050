namespace Duskrunner.Content;

/// <summary>A small seeded generator (xorshift*) so generated art and noise are identical on every machine.</summary>
public struct Rng
{
    ulong state;

    public Rng(ulong seed) => state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL | 1;

    public static Rng From(string key, int salt = 0)
    {
        ulong h = 1469598103934665603UL;
        foreach (var c in key) h = (h ^ c) * 1099511628211UL;
        return new Rng(h ^ (ulong)salt * 0xD6E8FEB86659FD93UL);
    }

    public ulong NextULong()
    {
        state ^= state >> 12; state ^= state << 25; state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);
    public float Range(float min, float max) => min + (max - min) * Next();
    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));
    public bool Chance(float p) => Next() < p;
}

/// <summary>Smooth value noise over a lattice hashed from a seed.</summary>
public readonly struct Noise
{
    readonly uint seed;
    public Noise(uint seed) => this.seed = seed;

    float Lattice(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Value noise that repeats every <paramref name="period"/> lattice cells along x, for tiles that join.</summary>
    public float Periodic(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        int xa = ((x0 % period) + period) % period, xb = (xa + 1) % period;
        float a = Lattice(xa, y0), b = Lattice(xb, y0), c = Lattice(xa, y0 + 1), d = Lattice(xb, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A stable 0..1 value per integer point.</summary>
    public float Hash(int x, int y) => Lattice(x, y);

    public float Value(float x, float y = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = Lattice(x0, y0), b = Lattice(x0 + 1, y0), c = Lattice(x0, y0 + 1), d = Lattice(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of octaves, in 0..1.</summary>
    public float Fractal(float x, float y, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y + o * 17.3f) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2;
        }
        return sum / norm;
    }
}

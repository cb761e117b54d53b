/*
 * Turns a seed into repeatable 2D noise: Hash gives each integer lattice corner a value, Sample
 * blends the four around a point, and Fractal sums finer, fainter layers of Sample.
 */
namespace Assets.Code.Maps;

/// <summary>Seeded smooth 2D noise for terrain and scatter (same seed, same sea floor).</summary>
internal sealed class ValueNoise(int seed)
{
    private readonly uint _seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;

    private float Hash(int x, int y)
    {
        uint h = (uint)x * 0x27D4EB2Du ^ (uint)y * 0x165667B1u ^ _seed;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        // 24 bits fit a float exactly, so results span 0 to 1 inclusive.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    public float Sample(float x, float y)
    {
        // Floor keeps negative coordinates continuous: -0.25 gives cell -1, fraction 0.75.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Easing flattens the slope at cell borders, which avoids creases.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0), b = Hash(x0 + 1, y0), c = Hash(x0, y0 + 1), d = Hash(x0 + 1, y0 + 1);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
    }

    /// <summary>Fractal sum in roughly 0..1.</summary>
    public float Fractal(float x, float y, int octaves = 4)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(x, y) * amp;
            norm += amp;
            x *= 2.03f; y *= 2.03f;
            amp *= 0.5f;
        }
        // Four octaves weigh 0.9375 together; dividing restores 0..1. Zero octaves would give NaN.
        return sum / norm;
    }
}

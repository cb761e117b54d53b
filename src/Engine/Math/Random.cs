namespace Tidewater.Engine;

/// <summary>
/// The one seedable generator behind all of the game's randomness (xorshift128; reseeded by each runtime
/// and by tests). Float ranges include both ends; int ranges exclude the maximum and return the minimum
/// when max ≤ min.
/// </summary>
public static class Random
{
    private static uint s_x, s_y, s_z, s_w;
    private static float[]? s_script;
    private static int s_scriptNext;

    static Random() => InitState(0);

    /// <summary>Reseeds the generator and drops any scripted values.</summary>
    public static void InitState(int seed)
    {
        s_script = null;
        s_scriptNext = 0;
        // SplitMix the seed so nearby seeds give unrelated streams and the state is never all zero.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s_x = (uint)Mix(ref z); s_y = (uint)Mix(ref z); s_z = (uint)Mix(ref z); s_w = (uint)Mix(ref z);
        if ((s_x | s_y | s_z | s_w) == 0) s_w = 1;

        static ulong Mix(ref ulong z)
        {
            z += 0x9E3779B97F4A7C15UL;
            ulong r = z;
            r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
            r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
            return r ^ (r >> 31);
        }
    }

    /// <summary>The full generator state, to save and replay a stream.</summary>
    public static (uint, uint, uint, uint) State
    {
        get => (s_x, s_y, s_z, s_w);
        set => (s_x, s_y, s_z, s_w) = value;
    }

    /// <summary>
    /// Makes the next scalar draws (<see cref="Value"/>, both <c>Range</c>s, <see cref="Index"/>) return these values,
    /// in order, as given (an int draw truncates its value); afterwards the generator answers again. Vectors and
    /// rotations are never scripted. A test uses it to force a roll without hunting for a seed.
    /// </summary>
    public static void Script(params float[] values)
    {
        s_script = values.Length == 0 ? null : values;
        s_scriptNext = 0;
    }

    /// <summary>Scripted values not drawn yet.</summary>
    public static int ScriptedLeft => s_script is null ? 0 : s_script.Length - s_scriptNext;

    private static bool TryScripted(out float value)
    {
        if (s_script is null) { value = 0f; return false; }
        value = s_script[s_scriptNext++];
        if (s_scriptNext >= s_script.Length) { s_script = null; s_scriptNext = 0; }
        return true;
    }

    private static uint NextUInt()
    {
        uint t = s_x ^ (s_x << 11);
        s_x = s_y; s_y = s_z; s_z = s_w;
        s_w = s_w ^ (s_w >> 19) ^ t ^ (t >> 8);
        return s_w;
    }

    /// <summary>In [0, 1], both ends included.</summary>
    public static float Value => TryScripted(out float v) ? v : RawValue;

    private static float RawValue => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    public static float Range(float min, float max) => TryScripted(out float v) ? v : RawRange(min, max);

    private static float RawRange(float min, float max) => min + (max - min) * RawValue;

    /// <summary>In [min, max); returns min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (TryScripted(out float v)) return (int)v;
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    public static Vector3 InsideUnitSphere
    {
        get
        {
            var dir = OnUnitSphere;
            return dir * MathF.Cbrt(RawValue);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = RawRange(-1f, 1f);
            float a = RawRange(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float a = RawRange(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(RawValue);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion Rotation
    {
        get
        {
            float u1 = RawValue, u2 = RawValue * 2f * MathF.PI, u3 = RawValue * 2f * MathF.PI;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return Quat.NormalizeSafe(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }

    /// <summary>A random index into a list of <paramref name="count"/> items (0 when empty).</summary>
    public static int Index(int count) => Range(0, count);

    public static Color ColorHSV() => Color.HSVToRGB(RawValue, RawValue, RawValue);
}

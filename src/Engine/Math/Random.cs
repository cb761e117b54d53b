namespace Tidewater.Engine;

/// <summary>
/// The one seedable generator behind all of the game's rules (xorshift128; reseeded by each runtime and by tests),
/// and beside it <see cref="Cosmetic"/>, the stream for what only shows or sounds. Float ranges include both ends;
/// int ranges exclude the maximum and return the minimum when max ≤ min.
/// </summary>
public static class Random
{
    private static Xorshift128 s_game, s_cosmetic;
    private static float[]? s_script;
    private static int s_scriptNext;

    static Random() => InitState(0);

    /// <summary>Reseeds both streams from one seed and drops any scripted values.</summary>
    public static void InitState(int seed)
    {
        s_script = null;
        s_scriptNext = 0;
        s_game = Xorshift128.FromSeed(seed, 0x9E3779B97F4A7C15UL);
        // Its own start, so the cosmetic stream never walks in step with the game's.
        s_cosmetic = Xorshift128.FromSeed(seed, 0xD1B54A32D192ED03UL);
    }

    /// <summary>Both streams' full state, to save and replay them (a seabed built from a seed of its own puts them back).</summary>
    public static Snapshot State
    {
        get => new(s_game, s_cosmetic);
        set => (s_game, s_cosmetic) = (value.Game, value.Cosmetic);
    }

    /// <summary>A saved state of both streams.</summary>
    public readonly struct Snapshot
    {
        internal readonly Xorshift128 Game, Cosmetic;

        internal Snapshot(Xorshift128 game, Xorshift128 cosmetic) => (Game, Cosmetic) = (game, cosmetic);
    }

    /// <summary>
    /// Makes the next scalar draws (<see cref="Value"/>, both <c>Range</c>s, <see cref="Index"/>) return these values,
    /// in order, as given (an int draw truncates its value); afterwards the generator answers again. Vectors and
    /// rotations are never scripted, nor is the cosmetic stream. A test uses it to force a roll without hunting for a seed.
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

    /// <summary>In [0, 1], both ends included.</summary>
    public static float Value => TryScripted(out float v) ? v : s_game.Value();

    public static float Range(float min, float max) => TryScripted(out float v) ? v : s_game.Range(min, max);

    /// <summary>In [min, max); returns min when max ≤ min.</summary>
    public static int Range(int min, int max) => TryScripted(out float v) ? (int)v : s_game.Range(min, max);

    public static Vector3 InsideUnitSphere => s_game.InsideUnitSphere();

    public static Vector3 OnUnitSphere => s_game.OnUnitSphere();

    public static Vector2 InsideUnitCircle => s_game.InsideUnitCircle();

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion Rotation => s_game.Rotation();

    /// <summary>A random index into a list of <paramref name="count"/> items (0 when empty).</summary>
    public static int Index(int count) => Range(0, count);

    public static Color ColorHSV() => Color.HSVToRGB(s_game.Value(), s_game.Value(), s_game.Value());

    /// <summary>
    /// The stream for draws no rule ever reads: particles, sound takes and pitch, music, wound cells, tints, eye
    /// twitches. Whether an effect is woken, drawn or made ahead then leaves the game's course alone, and what only a
    /// window draws moves no rule's roll. Seeded from the run's seed beside the game stream (from a start of its own);
    /// never scripted.
    /// </summary>
    public static class Cosmetic
    {
        /// <summary>In [0, 1], both ends included.</summary>
        public static float Value => s_cosmetic.Value();

        public static float Range(float min, float max) => s_cosmetic.Range(min, max);

        /// <summary>In [min, max); returns min when max ≤ min.</summary>
        public static int Range(int min, int max) => s_cosmetic.Range(min, max);

        public static Vector3 OnUnitSphere => s_cosmetic.OnUnitSphere();

        public static Vector2 InsideUnitCircle => s_cosmetic.InsideUnitCircle();

        /// <summary>A random index into a list of <paramref name="count"/> items (0 when empty).</summary>
        public static int Index(int count) => s_cosmetic.Range(0, count);
    }

    internal struct Xorshift128
    {
        public uint X, Y, Z, W;

        public static Xorshift128 FromSeed(int seed, ulong offset)
        {
            // SplitMix the seed so nearby seeds give unrelated streams and the state is never all zero.
            ulong z = (ulong)(uint)seed + offset;
            var g = new Xorshift128 { X = (uint)Mix(ref z), Y = (uint)Mix(ref z), Z = (uint)Mix(ref z), W = (uint)Mix(ref z) };
            if ((g.X | g.Y | g.Z | g.W) == 0) g.W = 1;
            return g;

            static ulong Mix(ref ulong z)
            {
                z += 0x9E3779B97F4A7C15UL;
                ulong r = z;
                r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
                r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
                return r ^ (r >> 31);
            }
        }

        public uint NextUInt()
        {
            uint t = X ^ (X << 11);
            X = Y; Y = Z; Z = W;
            W = W ^ (W >> 19) ^ t ^ (t >> 8);
            return W;
        }

        public float Value() => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

        public float Range(float min, float max) => min + (max - min) * Value();

        public int Range(int min, int max)
        {
            if (max <= min) return min;
            ulong span = (ulong)((long)max - min);
            return (int)(min + (long)(NextUInt() % span));
        }

        public Vector3 InsideUnitSphere()
        {
            var dir = OnUnitSphere();
            return dir * MathF.Cbrt(Value());
        }

        public Vector3 OnUnitSphere()
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }

        public Vector2 InsideUnitCircle()
        {
            float a = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(Value());
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        public Quaternion Rotation()
        {
            float u1 = Value(), u2 = Value() * 2f * MathF.PI, u3 = Value() * 2f * MathF.PI;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return Quat.NormalizeSafe(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }
}

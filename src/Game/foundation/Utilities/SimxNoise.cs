/*
 * Computes smooth noise for a point in space by adding up the four corners of the tetrahedron
 * around it. permGen fills the shared lookup tables from p; Generate then finds the cell and
 * tetrahedron, hashes each corner through those tables to a gradient in grad3, and sums what
 * Corner returns. Until permGen has run, and again after a reset, each hash is 0 and each corner
 * uses grad3[0].
 */
namespace Assets.Code.Foundation;

/// <summary>
/// 3D simplex noise. The tables stay zero until <see cref="permGen"/> runs, and the skew factor is 0.33 rather
/// than a third; both are kept because tuned content was made with them.
/// </summary>
public static partial class SimxNoise
{
    private const float F3 = 0.33f;
    private const float G3 = 1f / 6f;

    public static readonly Grad[] grad3 =
    [
        new(1, 1, 0), new(-1, 1, 0), new(1, -1, 0), new(-1, -1, 0),
        new(1, 0, 1), new(-1, 0, 1), new(1, 0, -1), new(-1, 0, -1),
        new(0, 1, 1), new(0, -1, 1), new(0, 1, -1), new(0, -1, -1),
    ];

    /// <summary>
    /// Holds the 256 entries of p twice, so an index such as ii + 1 + perm[...] can reach 511
    /// without another wrap, provided p stays within 0 to 255.
    /// </summary>
    public static readonly short[] perm = new short[512];
    public static readonly short[] permMod12 = new short[512];

    // Each run starts with the tables unbuilt, as the first run did.
    static SimxNoise() => StaticReset.Register(static () =>
    {
        Array.Clear(perm);
        Array.Clear(permMod12);
    });

    public static void permGen()
    {
        for (int n = 0; n < 512; n++)
        {
            perm[n] = p[n & 255];
            permMod12[n] = (short)(perm[n] % 12);
        }
    }

    /// <summary>
    /// The cast truncates toward zero, so negative values need one less: -1.5 becomes -1, then -2.
    /// </summary>
    public static int FastFloor(float x) => x > 0 ? (int)x : (int)x - 1;

    public static float gradDot(Grad g, float x, float y) => g.x * x + g.y * y;

    public static float gradDot(Grad g, float x, float y, float z) => g.x * x + g.y * y + g.z * z;

    public static float Generate(float x, float y, float z)
    {
        float s = (x + y + z) * F3;
        int i = FastFloor(x + s), j = FastFloor(y + s), k = FastFloor(z + s);
        float t = (i + j + k) * G3;
        float x0 = x - (i - t), y0 = y - (j - t), z0 = z - (k - t);

        int i1, j1, k1, i2, j2, k2;
        // Ranking the offsets picks the tetrahedron: the largest axis steps first, then the
        // second. Offsets (0.5, 0.3, 0.1) give the steps (1, 0, 0) and (1, 1, 0).
        if (x0 >= y0)
        {
            if (y0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
            else if (x0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 0; k2 = 1; }
            else { i1 = 0; j1 = 0; k1 = 1; i2 = 1; j2 = 0; k2 = 1; }
        }
        else
        {
            if (y0 < z0) { i1 = 0; j1 = 0; k1 = 1; i2 = 0; j2 = 1; k2 = 1; }
            else if (x0 < z0) { i1 = 0; j1 = 1; k1 = 0; i2 = 0; j2 = 1; k2 = 1; }
            else { i1 = 0; j1 = 1; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
        }

        float x1 = x0 - i1 + G3, y1 = y0 - j1 + G3, z1 = z0 - k1 + G3;
        float x2 = x0 - i2 + 2f * G3, y2 = y0 - j2 + 2f * G3, z2 = z0 - k2 + 2f * G3;
        float x3 = x0 - 1f + 3f * G3, y3 = y0 - 1f + 3f * G3, z3 = z0 - 1f + 3f * G3;

        // The mask wraps negative cells too, -1 to 255, so the hashes repeat every 256 cells along
        // each axis.
        int ii = i & 255, jj = j & 255, kk = k & 255;
        int gi0 = permMod12[ii + perm[jj + perm[kk]]];
        int gi1 = permMod12[ii + i1 + perm[jj + j1 + perm[kk + k1]]];
        int gi2 = permMod12[ii + i2 + perm[jj + j2 + perm[kk + k2]]];
        int gi3 = permMod12[ii + 1 + perm[jj + 1 + perm[kk + 1]]];

        float n = Corner(gi0, x0, y0, z0) + Corner(gi1, x1, y1, z1) + Corner(gi2, x2, y2, z2) + Corner(gi3, x3, y3, z3);
        return 32f * n;
    }

    private static float Corner(int gi, float x, float y, float z)
    {
        // A corner's weight fades to zero at a squared distance of 0.6. An offset of (0.5, 0, 0)
        // leaves 0.35, whose fourth power weighs the gradient by about 0.015.
        float t = 0.6f - x * x - y * y - z * z;
        if (t < 0f) return 0f;
        t *= t;
        return t * t * gradDot(grad3[gi], x, y, z);
    }

    public class Grad
    {
        public float x, y, z, w;

        public Grad(float x, float y, float z)
        {
            this.x = x;
            this.y = y;
            this.z = z;
        }

        public Grad(float x, float y, float z, float w) : this(x, y, z) => this.w = w;
    }
}

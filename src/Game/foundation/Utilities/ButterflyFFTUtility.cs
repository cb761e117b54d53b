/*
 * Builds the lookup tables that let each FFT pass find its two inputs and its twiddle factor by
 * output position. ComputeButterfly allocates one row per pass, and the two fill methods write
 * into those rows. The rows run in opposite orders: index row 0 spans the whole resolution, while
 * weight row 0 works in pairs.
 */
namespace Assets.Code.Foundation;

/// <summary>Index and weight tables for a radix-2 FFT of <c>resolution</c> points in log2(resolution) passes.</summary>
public static class ButterflyFFTUtility
{
    public static void ComputeButterfly(int resolution, int numButterflies, out int[][] indices, out Vector2[][] weights)
    {
        indices = new int[numButterflies][];
        weights = new Vector2[numButterflies][];
        for (int i = 0; i < numButterflies; i++)
        {
            indices[i] = new int[resolution * 2];
            weights[i] = new Vector2[resolution];
        }
        ComputeIndices(indices, resolution, numButterflies);
        ComputeWeights(weights, resolution, numButterflies);
    }

    public static void ComputeIndices(int[][] indices, int resolution, int numButterflies)
    {
        int blockSize = resolution;
        for (int i = 0; i < numButterflies; i++)
        {
            // For resolution 8, row 0 starts 0, 4, 1, 5, 2, 6, 3, 7 and repeats it, since both
            // halves of a block read the same pairs.
            int blocks = 1 << i;
            int half = blockSize / 2;
            int step = blockSize * 2;
            for (int j = 0; j < blocks; j++)
            {
                int first = j * step;
                int second = first + blockSize;
                int e = j * blockSize;
                for (int k = 0; k < blockSize; k += 2, e++)
                {
                    indices[i][first + k] = e;
                    indices[i][first + k + 1] = e + half;
                    indices[i][second + k] = e;
                    indices[i][second + k + 1] = e + half;
                }
            }
            blockSize /= 2;
        }
        // Only the last row is bit-reversed, so it addresses the input in reversed order; the
        // guard avoids index -1 with zero passes.
        if (numButterflies > 0) BitReverse(indices[numButterflies - 1], resolution * 2, numButterflies);
    }

    public static void ComputeWeights(Vector2[][] weights, int resolution, int numButterflies)
    {
        for (int i = 0; i < numButterflies; i++)
        {
            int m = 1 << i;
            int groups = resolution / (2 * m);
            for (int g = 0; g < groups; g++)
            {
                int start = g * 2 * m;
                for (int k = 0; k < m; k++)
                {
                    // Equals pi * k / m; with resolution 8, i = 1 and k = 1 it is pi / 2, giving
                    // weight (0, -1).
                    float theta = 2f * MathF.PI * k * groups / resolution;
                    var w = new Vector2(MathF.Cos(theta), -MathF.Sin(theta));
                    weights[i][start + k] = w;
                    weights[i][start + m + k] = -w;
                }
            }
        }
    }

    /// <summary>Replaces each of the first <paramref name="N"/> values by its lowest <paramref name="n"/> bits reversed.</summary>
    public static void BitReverse(int[] indices, int N, int n)
    {
        for (int i = 0; i < N; i++)
        {
            int v = indices[i], r = 0;
            // With n = 3, 3 (011) becomes 6 (110); higher bits are dropped.
            for (int b = 0; b < n; b++) r |= ((v >> b) & 1) << (n - 1 - b);
            indices[i] = r;
        }
    }
}

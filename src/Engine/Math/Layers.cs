namespace Tidewater.Engine;

/// <summary>
/// The project's layer names and its collision matrix; the game registers its own at start-up. Each new physics
/// world starts from this matrix; <c>Physics.IgnoreLayerCollision</c> changes only the running world.
/// </summary>
public static class Layers
{
    private static readonly string[] s_names = new string[32];
    private static readonly int[] s_collides = NewMatrix();

    private static int[] NewMatrix()
    {
        var m = new int[32];
        Array.Fill(m, -1);
        return m;
    }

    static Layers()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }

    public static void Define(int layer, string name) => s_names[layer] = name;

    /// <summary>Sets whether bodies on two layers collide, for every physics world made from now on.</summary>
    public static void SetCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            Debug.LogError($"Layers.SetCollision: layers {a} and {b} must be 0..31");
            return;
        }
        if (collide)
        {
            s_collides[a] |= 1 << b;
            s_collides[b] |= 1 << a;
        }
        else
        {
            s_collides[a] &= ~(1 << b);
            s_collides[b] &= ~(1 << a);
        }
    }

    private static int s_gridLayers;

    /// <summary>
    /// Box queries asking for this layer alone are answered from a packed grid of that layer's shapes, in every
    /// physics world made from now on: for a layer of few, small, moving shapes that is asked for often.
    /// </summary>
    public static void IndexForQueries(int layer)
    {
        if ((uint)layer < 32) s_gridLayers |= 1 << layer;
    }

    internal static int QueryGridLayers => s_gridLayers;

    public static bool Collide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (s_collides[a] & (1 << b)) != 0;

    /// <summary>Every layer collides with every other again (tests that changed the matrix put it back).</summary>
    public static void ResetCollisions() => Array.Fill(s_collides, -1);

    internal static void CopyCollisionsTo(int[] matrix) => Array.Copy(s_collides, matrix, 32);

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? s_names[layer] ?? "" : "";
}

namespace Tidewater.Engine;

/// <summary>The project's layer names; the game registers its own at start-up.</summary>
public static class Layers
{
    private static readonly string[] s_names = new string[32];

    static Layers()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }

    public static void Define(int layer, string name) => s_names[layer] = name;

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? s_names[layer] ?? "" : "";
}

namespace Tidewater.Engine;

/// <summary>
/// A shader by name. The backend owns a small set of programs and maps any name onto one of them; the name
/// itself is kept exactly, so game code can tell materials apart by it ("FishHueShiftShader").
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    private Shader(string name, int renderQueue)
    {
        Name = name;
        RenderQueue = renderQueue;
    }

    public string Name { get; }

    /// <summary>Default queue of materials using this shader: below 2500 opaque, from 2500 blended.</summary>
    public int RenderQueue { get; }

    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string Transparent = "Transparent";
    public const string WaterSurface = "WaterSurface";
    public const string Particles = "Particles";
    public const string Terrain = "Terrain";
    public const string Sky = "Sky";

    /// <summary>The shader of that name; unknown names are created on first use and drawn as lit.</summary>
    public static Shader Find(string name)
    {
        lock (s_byName)
        {
            if (!s_byName.TryGetValue(name, out var s))
            {
                s = new Shader(name, IsBlended(name) ? 3000 : 2000);
                s_byName[name] = s;
            }
            return s;
        }
    }

    private static bool IsBlended(string name)
        => name is Transparent or WaterSurface or Particles
           || name.Contains("Transparent", StringComparison.OrdinalIgnoreCase)
           || name.Contains("Particle", StringComparison.OrdinalIgnoreCase)
           || name.Contains("Additive", StringComparison.OrdinalIgnoreCase);

    public override string ToString() => Name;
}

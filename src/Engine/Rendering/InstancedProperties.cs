namespace Tidewater.Engine.Rendering;

/// <summary>
/// The small fixed set of material values the programs read per copy in an instanced draw: a tint, and how the
/// copy sways (amount, pace, phase and a time offset). Copies of one mesh and material whose property blocks
/// differ only in these still draw in one call; any other difference the program reads splits the run.
/// </summary>
public static class InstancedProperties
{
    public const string Color = "_InstancedColor";
    public const string SwayAmount = "_SwayAmount";
    public const string Speed = "_Speed";
    public const string Anim = "_Anim";
    public const string Anim2 = "_Anim2";
    /// <summary>Seconds added to the clock before the pace, so copies of one prop do not sway in step.</summary>
    public const string TimeOffset = "_TimeOffset";

    public static bool IsPerInstance(string name) => name is Color or SwayAmount or Speed or Anim or Anim2 or TimeOffset;

    /// <summary>The shader names whose programs take four more values per copy in one vector (see <see cref="ValuesFor"/>).</summary>
    public const string WormShader = "SpookyWorm", TentacleShader = "WormTentacle", ShellShader = "MolluskHide";

    private static readonly string[] s_wormValues = ["_ExtraProgress", "", "", ""];
    private static readonly string[] s_tentacleValues = ["_Pos.x", "_Pos.y", "_Pos.z", "_Hide"];
    private static readonly string[] s_shellValues = ["_HideTime", "_HiddenFor", "_UnhideFor", "_InhideFor"];

    /// <summary>
    /// The four values a program takes per copy beyond the fixed set, in slot order: a float's name, a vector's name
    /// with its component ("_Pos.x"), or "" for an unused slot; null for programs that take none. Copies whose blocks
    /// differ only in these still share a run.
    /// </summary>
    public static string[]? ValuesFor(string shaderName) => shaderName switch
    {
        WormShader => s_wormValues,
        TentacleShader => s_tentacleValues,
        ShellShader => s_shellValues,
        _ => null,
    };

    /// <summary>Per copy for a program with these <paramref name="values"/>: the fixed set, or one of its slots.</summary>
    public static bool IsPerInstance(string name, string[]? values)
    {
        if (IsPerInstance(name)) return true;
        if (values is null) return false;
        foreach (var slot in values)
        {
            if (slot.Length == 0) continue;
            int dot = slot.IndexOf('.');
            if (dot < 0 ? slot == name : string.CompareOrdinal(slot, 0, name, 0, dot) == 0 && name.Length == dot) return true;
        }
        return false;
    }

    /// <summary>A copy's slot values (the block's over the material's, 0 when neither sets one).</summary>
    public static Vector4 ReadValues(Material material, ShaderProperties? block, string[] values)
    {
        var v = Vector4.Zero;
        for (int i = 0; i < 4 && i < values.Length; i++) v[i] = Slot(values[i], material.Properties, block);
        return v;
    }

    private static float Slot(string slot, ShaderProperties shared, ShaderProperties? block)
    {
        if (slot.Length == 0) return 0f;
        int dot = slot.IndexOf('.');
        if (dot < 0) return Value(slot, shared, block, 0f);
        string name = slot[..dot];
        int c = slot[dot + 1] switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => 3 };
        if (block is not null && block.TryGet(name, out var bv)) return bv.Value[c];
        return shared.TryGet(name, out var sv) ? sv.Value[c] : 0f;
    }

    /// <summary>
    /// A copy's tint (its block's, else white: the material's own tint stays shared) and its motion
    /// (sway amount, pace, phase in turns, time offset), the block's values over the material's.
    /// </summary>
    public static void Read(Material material, ShaderProperties? block, out Vector4 color, out Vector4 motion)
    {
        var shared = material.Properties;
        color = block is not null && block.TryGet(Color, out var tint) ? tint.Value : Vector4.One;
        motion = new Vector4(
            Value(SwayAmount, shared, block, 0f),
            Value(Speed, shared, block, 1f),
            Value(Anim, shared, block, 0f) + Value(Anim2, shared, block, 0f),
            Value(TimeOffset, shared, block, 0f));
    }

    private static float Value(string name, ShaderProperties shared, ShaderProperties? block, float fallback)
    {
        if (block is not null && block.TryGet(name, out var v)) return v.Value.X;
        return shared.TryGet(name, out v) ? v.Value.X : fallback;
    }

    /// <summary>
    /// Whether two blocks agree on every value that is not per copy and that the program reads
    /// (<paramref name="reads"/>; null reads every name). A missing block is an empty one.
    /// </summary>
    public static bool SameShared(ShaderProperties? a, ShaderProperties? b, Func<string, bool>? reads, string[]? values = null)
    {
        if (ReferenceEquals(a, b)) return true;
        return Covers(a, b, reads, values) && Covers(b, a, reads, values);
    }

    // Every shared value of `from` is in `other` with the same value.
    private static bool Covers(ShaderProperties? from, ShaderProperties? other, Func<string, bool>? reads, string[]? values)
    {
        if (from is null) return true;
        foreach (var (name, value) in from)
        {
            if (IsPerInstance(name, values) || (reads is not null && !reads(name))) continue;
            if (other is null || !other.TryGet(name, out var theirs) || theirs != value) return false;
        }
        return true;
    }

    /// <summary>A hash of the shared values <see cref="SameShared"/> compares, so equal blocks sort side by side.</summary>
    public static int SharedHash(ShaderProperties? block, Func<string, bool>? reads, string[]? values = null)
    {
        if (block is null) return 0;
        int hash = 0;
        // Summed, so the order the values were set in does not matter.
        foreach (var (name, value) in block)
            if (!IsPerInstance(name, values) && (reads is null || reads(name)))
                hash += HashCode.Combine(name, value);
        return hash;
    }

    /// <summary>
    /// Whether <paramref name="next"/> may join an instanced run that <paramref name="head"/> starts: plain mesh
    /// renderers of one mesh and one shared material, both taking shadows or neither, whose blocks differ only
    /// in per-copy values or in values the program does not read.
    /// </summary>
    public static bool SameRun(Renderer head, Renderer next, Func<string, bool>? reads, string[]? values = null)
    {
        if (head is not MeshRenderer a || next is not MeshRenderer b) return false;
        if (a.Mesh != b.Mesh || a.SharedMaterial != b.SharedMaterial || a.ReceiveShadows != b.ReceiveShadows) return false;
        return SameShared(a.PropertyOverrides, b.PropertyOverrides, reads, values);
    }
}

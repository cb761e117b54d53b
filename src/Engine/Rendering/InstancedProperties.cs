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
    public static bool SameShared(ShaderProperties? a, ShaderProperties? b, Func<string, bool>? reads)
    {
        if (ReferenceEquals(a, b)) return true;
        return Covers(a, b, reads) && Covers(b, a, reads);
    }

    // Every shared value of `from` is in `other` with the same value.
    private static bool Covers(ShaderProperties? from, ShaderProperties? other, Func<string, bool>? reads)
    {
        if (from is null) return true;
        foreach (var (name, value) in from)
        {
            if (IsPerInstance(name) || (reads is not null && !reads(name))) continue;
            if (other is null || !other.TryGet(name, out var theirs) || theirs != value) return false;
        }
        return true;
    }

    /// <summary>A hash of the shared values <see cref="SameShared"/> compares, so equal blocks sort side by side.</summary>
    public static int SharedHash(ShaderProperties? block, Func<string, bool>? reads)
    {
        if (block is null) return 0;
        int hash = 0;
        // Summed, so the order the values were set in does not matter.
        foreach (var (name, value) in block)
            if (!IsPerInstance(name) && (reads is null || reads(name)))
                hash += HashCode.Combine(name, value);
        return hash;
    }

    /// <summary>
    /// Whether <paramref name="next"/> may join an instanced run that <paramref name="head"/> starts: plain mesh
    /// renderers of one mesh and one shared material, both taking shadows or neither, whose blocks differ only
    /// in per-copy values or in values the program does not read.
    /// </summary>
    public static bool SameRun(Renderer head, Renderer next, Func<string, bool>? reads)
    {
        if (head is not MeshRenderer a || next is not MeshRenderer b) return false;
        if (a.Mesh != b.Mesh || a.SharedMaterial != b.SharedMaterial || a.ReceiveShadows != b.ReceiveShadows) return false;
        return SameShared(a.PropertyOverrides, b.PropertyOverrides, reads);
    }
}

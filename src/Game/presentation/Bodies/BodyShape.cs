namespace Assets.Code.Presentation;

/// <summary>
/// The shape parameters of one body as a generator reads them: a frozen copy of a <see cref="CreatureBody"/>'s
/// template fields, made by <see cref="CreatureBody.Shape"/> (the fields' meanings and defaults are there; every
/// value must be given). Lengths are in body units (the creature's scale 1); t runs from the tail (0) to the snout (1).
/// </summary>
internal sealed class BodyShape
{
    public required BodyFamily Family { get; init; }
    public required float Length { get; init; }
    public required float Height { get; init; }
    public required float Width { get; init; }
    public required float ThickestAt { get; init; }
    public required float[] HeightProfile { get; init; }
    public required float[] WidthProfile { get; init; }
    public required float TailFinSize { get; init; }
    public required float DorsalFinSize { get; init; }
    public required float SideFinSize { get; init; }
    public required float LimbSize { get; init; }
    public float TuskLength { get; init; }
    public float ClawSize { get; init; } = 1f;
    public float LegLength { get; init; } = 1f;
    public int Barbels { get; init; }
    public int Scutes { get; init; }
    public required Color Back { get; init; }
    public required Color Belly { get; init; }
    public required Color Fin { get; init; }
    public required Color PatternColor { get; init; }
    public required Color EyeColor { get; init; }
    public required BodyPattern Pattern { get; init; }
    public required int PatternCount { get; init; }
    public required int Rings { get; init; }
    public required int Sides { get; init; }
    public required int TailBones { get; init; }

    /// <summary>Body half-height at <paramref name="t"/>: a rounded snout, thickest at <see cref="ThickestAt"/>, thin at the tail.</summary>
    public float HalfHeight(float t) => Profile(t, ThickestAt) * Height * Length * Sample(HeightProfile, t);

    /// <summary>Body half-width at <paramref name="t"/>.</summary>
    public float HalfWidth(float t) => HalfHeight(t) * Width * Sample(WidthProfile, t);

    public static float Profile(float t, float peak)
    {
        peak = Math.Clamp(peak, 0.05f, 0.95f);
        if (t >= peak) return MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((t - peak) / (1f - peak), 2f))) * 0.96f + 0.04f;
        float u = t / peak;
        return 0.1f + 0.9f * MathF.Sin(u * MathF.PI * 0.5f);
    }

    /// <summary>A profile given as samples from tail to snout, read with straight lines between them; empty reads 1.</summary>
    public static float Sample(float[] samples, float t)
    {
        if (samples is not { Length: > 0 }) return 1f;
        if (samples.Length == 1) return samples[0];
        float x = Mathf.Clamp01(t) * (samples.Length - 1);
        int i = Math.Min((int)x, samples.Length - 2);
        return samples[i] + (samples[i + 1] - samples[i]) * (x - i);
    }

    /// <summary>Skin colour at <paramref name="t"/> along the body and <paramref name="angle"/> round it (0 the top of the back).</summary>
    public Color Skin(float t, float angle)
    {
        float y = MathF.Cos(angle);
        var c = Color.Lerp(Back, Belly, Mathf.Clamp01(0.5f - y * 0.8f));
        if (PatternCount > 0 && y > -0.35f)
        {
            bool mark = Pattern switch
            {
                BodyPattern.Stripes => MathF.Sin(t * PatternCount * MathF.Tau) > 0.55f,
                BodyPattern.Bands => MathF.Sin(angle * PatternCount * 2f) > 0.6f && y > 0f,
                BodyPattern.Spots => Spot(t, angle),
                _ => false,
            };
            if (mark) c = Color.Lerp(c, PatternColor, 0.8f);
        }
        c.A = 1f;
        return c;
    }

    private bool Spot(float t, float angle)
    {
        // A grid of cells along and round the body, each with one blotch at a fixed pseudo-random spot.
        float cellsAlong = PatternCount * 2f, cellsRound = 6f;
        float u = t * cellsAlong, v = angle / MathF.Tau * cellsRound;
        int cu = (int)MathF.Floor(u), cv = (int)MathF.Floor(v);
        uint h = (uint)(cu * 73856093) ^ (uint)(cv * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        float ox = (h & 0xff) / 255f * 0.5f + 0.25f, oy = ((h >> 8) & 0xff) / 255f * 0.5f + 0.25f;
        float dx = u - cu - ox, dy = v - cv - oy;
        return dx * dx + dy * dy < 0.09f;
    }

    /// <summary>
    /// Every value the same as <paramref name="other"/>'s, numbers bit for bit: equal shapes share one mesh, one clip
    /// set and one model.
    /// </summary>
    public bool SameValues(BodyShape other)
    {
        if (Family != other.Family || Pattern != other.Pattern || PatternCount != other.PatternCount || Rings != other.Rings
            || Sides != other.Sides || TailBones != other.TailBones || Barbels != other.Barbels || Scutes != other.Scutes)
            return false;
        ReadOnlySpan<float> mine = [Length, Height, Width, ThickestAt, TailFinSize, DorsalFinSize, SideFinSize, LimbSize, TuskLength, ClawSize, LegLength,
            Back.R, Back.G, Back.B, Belly.R, Belly.G, Belly.B, Fin.R, Fin.G, Fin.B, PatternColor.R, PatternColor.G, PatternColor.B, EyeColor.R, EyeColor.G, EyeColor.B];
        ReadOnlySpan<float> theirs = [other.Length, other.Height, other.Width, other.ThickestAt, other.TailFinSize, other.DorsalFinSize, other.SideFinSize,
            other.LimbSize, other.TuskLength, other.ClawSize, other.LegLength,
            other.Back.R, other.Back.G, other.Back.B, other.Belly.R, other.Belly.G, other.Belly.B, other.Fin.R, other.Fin.G, other.Fin.B,
            other.PatternColor.R, other.PatternColor.G, other.PatternColor.B, other.EyeColor.R, other.EyeColor.G, other.EyeColor.B];
        return SameBits(mine, theirs) && SameBits(HeightProfile, other.HeightProfile) && SameBits(WidthProfile, other.WidthProfile);
    }

    private static bool SameBits(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
        => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(b));
}

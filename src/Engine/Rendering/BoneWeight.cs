namespace Tidewater.Engine;

/// <summary>Up to four bones moving one vertex; weights sum to 1.</summary>
public struct BoneWeight
{
    public int BoneIndex0, BoneIndex1, BoneIndex2, BoneIndex3;
    public float Weight0, Weight1, Weight2, Weight3;

    public static BoneWeight Single(int bone) => new() { BoneIndex0 = bone, Weight0 = 1f };

    /// <summary>Two bones blended: <paramref name="t"/> = 0 is all <paramref name="a"/>.</summary>
    public static BoneWeight Blend(int a, int b, float t)
    {
        t = Mathf.Clamp01(t);
        return new BoneWeight { BoneIndex0 = a, Weight0 = 1f - t, BoneIndex1 = b, Weight1 = t };
    }
}

namespace Tidewater.Engine.Raylib;

/// <summary>Opaque items grouped by program, material and mesh (so copies can be instanced); blended items far to near.</summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Opaque = new(false);
    public static readonly DrawItemOrder BackToFront = new(true);
    // Cached delegates: sorting a span with a comparison allocates nothing per call.
    public static readonly Comparison<DrawItem> OpaqueComparison = Opaque.Compare;
    public static readonly Comparison<DrawItem> BackToFrontComparison = BackToFront.Compare;
    private readonly bool _backToFront;

    private DrawItemOrder(bool backToFront) => _backToFront = backToFront;

    public int Compare(DrawItem a, DrawItem b)
    {
        if (_backToFront)
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return q != 0 ? q : b.Distance.CompareTo(a.Distance);
        }
        int k = a.SortKey.CompareTo(b.SortKey);
        if (k != 0) return k;
        long ma = a.Mesh?.InstanceId ?? 0, mb = b.Mesh?.InstanceId ?? 0;
        int m = ma.CompareTo(mb);
        if (m != 0) return m;
        int k2 = a.BlockKey.CompareTo(b.BlockKey);
        // Stiff copies of one mesh side by side, so they make one run.
        return k2 != 0 ? k2 : a.Rigid.CompareTo(b.Rigid);
    }
}

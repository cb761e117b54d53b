using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// Samples the free water of a box into <see cref="NavigationData"/> when <see cref="Build"/> is set: a cell is
/// free when nothing solid lies within <see cref="Precision"/> of it along the six axis directions. The box starts
/// at the object and reaches <see cref="size"/>; the build probes at unit spacing, so cells and probes agree only
/// at a precision of 1. With the debug overlay on it draws the box in green and the blocked cells in red.
/// </summary>
public class NavigationManager : Behaviour
{
    public Vector3 size = Vector3.One;
    public float Precision = 1f;
    public NavigationData? data;
    public bool Build;

    // Up, down, forward, back, right, left: the order the probes are cast in.
    private static readonly Vector3[] s_probes =
    [
        Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX,
    ];

    protected override void Update()
    {
        if (Build)
        {
            Build = false;
            BuildData();
        }
        if (!QualitySettings.DebugOverlay) return;
        DebugDraw.DrawWireCube(Transform.Position, size, Color.Green);
        data?.Draw(Precision, Transform.Position);
    }

    public void BuildData()
    {
        int x = (int)size.X, y = (int)size.Y, z = (int)size.Z;
        if ((int)Precision < 1 || x < 0 || y < 0 || z < 0)
            Debug.LogError($"NavigationManager \"{GameObject.Name}\": size {size} and precision {Precision} give an empty grid");
        data = new NavigationData(x, y, z, (int)Precision);
        if (data._data.Length == 0) return;
        var origin = Transform.Position;
        for (int i = 0; i < x; i++)
            for (int j = 0; j < y; j++)
                for (int k = 0; k < z; k++)
                    if (Free(origin + new Vector3(i, j, k))) data.SetData(i, j, k, true);
    }

    private bool Free(Vector3 probe)
    {
        foreach (var direction in s_probes)
            if (Physics.Raycast(probe, direction, Precision)) return false;
        return true;
    }
}

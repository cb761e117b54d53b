namespace Assets.Code.Maps;

/// <summary>Free-water flags of a box, one per cell, cell (i, j, k) at i + sizeX × (j + sizeY × k).</summary>
public class NavigationData
{
    public bool[] _data;
    public int sizeX;
    public int sizeY;
    public int sizeZ;

    /// <summary>Cells per axis are the extents over <paramref name="precision"/>; the flags are kept for the extents
    /// themselves, all blocked. A precision below 1 (or a negative extent) makes an empty grid.</summary>
    public NavigationData(int x, int y, int z, int precision)
    {
        if (precision < 1 || x < 0 || y < 0 || z < 0)
        {
            _data = [];
            return;
        }
        sizeX = x / precision;
        sizeY = y / precision;
        sizeZ = z / precision;
        _data = new bool[x * y * z];
    }

    public void SetData(int x, int y, int z, bool b)
    {
        int index = x + sizeX * (y + sizeY * z);
        if ((uint)index < (uint)_data.Length) _data[index] = b;
    }

    /// <summary>Red cubes of edge <paramref name="precision"/> over every cell that is not free.</summary>
    public void Draw(float precision, Vector3 offset)
    {
        var cube = new Vector3(precision);
        for (int k = 0; k < sizeZ; k++)
            for (int j = 0; j < sizeY; j++)
                for (int i = 0; i < sizeX; i++)
                {
                    int index = i + sizeX * (j + sizeY * k);
                    if (index < _data.Length && !_data[index])
                        DebugDraw.DrawWireCube(offset + new Vector3(i, j, k) * precision, cube, Color.Red);
                }
    }

    /// <summary>Cells marked free.</summary>
    public int FreeCount()
    {
        int n = 0;
        foreach (bool free in _data) if (free) n++;
        return n;
    }
}

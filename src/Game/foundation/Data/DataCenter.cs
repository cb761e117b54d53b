namespace Assets.Code.Foundation;

/// <summary>
/// The shared body of the tables: rows in editor order, and a static dictionary from id to row built by
/// <see cref="Init"/>. Each concrete table has its own statics (one per row type).
/// </summary>
public abstract class DataCenter<TTable, TRow> : StaticDataCenterBase
    where TTable : DataCenter<TTable, TRow>
    where TRow : class, IDataRow, new()
{
    public TRow[]? array;
    public static TTable? instance;
    public static Dictionary<int, TRow>? dict;

    static DataCenter() => StaticReset.Register(static () => { instance = null; dict = null; });

    /// <summary>The row type's name as the messages give it.</summary>
    protected static string RowName => typeof(TRow).Name;

    public override void Init()
    {
        instance = (TTable)this;
        if (dict is null) dict = new Dictionary<int, TRow>();
        else dict.Clear();
        if (array is null) return;
        foreach (var row in array)
        {
            if (row is null) continue;
            if (!dict.TryAdd(row.id, row)) Debug.LogError(RowName + " 出现重复的ID " + row.id.ToString(NumberText.Invariant));
        }
    }

    public override void Clear()
    {
        if (dict is not null)
        {
            dict.Clear();
            dict = null;
        }
        instance = null;
    }

    public override object[]? CreateArray(int arrayNum)
    {
        array = new TRow[arrayNum];
        return array;
    }

    public static TRow? GetTemplateVO(int id, bool must)
    {
        if (!instance.IsAlive()) return null;
        if (dict is null) instance.Init();
        if (dict!.TryGetValue(id, out var row)) return row;
        if (must) Debug.LogError("Id=" + id.ToString(NumberText.Invariant) + " isn't found in " + RowName);
        return null;
    }

    public static bool CheckHasID(int id) => instance.IsAlive() && dict is not null && dict.ContainsKey(id);

    public static void AddTemplateVO(int id, TRow dataVO)
    {
        if (!instance.IsAlive() || dict is null || dict.ContainsKey(id)) return;
        dict.Add(id, dataVO);
    }
}

/*
 * Runs Init or Clear on the table component of each template listed by the current
 * StaticDataCenterMgr. The manager's Awake sets _instance before calling InitDataMap, because the
 * list is reached only through that field.
 */
namespace Assets.Code.Foundation;

/// <summary>Builds every table listed by the registered <see cref="StaticDataCenterMgr"/>.</summary>
public class StaticDataCenter
{
    internal const string NullEntryError = "警告 !!!!!!静态数据中心 staticDatacenter 中有空的DBCenter对象,请策划同学处理!!!!! 生成全部数据表";

    public static bool inited;
    public static StaticDataCenter? instance;

    static StaticDataCenter() => StaticReset.Register(static () => { inited = false; instance = null; });

    public static void InitDataMap()
    {
        var mgr = StaticDataCenterMgr._instance;
        if (mgr.IsAlive() && mgr.dataCenterList is { } list)
        {
            foreach (var entry in list)
            {
                // A dead entry and a template without a table component both give null, so either
                // is logged and skipped while the rest still build.
                var table = entry.IsAlive() ? entry!.GetComponent<StaticDataCenterBase>() : null;
                if (!table.IsAlive())
                {
                    Debug.LogError(NullEntryError, mgr);
                    continue;
                }
                table.Init();
            }
        }
        // Also reached with no live manager or a null list, so inited does not prove that a table
        // was built.
        instance = new StaticDataCenter();
        inited = true;
    }

    public static void Clear()
    {
        var mgr = StaticDataCenterMgr._instance;
        if (mgr.IsAlive() && mgr.dataCenterList is { } list)
        {
            foreach (var entry in list)
            {
                var table = entry.IsAlive() ? entry!.GetComponent<StaticDataCenterBase>() : null;
                if (!table.IsAlive()) Debug.LogError(NullEntryError, mgr);
                else table.Clear();
            }
        }
        // Dropped after the loop that needs it; InitDataMap then builds nothing until _instance is
        // set again.
        StaticDataCenterMgr._instance = null;
        instance = null;
        inited = false;
    }
}

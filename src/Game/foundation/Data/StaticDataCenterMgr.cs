namespace Assets.Code.Foundation;

/// <summary>
/// Lists the table templates; when it wakes every listed table builds its id dictionary in place (nothing is
/// instantiated). The newest manager wins and rebuilds the tables from its own list.
/// </summary>
public class StaticDataCenterMgr : Behaviour
{
    internal static StaticDataCenterMgr? _instance;

    public List<GameObject?>? dataCenterList;

    static StaticDataCenterMgr() => StaticReset.Register(static () => _instance = null);

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this)) Destroy(_instance!.GameObject);
        _instance = this;
        StaticDataCenter.InitDataMap();
        DontDestroyOnLoad(GameObject);
    }

    public void AddDataCenterIntoList(GameObject template)
    {
        dataCenterList ??= new List<GameObject?>();
        bool listed = false;
        foreach (var entry in dataCenterList)
        {
            if (!entry.IsAlive()) Debug.LogError("StaticDataCenter has null in list.", this);
            else if (ReferenceEquals(entry, template)) listed = true;
        }
        if (!listed) dataCenterList.Add(template);
    }
}

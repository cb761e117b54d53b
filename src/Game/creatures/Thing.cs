using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things;

/// <summary>A light placed thing (spawn points, mode-only objects): an id from the map, no health or physics.</summary>
public class Thing : Behaviour
{
    public int ID = -1;
    public bool IsSuperStatic;

    protected override void Awake()
    {
        var map = ThingMap.Current;
        if (!map.IsAlive()) return;
        // Only a plain placed thing comes back on by itself; derived markers manage their own activation.
        if (GetType() == typeof(Thing)) map!.StartCoroutine(ReactivateLater());
        map!.Add(this);
    }

    private System.Collections.IEnumerator ReactivateLater()
    {
        yield return new WaitForSeconds(0.1f);
        if (GameObject.IsAlive()) GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (Application.IsPlaying) Remove();
    }

    public void Remove()
    {
        var map = ThingMap.Current;
        if (ID != -1 && map.IsAlive()) map!.Remove(this);
        if (GameObject.IsAlive()) Destroy(GameObject);
    }
}

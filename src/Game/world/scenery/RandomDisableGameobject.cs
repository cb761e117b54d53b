namespace Assets.Code.Maps;

/// <summary>Hides one of its objects at random when it starts; the selection screen hides them all.</summary>
public class RandomDisableGameobject : Behaviour
{
    public GameObject?[] objects = [];

    protected override void Start()
    {
        if (objects.Length == 0) return;
        var pick = objects[Random.Range(0, objects.Length)];
        if (pick.IsAlive()) pick!.SetActive(false);
    }

    public void DeactivateAll()
    {
        foreach (var o in objects)
            if (o.IsAlive()) o!.SetActive(false);
    }
}

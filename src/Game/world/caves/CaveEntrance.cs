using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A cave mouth's trigger volume: while a body on the default layer is inside, the map's terrain lets it through.
/// Leaving any one mouth switches the terrain back on for it, even while it is still inside another.
/// </summary>
public class CaveEntrance : Behaviour
{
    public TerrainCollider? terrain;

    protected override void Start()
    {
        if (!terrain.IsAlive()) Debug.LogError($"CaveEntrance \"{GameObject.Name}\" has no terrain to open; bodies cannot pass");
    }

    protected override void OnTriggerEnter(Collider other) => Pass(other, true);

    protected override void OnTriggerExit(Collider other) => Pass(other, false);

    private void Pass(Collider other, bool through)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive() || body!.GameObject.Layer != 0 || !terrain.IsAlive()) return;
        Physics.IgnoreCollision(other, terrain!, through);
    }
}

namespace Assets.Code.Foundation;

/// <summary>A leftover probe that lists the plate-skinned creature templates and drops the list.</summary>
public class Testing : Behaviour
{
    // The skin test needs the creature model; until it exists this only loads the templates.
    protected override void Start() => Resources.LoadAll<GameObject>("NPCS");
}

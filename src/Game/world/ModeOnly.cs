using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>Removes its object, and everything under it, unless the game runs in the mode it is marked for.</summary>
public class ModeOnly : Thing
{
    public Gameplay.Mode Mode = Gameplay.Mode.ALL;

    protected override void Awake()
    {
        base.Awake();
        var current = Gameplay.Exists ? Gameplay.Instance.GameMode : Gameplay.GM;
        if (Mode != Gameplay.Mode.ALL && Mode != current) Destroy(GameObject);
    }

    /// <summary>The name a level designer sees: "[mode] only".</summary>
    public string EditorName => "[" + Mode + "] only";
}

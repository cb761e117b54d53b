using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Maps;

/// <summary>The current map's scene-wide component on the map's root object.</summary>
public class Map : Behaviour
{
    // Stand-in: registration of things, the partition and the boundaries come with the world subsystem.

    public static Map? Instance;

    /// <summary>Population scale that a species' cap multiplies; set per map.</summary>
    public float FishAmount = 1f;

    /// <summary>On a corridor map a fish never looks for a school across its cell.</summary>
    public bool IsKoridor;

    static Map() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        // A map started straight from its scene still finds its services.
        if (!InGameCamera.Exists) InGameCamera.Create();
        if (!UICamera.Exists) UICamera.Create();
        if (!Controls.Exists) Controls.Create();
        if (!GFX.Exists) GFX.Create();
        if (!Gameplay.Exists) Gameplay.Create();
        if (!ServerSettings.Exists) ServerSettings.Create();
        if (!Audiomanager.Exists) Audiomanager.Create();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

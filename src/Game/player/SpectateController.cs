using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic;

/// <summary>The spectator camera on the in-game camera's object.</summary>
public class SpectateController : Behaviour
{
    // Stand-in: only keeps whom to follow; no free flight and no choice of target.

    public static SpectateController? Instance;

    /// <summary>The creature the camera follows, or none.</summary>
    public LivingEntity? SpectatingEntity;

    static SpectateController() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Points the spectator camera at <paramref name="target"/>, adding it to the in-game camera when missing.</summary>
    public static void Follow(LivingEntity target)
    {
        var spectate = Instance;
        if (!spectate.IsAlive() && InGameCamera.Exists)
        {
            spectate = InGameCamera.Instance.GetComponent<SpectateController>();
            if (!spectate.IsAlive()) spectate = InGameCamera.Instance.GameObject.AddComponent<SpectateController>();
        }
        if (spectate.IsAlive()) spectate!.SpectatingEntity = target;
    }
}

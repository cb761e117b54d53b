using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic;

/// <summary>The spectator camera on the in-game camera's object.</summary>
public class SpectateController : Behaviour
{
    // Stand-in: following the killer after a death comes with the player subsystem; the music reads only whom it follows.

    public static SpectateController? Instance;

    /// <summary>The creature the camera follows, or none.</summary>
    public LivingEntity? SpectatingEntity;

    static SpectateController() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;
}

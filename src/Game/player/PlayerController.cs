using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic;

/// <summary>Turns the player's input into the controlled creature's steering.</summary>
public partial class PlayerController : Behaviour
{
    // Stand-in: the controller comes with the player subsystem; the menus and the creature only need to find it, the music its danger.

    public static PlayerController? Instance;

    /// <summary>The creature the player controls now.</summary>
    public LivingEntity? CurrentLivingEntity;

    static PlayerController() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        TakeDangerConfig();
    }

    protected override void Update()
    {
        danger = Math.Clamp(danger, 0f, 1000f);
        // The controller's other frame steps come with the player subsystem; the danger estimate is its fourth.
        if (CurrentLivingEntity.IsAlive())
        {
            ProcessDanger();
            ProcessMusic();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

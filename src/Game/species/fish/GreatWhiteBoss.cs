using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The boss great white: nobody rallies against it, it hunts only big prey and whoever hurt it last, slides round
/// rocks, and the player who kills it on the coral reef or the great map earns that map's achievement.
/// </summary>
public class GreatWhiteBoss : Shark
{
    /// <summary>Counter of the boss's look-aheads that met a rock and turned it.</summary>
    public const string BossDodgesCounter = "boss_dodges";
    public const string CoralAchievement = "ACH_KING_OF_THE_OCEAN";
    public const string GreatAchievement = "ACH_MEGALODON";

    /// <summary>Set when the application quits: bosses torn down with it award nothing.</summary>
    public static bool isShuttingDown;

    static GreatWhiteBoss() => StaticReset.Register(static () => isShuttingDown = false);

    public override bool IsBoss => true;

    protected override void Start()
    {
        base.Start();
        OnDeath += AwardKiller;
    }

    protected override void OnApplicationQuit() => isShuttingDown = true;

    /// <summary>The player who dealt the last blow earns the map's achievement, once.</summary>
    private void AwardKiller()
    {
        string scene = SceneRequest.SceneName;
        bool coral = scene.StartsWith("Coral", StringComparison.Ordinal);
        bool great = scene.StartsWith("Great", StringComparison.Ordinal);
        if (!(coral || great) || isShuttingDown) return;
        var player = LocalPlayer.Creature;
        if (!player.IsAlive() || !ReferenceEquals(LastDamage, player)) return;
        string name = coral ? CoralAchievement : GreatAchievement;
        if (!AchievementLink.IsAchieved(name)) AchievementLink.Achieve(name);
    }

    /// <summary>
    /// Often looks ahead along a randomly skewed heading and, on meeting a rock, turns a little to slide along it.
    /// Species that dodge the same way call this too.
    /// </summary>
    protected override void DodgeObtacle() => SlideRoundRocks(this);

    public static void SlideRoundRocks(LivingEntity e)
    {
        if (!(Random.Range(0f, 100f) < 70f)) return;
        // Each axis is skewed by a whole roll in [-1, 1): -1 or 0.
        var skew = new Vector3(Random.Range(-1, 1), Random.Range(-1, 1), Random.Range(-1, 1));
        var direction = e.Forward + skew;
        float length = e.Magnitude + 2.5f * e.Scale + 1f;
        if (direction.LengthSquared() < 1e-12f) return;
        if (!Physics.Raycast(e.Position, Vec3.Normalized(direction), out var hit, length, GameLayers.ObstaclesMask)) return;
        var normal = hit.Normal;
        if (normal.LengthSquared() < 1e-12f) return;
        e.TargetRotation = Quat.RotateTowards(e.TargetRotation, Quat.LookRotation(normal, Vector3.UnitY), 10f);
        e.TargetRotation = Quat.RotateTowards(e.TargetRotation, Quat.LookRotation(normal, -Vector3.UnitY), 10f);
        GameCounters.Add(BossDodgesCounter);
    }

    /// <summary>Whoever hurt it last; never another great white otherwise; big creatures, big carcasses, rich meat.</summary>
    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (!thing.IsAlive()) return false;
        if (ReferenceEquals(thing, LastDamage)) return true;
        if (thing is GreatWhiteBoss or GreatWhite) return false;
        if (thing is LivingEntity living) return living.Scale > (living.Dead ? 0.9f : 1.7f);
        return thing is Meat meat && meat.BonusValue > 30f;
    }
}

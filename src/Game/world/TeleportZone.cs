using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A trigger volume that moves any body entering it to <see cref="teleportTo"/>, with a short fade of the screen
/// when the body is the player's. Its joints come along: nothing it holds or is held by is released.
/// </summary>
public class TeleportZone : Behaviour
{
    public Transform? teleportTo;

    /// <summary>Real seconds of the fade to black, and of the wait before the body moves.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Real seconds after the move before the screen lightens again.</summary>
    public const float LightenAfter = 2f;

    /// <summary>Share of its velocity the body keeps through the move.</summary>
    public const float VelocityKept = 0.3f;

    private bool _reportedNoTarget;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive()) return;
        if (!teleportTo.IsAlive())
        {
            if (!_reportedNoTarget) Debug.LogError("TeleportZone " + GameObject.Name + ": no teleportTo target; bodies entering it stay where they are.");
            _reportedNoTarget = true;
            return;
        }
        var creature = body!.GameObject.GetComponent<LivingEntity>();
        if (creature.IsAlive() && creature!.IsMyPlayer) ScreenFade.Darken(FadeSeconds);
        var target = teleportTo!;
        RunOnOstra.RunDelayed(FadeSeconds, () => Move(body, creature, target));
    }

    private static void Move(Rigidbody body, LivingEntity? creature, Transform target)
    {
        if (!body.IsAlive()) return;
        // A target removed meanwhile keeps the body where it is.
        if (!target.IsAlive()) return;
        var to = target.Position;
        body.Transform.Position = to;
        body.Position = to;
        body.Velocity *= VelocityKept;
        GameCounters.Add(WorldCounters.Teleports);
        RunOnOstra.RunDelayed(LightenAfter, () =>
        {
            if (creature.IsAlive() && creature!.IsMyPlayer) ScreenFade.Lighten(FadeSeconds);
        });
    }
}

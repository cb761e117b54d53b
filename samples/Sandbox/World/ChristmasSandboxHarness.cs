using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Maps;

/// <summary>
/// Swims the player's creature into the gifts one after another, nearest unopened first, so a run with no hands
/// opens them all. The creature is steered through its body; the player's controls are left as they are.
/// </summary>
public class ChristmasSandboxHarness : Behaviour
{
    public float Speed = 4f;

    /// <summary>Where the creature waits once every gift is open, and what it faces there.</summary>
    public Vector3 Vantage = new(0f, -16.5f, -5f);
    public Vector3 LookAt = new(0f, -20f, 4f);

    /// <summary>The creature the run plays, chosen before the map wakes so a window skips the selection.</summary>
    public LivingEntity? Species;

    protected override void Awake()
    {
        if (Species.IsAlive() && !FishSelectButton.CurrentlySelectedLivingEntity.IsAlive())
        {
            FishSelectButton.CurrentlySelectedLivingEntity = Species;
            FishSelectButton.SkinId = -1;
        }
    }

    protected override void FixedUpdate()
    {
        var creature = LocalPlayer.Creature;
        if (!creature.IsAlive() || !creature!.rigidbody.IsAlive()) return;
        ChristmasGift? next = null;
        float best = float.MaxValue;
        var at = creature.Transform.Position;
        foreach (var gift in FindObjectsOfType<ChristmasGift>())
        {
            if (!gift.Enabled) continue;
            float d = Vector3.DistanceSquared(gift.Transform.Position, at);
            if (d < best)
            {
                best = d;
                next = gift;
            }
        }
        var body = creature.rigidbody!;
        if (!next.IsAlive())
        {
            // All open: back off to look over the set.
            var back = Vantage - at;
            body.Velocity = back.LengthSquared() > 0.25f ? Vector3.Normalize(back) * Speed : Vector3.Zero;
            var look = LookAt - at;
            if (look.LengthSquared() > 1e-6f) creature.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            return;
        }
        var to = next!.Transform.Position + new Vector3(0f, 0.3f, 0f) - at;
        if (to.LengthSquared() < 1e-6f) return;
        var dir = Vector3.Normalize(to);
        body.Velocity = dir * Speed;
        creature.Transform.Rotation = Quat.LookRotation(dir, Vector3.UnitY);
    }
}

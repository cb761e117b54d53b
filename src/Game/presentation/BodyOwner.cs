using Assets.Code.GameLogic.Things;

namespace Assets.Code.Presentation;

/// <summary>Finds the creature that owns a display component: the nearest owner among its parents.</summary>
public static class BodyOwner
{
    public static IBodyOwner? Of(Component c)
    {
        var own = c.GetComponentInParent<IBodyOwner>();
        if (own is not null) return own;
        var creature = c.GetComponentInParent<LivingEntity>();
        return creature.IsAlive() ? LivingEntityBody.Of(creature!) : null;
    }

    public static IBodyOwner Of(LivingEntity creature) => LivingEntityBody.Of(creature);
}

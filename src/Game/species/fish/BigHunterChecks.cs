/*
 * Validates hunter templates by returning null when one is usable, or a message naming the first
 * thing found wrong. The checks differ only in the creature type they accept and share Senses,
 * except that the squid's own rules are tested before it.
 */
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The big hunters steer their bodies and bite and look by sensors: a template without them cannot hunt.</summary>
internal static class BigHunterChecks
{
    [TemplateCheck]
    private static string? SharkHasSenses(Shark e) => Senses(e);

    [TemplateCheck]
    private static string? WhaleSharkHasSenses(WhaleShark e) => Senses(e);

    [TemplateCheck]
    private static string? PlacodermHasSenses(Placoderm e) => Senses(e);

    [TemplateCheck]
    private static string? PliosaurusHasSenses(Pliosaurus e) => Senses(e);

    [TemplateCheck]
    private static string? IchthyosaurusHasSenses(Ichthyosaurus e) => Senses(e);

    [TemplateCheck]
    private static string? SquidHoldsWithItsTentacles(Squid e)
    {
        // Null IKs pass, since the pattern needs an array; only one longer than MaxChains is
        // refused.
        if (e.IKs is { Length: > Squid.MaxChains }) return $"a Squid has at most {Squid.MaxChains} IKs, not {e.IKs.Length}";
        if (e.DamageAction != Assets.Code.GameLogic.Actions.ThingAction.Type.TentacleGrab)
            return $"a Squid strikes with \"ThingActions/TentacleGrab\" as its DamageAction, not {e.DamageAction}";
        return Senses(e);
    }

    /// <summary>
    /// The Rigidbody must sit on the creature's own object, while the mouth and sight sensors may
    /// be on a child.
    /// </summary>
    internal static string? Senses(LivingEntity e)
    {
        if (!e.GetComponent<Rigidbody>().IsAlive()) return $"{e.GetType().Name} needs a Rigidbody";
        if (!e.GetComponentInChildren<Eater>(true).IsAlive()) return $"{e.GetType().Name} needs a mouth sensor (an Eater in its tree)";
        if (!e.GetComponentInChildren<ViewRadius>(true).IsAlive()) return $"{e.GetType().Name} needs a sight sensor (a ViewRadius in its tree)";
        return null;
    }
}

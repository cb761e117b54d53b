using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>What the walkers with lungs take at start.</summary>
public static class AmphibianStart
{
    /// <summary>
    /// The lungs on the creature's object; and the head's grandparent (the jaw's parent two levels up), with all
    /// below it, joins the bones the mouth clip drives.
    /// </summary>
    public static AirBreathing? Lungs(LivingEntity e, GameObject? head)
    {
        var lungs = e.GetComponent<AirBreathing>();
        var parent = head.IsAlive() ? head!.Transform.Parent : null;
        var top = parent.IsAlive() ? parent!.Parent : null;
        if (top.IsAlive() && e.Animation.IsAlive() && e.Animation!["OpenMouth"] is { } open) open.AddMixingTransform(top!);
        return lungs;
    }
}

using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>
/// A passive ability: a standing rule hooked to the creature's events when the creature starts. Per-creature state
/// lives in the creature (its <see cref="LivingEntity.PassiveValue"/> meter and the stats it rewrites) or in the
/// closures <see cref="Apply"/> makes, never in the component.
/// </summary>
public abstract class Passive : Behaviour
{
    /// <summary>Name of the icon's sprite in the UI atlas (the HUD, selection and description panels show it).</summary>
    public string Icon = "";
    public string Description = "missing passive description";
    public string ChineseName = "";

    protected Passive() { }

    /// <summary>Hooks the ability to its creature when the creature starts; runs once per creature.</summary>
    public virtual void Apply(LivingEntity e) { }
}

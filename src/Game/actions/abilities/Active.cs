using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>
/// An active ability: a power fired by the player, by species behaviour or by another ability. The component is
/// configuration only; the creature keeps the cooldown in <see cref="LivingEntity.ActiveCooldown"/>, so one
/// ability object can serve any number of creatures. Callers test the cooldown; firing does not.
/// </summary>
public abstract class Active : Behaviour
{
    /// <summary>Name of the icon's sprite in the UI atlas (the HUD, selection and description panels show it).</summary>
    public string Icon = "";
    public string Description = "missing active description";
    public string ChineseName = "";

    protected Active() { }

    /// <summary>Seconds the creature waits after a firing.</summary>
    public abstract float Cooldown { get; }

    /// <summary>Counts the creature's cooldown down in its own physics time and shows the widget for the player.</summary>
    public virtual void Apply(LivingEntity e)
    {
        e.OnFixedUpdate += dt => e.ActiveCooldown -= dt;
        if (PlayerController.Instance.IsAlive() && PlayerController.Instance!.CurrentLivingEntity == e && MyActive.Instance.IsAlive())
            MyActive.Instance!.GameObject.SetActive(true);
    }

    /// <summary>Fires the ability; every kind starts here, which sets the cooldown.</summary>
    public virtual void Activate(LivingEntity e) => e.ActiveCooldown = Cooldown;
}

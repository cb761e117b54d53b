using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>The ultimate slot: it only shows its widget for the player's creature; nothing activates it.</summary>
public abstract class Ultimate : Behaviour
{
    /// <summary>Name of the icon's sprite in the UI atlas (the HUD, selection and description panels show it).</summary>
    public string Icon = "";
    public string Description = "missing active description";
    public string ChineseName = "";

    protected Ultimate() { }

    public virtual void Apply(LivingEntity e)
    {
        if (PlayerController.Instance.IsAlive() && PlayerController.Instance!.CurrentLivingEntity == e && MyUltimate.Instance.IsAlive())
            MyUltimate.Instance!.GameObject.SetActive(true);
    }

    public virtual void Activate(LivingEntity e) { }

    public virtual void Deactivate(LivingEntity e) { }
}

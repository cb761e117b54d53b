using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The electric eel.</summary>
public class ElectricEel : Predator, IDischarger
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>The discharge effect object, with its sound source.</summary>
    public GameObject? ElectirictyParticleSystem;

    // A cell switching off mid-discharge stops the discharge routine; the effect must not stay lit.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (ElectirictyParticleSystem.IsAlive()) ElectirictyParticleSystem!.SetActive(false);
    }

    public override bool SparesInBite(ActiveThing other) => other is ElectricEel;

    public override bool TailWavesWhenStill => true;

    GameObject? IDischarger.DischargeEffect => ElectirictyParticleSystem;
}

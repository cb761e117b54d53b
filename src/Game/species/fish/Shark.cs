using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Base of the sharks.</summary>
public class Shark : Predator
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    public override bool TailWavesWhenStill => true;

    public override (string? Group, int Variants) SpeciesBiteSound => ("bite_shark", 4);

    // A drunk pirate crab gets a shark's laugh, at most every 5 s.
    protected override void PlayAttackSounds(ActiveThing thing)
    {
        base.PlayAttackSounds(thing);
        if (thing is not PirateCrab { isDrunk: true } || !(Time.GameTime - lastTimepPlayedCrabShark > 5f)) return;
        lastTimepPlayedCrabShark = Time.GameTime;
        Audiomanager.Instance.PlaySoundEffectMixer("Shark_attack_ondrunk_crab_0" + Random.Range(1, 4), Position, 1f, false, "shark_attack_on_drunk_crab");
    }
}

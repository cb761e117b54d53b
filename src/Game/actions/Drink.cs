/*
 * Opens the owner's mouth fully on the first physics step of a run, and on every step offers what
 * the mouth sensor holds to an owner that can drink. The frame update closes the mouth and
 * advances Progress, which resets the action once past 1.
 */
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>The pirate crab's move for rum bottles: no pull, no braking, no eat delay; other owners drink nothing.</summary>
public class Drink : ThingAction
{
    protected bool _checked;

    protected override void FixedUpdate()
    {
        var owner = _thing;
        if (!owner.IsAlive()) return;
        if (!_checked)
        {
            owner.OpenMouthAnim = 1f;
            _checked = true;
        }
        foreach (var thing in MouthContents.Of(owner))
        {
            if (thing is ActiveThing drink && owner is IDrinker drinker)
                drinker.TryDrink(drink, owner.rigidbody.IsAlive() ? owner.rigidbody.Velocity : Vector3.Zero);
        }
    }

    protected override void LateUpdate()
    {
        var owner = _thing;
        float dt = Time.DeltaTime;
        _lenght += dt;
        if (!owner.IsAlive()) return;
        float s = owner.AttackSpeed;
        Progress += dt * s;
        // At attack speed 1 the mouth shuts in about 0.67 s: 0.17 s down to 0.5, then 0.5 s to 0.
        owner.OpenMouthAnim -= owner.OpenMouthAnim > 0.5f ? 3f * dt * s : dt * s;
        owner.Focus -= 10f * dt;
        owner.OpenMouthAnim = Mathf.Clamp01(owner.OpenMouthAnim);
    }

    public override void reset()
    {
        base.reset();
        _checked = false;
    }
}

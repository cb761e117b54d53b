using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// The eating moves (<see cref="Eat"/>, <see cref="Devour"/>): the mouth opens at once, loose food near the creature is
/// pulled toward the mouth, the creature brakes, and what lies in the mouth sensor is offered to the creature's
/// eating once its eat delay allows. A run lasts 1 ÷ attack speed seconds and ignores the release.
/// </summary>
public abstract class SuctionAction : ThingAction
{
    /// <summary>The first-step work has been done since the last reset.</summary>
    protected bool _checked;

    /// <summary>Offers one thing while the eat delay is below 0.</summary>
    protected abstract void Consume(LivingEntity owner, IEatable thing);

    /// <summary>Whether the walk goes on past a thing while the eat delay is still running.</summary>
    protected abstract bool WaitsPastThings { get; }

    protected override void FixedUpdate()
    {
        var owner = _thing;
        if (!owner.IsAlive()) return;
        if (!_checked) StartSuction(owner);

        var body = owner.rigidbody;
        if (body.IsAlive()) body.Velocity *= 0.985f;
        foreach (var thing in MouthContents.Of(owner))
        {
            if (StrikeRules.OwnEgg(owner, thing)) continue;
            if (!body.IsAlive() || !thing.Enabled || !thing.canBeEaten) continue;
            if (thing is ActiveThing other && owner.SkipsInSuction(other)) continue;
            if (thing is Baby { AdultFish: { } adult } && adult.GetType() == owner.GetType()) continue;
            if (owner is IDrinker drinker && thing is ActiveThing drink && drinker.TryDrink(drink, body.Velocity)) continue;
            if (owner.EatDelay < 0f) Consume(owner, thing);
            else if (!WaitsPastThings) break;
        }
    }

    private void StartSuction(LivingEntity owner)
    {
        owner.OpenMouth = true;
        var view = owner.View;
        if (view.IsAlive() && owner._eater.IsAlive())
        {
            var mouth = owner._eater.Transform.Position;
            float reach = (owner.Scale + 1f) * 1.5f;
            float pull = owner.MaxHealth / owner.HealthStat * 5f;
            foreach (var seen in view.thingsIn)
            {
                if (seen is not Food food || !food.IsAlive() || !food.rigidbody.IsAlive()) continue;
                float d = Vector3.Distance(food.Transform.Position, owner.Position);
                if (reach <= d) continue;
                // Food closer than 1 unit gets the full pull; the divisor is kept within 1..10.
                var push = Vec3.Normalized(mouth - food.Transform.Position) * pull / Mathf.Clamp(d, 1f, 10f);
                food.rigidbody.AddForce(push, ForceMode.VelocityChange);
            }
        }
        owner.OpenMouthAnim = 1f;
        _checked = true;
    }

    protected override void LateUpdate()
    {
        var owner = _thing;
        float dt = Time.DeltaTime;
        _lenght += dt;
        if (!owner.IsAlive()) return;
        float s = owner.AttackSpeed;
        Progress += dt * s;
        owner.OpenMouthAnim -= dt * s; // the mouth clip runs backwards over the action's length
        owner.Focus -= 10f * dt;
    }

    public override void reset()
    {
        base.reset();
        _checked = false;
        if (_thing.IsAlive()) _thing.OpenMouth = false;
    }
}

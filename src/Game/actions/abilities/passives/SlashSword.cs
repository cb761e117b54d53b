using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

/// <summary>The trigger on a sword-bearing creature's sword: it hurts and shoves in proportion to the slash meter.</summary>
public class SlashSword : Behaviour
{
    /// <summary>The sword's owner.</summary>
    public LivingEntity? Main;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || !Main.IsAlive()) return;
        var mainBody = Main!.rigidbody;
        var body = other.AttachedRigidbody;
        if (!mainBody.IsAlive() || !body.IsAlive() || body == mainBody) return;
        var thing = body!.GetComponent<ActiveThing>();
        if (!thing.IsAlive() || Spares(Main, thing!)) return;

        Main.DealDamage(thing, 2f * LivingEntity.CalculateDamage(Main.Scale) * Main.PassiveValue, LivingEntity.DamageType.Normal);
        if (thing is Food) return;
        float k = Math.Clamp(thing!.Scale / Main.Scale, 1f, 2f) * Math.Clamp(Main.PassiveValue, 0.3f, 0.6f);
        var v = mainBody!.Velocity;
        body.AddForceAtPosition(v * k, Transform.Position, ForceMode.VelocityChange);
        mainBody.AddForceAtPosition(-v * k, other.Transform.Position, ForceMode.VelocityChange);
    }

    /// <summary>Its own kind, shells, its special baby's kind and, for a baby, its adult's kind are spared.</summary>
    public static bool Spares(LivingEntity main, ActiveThing thing)
    {
        var type = thing.GetType();
        if (type == main.GetType() || thing is Bumph) return true;
        if (main.SpecialBaby.IsAlive() && type == main.SpecialBaby!.GetType()) return true;
        return main is Assets.Code.GameLogic.Things.SpecialFishes.Baby { AdultFish: { } adult } && type == adult.GetType();
    }
}

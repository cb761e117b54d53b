using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;

/// <summary>A safe house: a trigger volume in the Halloween scene; a zombie inside is left alone by the hunters.</summary>
public class CikCikDomcek : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Mark(other, true);

    protected override void OnTriggerExit(Collider other) => Mark(other, false);

    /// <summary>Sets the flag of the zombie whose body the collider belongs to; anything else is ignored.</summary>
    public static void Mark(Collider? other, bool inside)
    {
        var body = other.IsAlive() ? other!.AttachedRigidbody : null;
        if (!body.IsAlive()) return;
        var zombie = body!.GetComponent<Zombie>();
        if (zombie.IsAlive()) zombie!.CikCikDomcek = inside;
    }
}

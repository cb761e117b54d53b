using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The treasure chest's trigger volume. A loose coin that falls in is taken in for good (switched off, so it is
/// never counted again and the coin clearing spares it), and it counts as a deposit only while the player plays a
/// pirate crab.
/// </summary>
public class PirateChest : Behaviour
{
    /// <summary>Coins taken in by any chest; a counter for runs and tests.</summary>
    public const string DepositedCounter = "coins_deposited";

    protected override void OnTriggerEnter(Collider other) => TakeIn(other);

    /// <summary>What entering the trigger does with <paramref name="other"/>; true when a loose coin was taken in.</summary>
    public static bool TakeIn(Collider? other)
    {
        var body = other.IsAlive() ? other!.AttachedRigidbody : null;
        var coin = body.IsAlive() ? body!.GetComponent<PirateCoin>() : null;
        if (!coin.IsAlive() || !coin!.Enabled) return false;
        coin.Enabled = false;
        if (LocalPlayer.Controller.IsAlive() && LocalPlayer.Creature is PirateCrab pirate && pirate.IsAlive())
        {
            pirate.CoinsDeposited += 1;
            GameCounters.Add(DepositedCounter);
        }
        return true;
    }
}

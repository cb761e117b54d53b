using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

public partial class PlayerController
{
    /// <summary>Hunts the difficulty rolls set on the player (a predator's own choice of the player is not one).</summary>
    public const string HuntsOnPlayerCounter = "hunts_on_player";

    /// <summary>
    /// On Normal and Hard the predators around the player are now and then set on it, more often the longer this
    /// life lasts; in Halloween every predator within a radius that grows with the candy may come. One physics step's
    /// rolls, over the things of the player's cell and its neighbours.
    /// </summary>
    internal static void SetPredatorsOnPlayer(LivingEntity p)
    {
        if (p.Invisible || !p.Branch.IsAlive()) return;
        var visible = p.Branch!.ObjectsVisible;
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            float radius = HalloweenHuntRadius(p, PlayerCurrency.CandyAmount);
            for (int i = 0; i < visible.Count; i++)
            {
                var thing = visible[i];
                if (Random.Range(0f, 100f) <= 50f) continue;
                if (thing is not Predator predator || ReferenceEquals(predator, p) || !predator.IsAlive()) continue;
                if (predator.state == LivingEntity.State.Killing) continue;
                if (Vector3.Distance(predator.Position, p.Position) < radius) Hunt(predator, p);
            }
            return;
        }
        if (!Gameplay.Exists) return;
        if (!HuntThresholds(Gameplay.Diff, Gameplay.Instance.DynamicDifficulty, out float outer, out float inner)) return;
        if (Random.Range(0f, 100f) <= outer) return;
        var own = p.GetType();
        for (int i = 0; i < visible.Count; i++)
        {
            var thing = visible[i];
            if (Random.Range(0f, 100f) <= inner) continue;
            if (thing is not Predator predator || !predator.IsAlive() || predator.GetType() == own) continue;
            if (predator.CanEatThisTing(p)) Hunt(predator, p);
        }
    }

    /// <summary>The rolls' bars on this difficulty at dynamic difficulty <paramref name="d"/>: a roll must beat them. None on Easy and Harmonic.</summary>
    public static bool HuntThresholds(Gameplay.Difficult difficulty, float d, out float outer, out float inner)
    {
        switch (difficulty)
        {
            case Gameplay.Difficult.Normal:
                outer = 99f - d / 200f;
                inner = 98.5f - d / 100f;
                return true;
            case Gameplay.Difficult.Hard:
                outer = 90f - d / 100f;
                inner = 95f - d / 50f;
                return true;
            default:
                outer = inner = 0f;
                return false;
        }
    }

    /// <summary>How near a Halloween predator must be to come for the player: doubles at 115 candies.</summary>
    public static float HalloweenHuntRadius(LivingEntity p, float candies) => (candies + 115f) / 115f * (p.Magnitude * 0.5f + 2.5f);

    private static void Hunt(Predator predator, LivingEntity p)
    {
        bool already = predator.state == LivingEntity.State.Killing && ReferenceEquals(predator.TargetToEat, p);
        predator.StartHunting(p);
        if (already) return;
        // The creature model may refuse (a zombie in its safe house): only a hunt that took is counted.
        if (ReferenceEquals(predator.TargetToEat, p)) GameCounters.Add(HuntsOnPlayerCounter);
    }
}

using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>What a creature does with its mouth or limbs, made from a template and bound to its owner.</summary>
public class ThingAction : Behaviour
{
    // Stand-in: the action framework comes with the actions work.

    public enum Type { Bite = 0, FlatMouth = 1, Beak = 2, Eat = 3, Claw = 4, Punch = 5, Drink = 6, Swing = 7, Harpoon = 8, TentacleGrab = 9, Devour = 10 }

    public LivingEntity? Owner;
}

using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The easy and normal difficulties slow a few species down: turn rate, group range, speed, roaming and skill
/// become shares of the template values recorded the first time, so repeated runs never compound.
/// </summary>
internal static class DifficultyAgility
{
    public static void Apply(Fish fish, ref float groupRange, ref float speed, ref float skill, ref float roam)
    {
        if (groupRange < 0f)
        {
            groupRange = fish.GroupRange;
            skill = fish.Skill;
            speed = fish.MovemSpeed;
            roam = fish.RoamStrenght;
        }
        var (turn, range, move, wander, skilful) = fish.IsContolledExternaly || fish.IsMyPlayer
            ? (1f, 1f, 1f, 1f, 1f)
            : Gameplay.Diff switch
            {
                Gameplay.Difficult.Easy => (0.3f, 0.5f, 0.2f, 0.5f, 0.1f),
                Gameplay.Difficult.Normal => (0.5f, 0.85f, 0.3f, 0.9f, 0.5f),
                _ => (-1f, 1f, 1f, 1f, 1f),
            };
        if (turn > 0f) fish.RotationSpeed = fish.BaseRotationSpeed * turn;
        fish.GroupRange = groupRange * range;
        fish.MovemSpeed = speed * move;
        fish.RoamStrenght = roam * wander;
        fish.Skill = skill * skilful;
    }
}

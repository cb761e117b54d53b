using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The easy and normal difficulties slow a few species down: turn rate, group range, speed, roaming and skill
/// become shares of the template values recorded the first time, so repeated runs never compound. One per fish,
/// held by the species that scale so; the recorded values are -1 until then.
/// </summary>
internal struct DifficultyAgility
{
    private float _originalGroupRange = -1f;
    private float _originalMovementSpeed = -1f;
    private float _originalSkill = -1f;
    private float _originalRoam = -1f;

    public DifficultyAgility() { }

    public void Apply(Fish fish)
    {
        if (_originalGroupRange < 0f)
        {
            _originalGroupRange = fish.GroupRange;
            _originalSkill = fish.Skill;
            _originalMovementSpeed = fish.MovemSpeed;
            _originalRoam = fish.RoamStrenght;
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
        fish.GroupRange = _originalGroupRange * range;
        fish.MovemSpeed = _originalMovementSpeed * move;
        fish.RoamStrenght = _originalRoam * wander;
        fish.Skill = _originalSkill * skilful;
    }
}

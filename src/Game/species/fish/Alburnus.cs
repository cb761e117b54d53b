namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The bleak: a small schooling fish that migrates along the river; slower on the easier difficulties.</summary>
public class Alburnus : Blue
{
    private float _originalGroupRange = -1f;
    private float _originalMovementSpeed = -1f;
    private float _originalSkill = -1f;
    private float _originalRoam = -1f;

    public override void RecalculateRotationSpeed()
    {
        base.RecalculateRotationSpeed();
        DifficultyAgility.Apply(this, ref _originalGroupRange, ref _originalMovementSpeed, ref _originalSkill, ref _originalRoam);
    }
}

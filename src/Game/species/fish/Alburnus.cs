namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The bleak: a small schooling fish that migrates along the river; slower on the easier difficulties.</summary>
public class Alburnus : Blue
{
    private DifficultyAgility _agility = new();

    public override void RecalculateRotationSpeed()
    {
        base.RecalculateRotationSpeed();
        _agility.Apply(this);
    }
}

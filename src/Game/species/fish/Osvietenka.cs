namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A small glowing schooling fish; slower on the easier difficulties.</summary>
public class Osvietenka : Blue
{
    private DifficultyAgility _agility = new();

    public override void RecalculateRotationSpeed()
    {
        base.RecalculateRotationSpeed();
        _agility.Apply(this);
    }
}

namespace Assets.Code.GameLogic.Things;

/// <summary>A schooling sardine; any hit stops it.</summary>
public class Sardine : Meat
{
    // Filled by the food-kinds work: the dead marker, its shader and schooling.
    private bool _isDead = false;

    public bool IsDead => _isDead;
}

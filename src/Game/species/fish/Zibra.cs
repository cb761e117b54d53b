namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A striped reef fish that follows as its family does, at a quarter of its template's speed.</summary>
public class Zibra : Mongo
{
    protected override void Awake()
    {
        base.Awake();
        MovemSpeed *= 0.5f;
    }
}

namespace Assets.Code.GameLogic.Things;

/// <summary>An insect hovering over the water.</summary>
public class Insect : Meat
{
    // Filled by the food-kinds work: hovering about its spawn point.
    public enum Act { Fly = 0, Idle = 1 }

    public static int Amount;
    public Act act;
    public Vector3 spawn;

    static Insect() => StaticReset.Register(static () => Amount = 0);

    protected override void Awake()
    {
        base.Awake();
        Amount++;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Amount--;
    }

    public override void ApplyGravity() { }
}

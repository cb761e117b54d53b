namespace Assets.Code.GameLogic.Things;

/// <summary>A shrimp that crawls on the ground.</summary>
public class Shrimp : Meat
{
    // Filled by the food-kinds work: crawling, tumbling and stopping when hurt.
    public static int Amount;

    static Shrimp() => StaticReset.Register(static () => Amount = 0);

    protected override void Start()
    {
        base.Start();
        Amount++;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Amount--;
    }
}

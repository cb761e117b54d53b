namespace Assets.Code.GameLogic.Things;

/// <summary>A plankton cloud that feeds creatures swimming through it.</summary>
public class Plancton : Food
{
    // Filled by the food-kinds work: emission by scale and feeding swimmers.
    public static int Amount;
    private ParticleSystem? _particleSystem = null;

    static Plancton() => StaticReset.Register(static () => Amount = 0);

    public ParticleSystem? Particles => _particleSystem;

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

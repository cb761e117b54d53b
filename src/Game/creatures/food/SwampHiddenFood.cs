using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

/// <summary>Food hidden in swamp sand: it scatters its pieces with a puff of sand.</summary>
public class SwampHiddenFood : Bumph
{
    public override void BreakIntoMeat()
    {
        ScatteringFood.Scatter(this);
        if (GFX.Exists) GFX.Instance.Spawn("SandExplosion", Position, Transform.Rotation);
        base.BreakIntoMeat();
    }
}

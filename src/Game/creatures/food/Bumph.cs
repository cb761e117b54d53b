using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>A shell held to the sea floor by a spring joint; breaks with a sound.</summary>
public class Bumph : Food
{
    // Filled by the food-kinds work: the spring joint, camouflage and the break sound.
    public static int Amount;
    private SpringJoint? joint = null;
    public bool CreateJoint;

    static Bumph() => StaticReset.Register(static () => Amount = 0);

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

    public SpringJoint? Joint => joint;
}

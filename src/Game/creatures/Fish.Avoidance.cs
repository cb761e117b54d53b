namespace Assets.Code.GameLogic.Things;

// The fish's roaming.
public partial class Fish
{
    protected override void RandomMovement(float ACTION)
    {
        // Filled by the motion work: wander with a pull towards home.
        base.RandomMovement(ACTION);
    }
}

/*
 * Keeps Amount in step with started candies, up in Start and down in OnDestroy, and registers its
 * return to zero.
 */
namespace Assets.Code.GameLogic.Things;

/// <summary>Halloween candy; only its live count matters.</summary>
public class Sugar : Food
{
    public static int Amount;

    static Sugar() => StaticReset.Register(static () => Amount = 0);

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

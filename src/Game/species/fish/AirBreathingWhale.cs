using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A toothed whale: a predator that breathes air, comes up when it runs low and lays a single egg.</summary>
public abstract class AirBreathingWhale : Predator
{
#pragma warning disable IDE1006 // the game's own name
    public AirBreathing? breathing;
#pragma warning restore IDE1006

    protected override void Start()
    {
        base.Start();
        breathing = GetComponent<AirBreathing>();
    }

    public override int MaxEggs => 1;

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        Surfacing.Whale(this, breathing);
    }
}

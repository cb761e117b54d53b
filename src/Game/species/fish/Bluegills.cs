using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A small river sunfish; one fin clip at a time follows its turns.</summary>
public class Bluegills : Fish
{
    public static readonly SwimStyle Style = new(0.7f, 30f) { Clips = FinClipMode.CrossFaded, Threshold = 0.05f };

    public readonly FinSwim Fins = new();

    protected override void Start()
    {
        base.Start();
        Fins.SetUp(this, Style);
    }

    public override void UpdateSwimAnim()
    {
        if (!Fins.Update(this, Style)) base.UpdateSwimAnim();
    }
}

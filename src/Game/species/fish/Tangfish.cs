namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A reef surgeonfish: follows as its family does and swims procedurally, its forward fin clip only while swimming.</summary>
public class Tangfish : Mongo
{
    public static readonly SwimStyle Style = new(0.7f, 30f)
    {
        Clips = FinClipMode.CrossFadedWhileSwimming, Threshold = 0.05f, Breathes = false,
    };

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

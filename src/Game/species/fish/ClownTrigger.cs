namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A reef triggerfish: hunts, fears and swims as a catfish.</summary>
public class ClownTrigger : Catfish
{
}

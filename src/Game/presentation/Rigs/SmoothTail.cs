namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>A tail bone registered with its owner's detail switch that leaves the bone as animated.</summary>
public class SmoothTail : Tail
{
    protected override void OnEnable() { }

    protected override void LateUpdate() { }
}

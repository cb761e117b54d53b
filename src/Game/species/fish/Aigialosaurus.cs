using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The small walking sea lizard: it dodges rocks only while it swims, and holding prey it gapes wider the bigger the
/// prey, its bite held at its mouth.
/// </summary>
public class Aigialosaurus : MarineLizardWalkable
{
    private Transform? _headBone;
    private Transform? _jawBone;

    protected override void Start()
    {
        base.Start();
        (_headBone, _jawBone) = Gape.Bones(this);
    }

    protected override void DodgeObtacle()
    {
        if (!Standing) base.DodgeObtacle();
    }

    // Replaces the fish's jaw and head posing: only the hold's gape.
    protected override void LateUpdate()
    {
        if (!_joint.IsAlive() || !_joint!.ConnectedBody.IsAlive()) return;
        var mouth = _eater.IsAlive() ? _eater!.Transform.Position : Position;
        _joint.Anchor = Transform.InverseTransformPoint(mouth) / MathF.Max(0.01f, Scale);
        Gape.Open(_jawBone, _headBone, _joint.ConnectedBody!.Transform.LocalScale.X, Scale);
    }
}

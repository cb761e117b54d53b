using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The cuttlefish: glows with its passive charge, swims slower while charged, counts as a boss while invisible and
/// escapes by firing its active; its bite holds longer and no hypnosis turns it.
/// </summary>
public class CuttleFish : Predator
{
    /// <summary>The body mesh whose own material glows (found among the children at start).</summary>
    public SkinnedMeshRenderer? _skin;
    /// <summary>The head bones the mouth clip moves alone (the body's "Heads" group when empty).</summary>
    public List<Transform> Heads = new();
    public float _lastPassiveValue;

    public override float HoldTimeBonus => 10f;

    public override bool ResistsHypnosis => true;

    /// <summary>Hunters that skip bosses leave an invisible cuttlefish alone.</summary>
    public override bool IsBoss => base.IsBoss || Invisible;

    protected override void Start()
    {
        base.Start();
        if (!_skin.IsAlive()) _skin = GetComponentInChildren<SkinnedMeshRenderer>(true);
        SpecialSwim.MixHeads(this, Heads);
        CuttleRules.ResetGlow(_skin);
        OnUpdate += (_, _) => UpdateGlow();
    }

    /// <summary>The glow follows the charge, but only once it has moved by more than a tenth since last shown.</summary>
    public void UpdateGlow() => CuttleRules.Glow(this, _skin, ref _lastPassiveValue);

    protected override void Escape()
    {
        base.Escape();
        SpecialSwim.EscapeCast(this);
    }

    /// <summary>Jets like the squid, a third as hard while its charge is above one half.</summary>
    protected override void OnAttemptToSwim() => CuttleRules.Jet(this);
}

using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The cuttlefish's young, by its adult's rules: it glows with its passive charge, swims slower while charged,
/// counts as a boss while invisible, fires its active when it flees, and keeps its own look when its adult is set.
/// </summary>
public class BabyCuttleFish : Baby
{
    public const string GlowsCounter = "baby_glows";

    /// <summary>The body whose own material glows (the body's skin when unset).</summary>
    public SkinnedMeshRenderer? Renderer;
    /// <summary>The head bones the mouth clip moves alone (the body's "Heads" group when empty).</summary>
    public List<Transform> Heads = new();
    public float _lastPassiveValue;

    public override bool ResistsHypnosis => true;

    /// <summary>Hunters that skip bosses leave an invisible one alone.</summary>
    public override bool IsBoss => base.IsBoss || Invisible;

    /// <summary>It keeps its own template's skin and eyes.</summary>
    public override void SetSkin() { }

    protected override void Start()
    {
        base.Start();
        if (!Renderer.IsAlive()) Renderer = GetComponentInChildren<SkinnedMeshRenderer>(true);
        SpecialSwim.MixHeads(this, Heads);
        CuttleRules.ResetGlow(Renderer);
        OnUpdate += (_, _) => UpdateGlow();
    }

    /// <summary>The glow follows the charge once it has moved by more than a tenth since last shown.</summary>
    public void UpdateGlow()
    {
        if (CuttleRules.Glow(this, Renderer, ref _lastPassiveValue)) GameCounters.Add(GlowsCounter);
    }

    protected override void Escape()
    {
        base.Escape();
        SpecialSwim.EscapeCast(this);
    }

    protected override void OnAttemptToSwim() => CuttleRules.Jet(this);
}

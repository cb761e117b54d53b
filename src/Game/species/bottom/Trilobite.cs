using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The trilobite: a lobster that hides in the sand whenever its active ability allows, and while hidden fears
/// nothing. It roams by plain rolls rather than tick-scaled ones.
/// </summary>
public class Trilobite : Lobster
{
    /// <summary>Counter of the trilobite's own casts that took it into the sand.</summary>
    public const string SandHidesCounter = "sand_hides";

    private static readonly WalkerRow s_row = new()
    {
        ProbeFactor = 0.3f, Gravity = 3f, PreyExcluded = typeof(Lobster),
        RoamRolls = WalkerRow.Rolls.Plain, StartWalking = 5f, Turn = 20f, StopWalking = 5f,
    };

    /// <summary>The head bone; the mouth clip moves only it and what hangs from it.</summary>
    public Transform? _head;

    protected override WalkerRow Row => s_row;

    protected override void Start()
    {
        base.Start();
        if (!_head.IsAlive())
        {
            var head = BodyBones.Group(this, "Head");
            if (head.Length > 0) _head = head[0];
        }
        var anim = Animation;
        if (!anim.IsAlive()) return;
        if (anim![SeabedWalk.Hide] is { } hide) hide.Layer = 2;
        if (_head.IsAlive() && anim[SeabedWalk.OpenMouth] is { } mouth) mouth.AddMixingTransform(_head!, true);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (IsContolledExternaly || ActiveCooldown > 0.1f || !Active.IsAlive() || Invisible) return;
        Active!.Activate(this);
        if (Invisible) GameCounters.Add(SandHidesCounter);
    }

    public override bool ShouldGetScared(LivingEntity? other) => !Invisible && base.ShouldGetScared(other);
}

using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Animation;

/// <summary>
/// A legged bibos: its swim clip moves only its legs, its idle pose shows its mood (angry, calm, or happy once it
/// has been left alone a while) and its eyes stay near their resting focus.
/// </summary>
public class Pugbos : Bibos
{
    /// <summary>The leg bones the swim clip is confined to (set on the template).</summary>
    public List<Transform> Legs = new();

    public const string SwimState = "Swim";
    public const int SwimLayer = 3;
    /// <summary>Real seconds without a hurt before a calm pugbos looks happy.</summary>
    public const float HappyAfterSeconds = 10f;

    protected override void Start()
    {
        base.Start();
        if (!Animation.IsAlive()) Animation = GetComponentInChildren<Animation>(true);
        if (!Animation.IsAlive()) return;
        var swim = Animation![SwimState];
        if (swim is null) return;
        swim.Layer = SwimLayer;
        foreach (var leg in Legs)
            if (leg.IsAlive()) swim.AddMixingTransform(leg);
    }

    /// <summary>The eyes never focus on anything: the focus is held at 0 around the fish's own after-frame step.</summary>
    protected override void LateUpdate()
    {
        Focus = 0f;
        base.LateUpdate();
        Focus = 0f;
    }

    public override void UpdateSwimAnim()
    {
        var anim = Animation;
        if (anim.IsAlive())
        {
            if (PassiveValue > 0.3f) anim!.CrossFade("Idle-Angry");
            else if (PassiveValue > 0.01f) anim!.CrossFade("Idle-Calm");
            else if (Time.UnscaledTime - lastDamageTime > HappyAfterSeconds) anim!.CrossFade("Idle-Happy");
        }
        if (IsWounded && NerfTime()) IsSwimming = false;
        SwimSpeed += ((IsSwimming ? 0.75f : 0f) - SwimSpeed) * Time.DeltaTime * 5f;
        if (!anim.IsAlive()) return;
        float k = IsMyPlayer ? 1f : 2f;
        if (!IsSwimming)
        {
            anim!.Blend(SwimState, 0f);
            return;
        }
        anim!.Blend(SwimState, SwimSpeed / k);
        var swim = anim[SwimState];
        if (swim is null) return;
        swim.Speed = SwimAnimSpeedModifier * (SwimSpeed + 1f + (IsSprinting ? 1.5f : 0f)) * 1.5f / (Scale / 3f + 1f) / k;
    }

    /// <summary>Now and then the resting focus jumps to a new small value (it does not drift), and the lids slide.</summary>
    public override void UpdateEyeAnimations()
    {
        if (Random.Cosmetic.Range(0f, 100f) < 5f) DefaultFocus = Random.Cosmetic.Range(-0.15f, 0.15f);
        if (Random.Cosmetic.Range(0f, 100f) < 1f) EyeSlide += Random.Cosmetic.Range(-0.5f, 0.1f);
    }
}

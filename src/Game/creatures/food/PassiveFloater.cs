using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things;

/// <summary>A floating particle cloud: it grows slowly and goes once eaten down to nothing.</summary>
public class PassiveFloater : Food
{
    public float value = 1f;
    public ParticleSystem? mainSystem;

    /// <summary>Below this scale the cloud is gone.</summary>
    public const float VanishScale = 0.11f;

    public override float GetExpValue() => Math.Clamp(Scale, 1f, 1.5f) * value;

    protected override void Start()
    {
        base.Start();
        Position = Transform.Position;
        OnScale += OnFloaterScale;
    }

    private void OnFloaterScale(float scale)
    {
        if (scale < VanishScale)
        {
            Remove(false);
            return;
        }
        if (mainSystem.IsAlive()) mainSystem!.MaxParticles = (int)((Scale - 0.1f) * 100f);
    }

    // The cloud has no base step: no water test, gravity or corpse rules.
    protected override void FixedUpdate()
    {
        if (Scale < 2f && Random.Range(0f, 100f) > 99.4f) Scale += 0.05f;
    }
}

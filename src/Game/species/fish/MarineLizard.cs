using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The marine lizards: air-breathing reptiles that come up steeply when their air runs low, dive a little after a
/// breath, and snake left and right as they swim.
/// </summary>
public class MarineLizard : Predator
{
    /// <summary>Follows the creature object's name in the error of a lizard without lungs.</summary>
    public const string MissingBreathing = " marine lizard missing breathing component";
    /// <summary>At or below this oxygen level a lizard heads for the surface (and never stands).</summary>
    public const float LowOxygen = 0.3f;

#pragma warning disable IDE1006 // the game's own name
    public AirBreathing? breathing;
#pragma warning restore IDE1006

    public override bool TailWavesWhenStill => true;

    protected override void Start()
    {
        base.Start();
        breathing = GetComponent<AirBreathing>();
    }

    /// <summary>The fish's step, then the surfacing; a lizard without lungs reports it and goes no further this step.</summary>
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        // Removed during its own step (killed, culled): its lungs went with it, which is no fault to report.
        if (!this.IsAlive()) return;
        // A lizard spawned during a physics step gets its first step before its start.
        if (!breathing.IsAlive()) breathing = GetComponent<AirBreathing>();
        if (!breathing.IsAlive())
        {
            Debug.LogError(GameObject.Name + MissingBreathing, this);
            return;
        }
        if (IsMyPlayer || IsContolledExternaly || state is State.Escaping or State.Killing) return;
        float o = breathing!.Oxygen;
        float yaw = Quat.EulerAngles(TargetRotation).Y;
        if (o < LowOxygen)
        {
            state = State.Idle;
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.Euler(-80f, yaw, 0f), FixedDeltaTime() * 90f);
            IsSwimming = true;
        }
        else if (o > 0.99f)
        {
            // A slight dive after breathing.
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.Euler(5f, yaw, 0f), FixedDeltaTime() * 5f);
            IsSwimming = true;
        }
    }

    /// <summary>The fish's frame; swimming under the water its heading snakes left and right.</summary>
    protected override void Update()
    {
        base.Update();
        if (!IsSwimming || IsAboveWaterLevel) return;
        var e = Quat.EulerAngles(TargetRotation);
        float w = IsContolledExternaly ? 10f : 50f;
        TargetRotation = Quat.Lerp(TargetRotation, Quat.Euler(e.X, e.Y + w * MathF.Cos(5f * Time.GameTime), e.Z), Time.DeltaTime);
    }
}

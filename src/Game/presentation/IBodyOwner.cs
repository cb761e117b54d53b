namespace Assets.Code.Presentation;

/// <summary>
/// What a creature's display components (tail, eyes, detail renderers) read from the creature that owns the body.
/// The creature model implements it; the body gallery and the benchmarks drive bodies through a plain swimmer.
/// </summary>
public interface IBodyOwner
{
    Transform Transform { get; }
    string Name { get; }
    /// <summary>The creature's size; display work is tuned by it.</summary>
    float Scale { get; }
    /// <summary>The smallest size of the species.</summary>
    float MinSize { get; }
    /// <summary>Current speed.</summary>
    float Magnitude { get; }
    /// <summary>Where the creature is steering, in its own frame (z forward).</summary>
    Vector3 GoVector { get; }
    /// <summary>The heading it is turning towards.</summary>
    Quaternion TargetRotation { get; }
    bool IsSwimming { get; }
    bool IsSprinting { get; }
    bool RigidControll { get; }
    bool Dead { get; }
    bool Stunned { get; }
    /// <summary>Holds prey with a bite joint.</summary>
    bool HoldsBite { get; }
    /// <summary>Inside a wounded creature's limp pulse.</summary>
    bool InNerfPulse { get; }
    bool MediumDetail { get; }
    bool HighDetail { get; }
    /// <summary>-1 happy .. 1 angry.</summary>
    float Anger { get; }
    float EyeSlide { get; }
    float Focus { get; }
    /// <summary>Tails wave at full strength even when still (sharks, marine lizards, eels, placoderms).</summary>
    bool WavesWhenStill { get; }
    /// <summary>Raised with the new scale when <see cref="Scale"/> changes (growth).</summary>
    event Action<float>? OnScale;

    /// <summary>A swimming fish: it slaps with its tail, so the tail's slap spring is set up for it.</summary>
    bool IsFish { get; }
    /// <summary>A fish keeps its tail for the tail slap.</summary>
    void SetTail(Assets.Code.GameLogic.Things.Extensions.AutoTailSwim tail);

    /// <summary>The tail registers here so level of detail can switch it; a fish also keeps it for its tail slap.</summary>
    void AddTail(Behaviour tail);
    void AddEye(Behaviour eye);
}

/*
 * Answers the questions rigs ask of their creature from fields a test may change between frames,
 * and records the tails and eyes that register themselves. Values are read afresh on each access,
 * so a change counts from the next read.
 */
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.Presentation;

namespace Tidewater.Game.Tests.Presentation;

/// <summary>A creature stand-in for the display components: every value they read is a plain settable field.</summary>
internal sealed class TestBodyOwner : Behaviour, IBodyOwner
{
    public float ScaleValue = 1f, MinSizeValue = 0.5f, MagnitudeValue, AngerValue, EyeSlideValue, FocusValue;
    public Vector3 Go = new(0, 0, 1);
    public bool Swimming, Sprinting, IsDead, Nerf, Medium = true, High = true, Waves, Fishy = true;
    public bool Rigid { get; set; }
    public bool IsStunned { get; set; }
    public readonly List<Behaviour> TailsAdded = new(), EyesAdded = new();
    public AutoTailSwim? TailSet;

    public float Scale => ScaleValue;
    public float MinSize => MinSizeValue;
    public float Magnitude => MagnitudeValue;
    public Vector3 GoVector => Go;
    /// <summary>
    /// Follows the owner's own transform, so a test turns the heading by rotating the owner.
    /// </summary>
    public Quaternion TargetRotation => Transform.Rotation;
    public bool IsSwimming => Swimming;
    public bool IsSprinting => Sprinting;
    public bool RigidControll => Rigid;
    public bool Dead => IsDead;
    public bool Stunned => IsStunned;
    public bool Biting { get; set; }
    /// <summary>
    /// Setting Biting answers both questions; the two cannot differ here.
    /// </summary>
    public bool HoldsBite => Biting;
    public bool InNerfPulse => Nerf;
    public bool MediumDetail => Medium;
    public bool HighDetail => High;
    public float Anger => AngerValue;
    public float EyeSlide => EyeSlideValue;
    public float Focus => FocusValue;
    public bool WavesWhenStill => Waves;
    public bool IsFish => Fishy;
    public event Action<float>? OnScale;

    /// <summary>
    /// The scale is stored before the event, so handlers that read Scale see the new value. Writing
    /// ScaleValue directly notifies nobody.
    /// </summary>
    public void Grow(float scale)
    {
        ScaleValue = scale;
        OnScale?.Invoke(scale);
    }

    /// <summary>
    /// Keeps only the latest tail, while the two lists below keep every call, repeats included.
    /// </summary>
    public void SetTail(AutoTailSwim tail) => TailSet = tail;
    public void AddTail(Behaviour tail) => TailsAdded.Add(tail);
    public void AddEye(Behaviour eye) => EyesAdded.Add(eye);
}

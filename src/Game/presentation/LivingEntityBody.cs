/*
 * Adapts a creature to the interface its display parts read, holding no copy of its state beyond
 * the id it was made under. Of hands out one cached view per creature and id; reads, scale
 * subscriptions and tail or eye registrations then pass straight through to the creature.
 */
using System.Runtime.CompilerServices;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.Things.Extensions;

namespace Assets.Code.Presentation;

/// <summary>A creature as its display components see it: the creature model's own values, read live.</summary>
internal sealed class LivingEntityBody(LivingEntity e) : IBodyOwner
{
    /// <summary>
    /// Keys are held weakly and matched by reference, so an entry does not keep its creature alive,
    /// even though the view refers back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<LivingEntity, LivingEntityBody> s_bodies = new();

    // A creature back from its template's pool is a new creature with a new id: its display parts get a new view.
    private readonly long _id = e.InstanceId;

    public static LivingEntityBody Of(LivingEntity e)
    {
        var body = s_bodies.GetValue(e, static x => new LivingEntityBody(x));
        // A reused creature object still finds its old entry; if that view was made under id 7 and
        // the creature now has 8, it is replaced.
        if (body._id == e.InstanceId) return body;
        body = new LivingEntityBody(e);
        s_bodies.AddOrUpdate(e, body);
        return body;
    }

    public LivingEntity Entity => e;
    public Transform Transform => e.Transform;
    public string Name => e.Name;
    public float Scale => e.Scale;
    public float MinSize => e.MinSize;
    public float Magnitude => e.Magnitude;
    public Vector3 GoVector => e.GoVector;
    public Quaternion TargetRotation => e.TargetRotation;
    public bool IsSwimming => e.IsSwimming;
    public bool IsSprinting => e.IsSprinting;
    public bool RigidControll => e.RigidControll;
    public bool Dead => e.Dead;
    public bool Stunned => e.Stunned;
    public bool HoldsBite => e._joint.IsAlive();
    public bool InNerfPulse => e.IsWounded && e.NerfTime();
    public bool MediumDetail => e.MediumDetail;
    public bool HighDetail => e.HighDetail;
    public float Anger => e.Anger;
    public float EyeSlide => e.EyeSlide;
    public float Focus => e.Focus;
    public bool WavesWhenStill => e.TailWavesWhenStill;
    public bool IsFish => e is Fish;

    public event Action<float>? OnScale
    {
        // Handlers sit on the creature itself, so one added through an older view can be removed
        // through a newer one.
        add => e.OnScale += value;
        remove => e.OnScale -= value;
    }

    public void SetTail(AutoTailSwim tail)
    {
        if (e is Fish fish) fish.SetTail(tail);
    }
    public void AddTail(Behaviour tail) => e.AddTail(tail);
    public void AddEye(Behaviour eye)
    {
        // Anything other than an Eye is silently ignored.
        if (eye is Eye an) e.AddEye(an);
    }
}

using Assets.Code.Foundation;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things;

/// <summary>A shell held to its spot on the sea floor by a spring joint; it breaks with a sound.</summary>
public class Bumph : Food
{
    /// <summary>Live shells, sea urchins and swamp food together; the food generator tops them up from it.</summary>
    public static int Amount;
#pragma warning disable IDE1006 // the game's own name
    private SpringJoint? joint = null;
#pragma warning restore IDE1006
    public bool CreateJoint;

    private static readonly Vector3 s_anchorAtScaleOne = new(0f, 0f, -0.15f);

    static Bumph() => StaticReset.Register(static () => Amount = 0);

    public SpringJoint? Joint => joint;

    /// <summary>A plain scale: no health, mass or event; the joint's anchor follows it.</summary>
    public override float Scale
    {
        get => _scale;
        set
        {
            _scale = value;
            Transform.LocalScale = new Vector3(value);
            if (joint.IsAlive() && CreateJoint) joint!.Anchor = s_anchorAtScaleOne * value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!CreateJoint) return;
        // Torn off its spot only by a pull of more than 12.
        joint = GameObject.AddComponent<SpringJoint>();
        joint.Spring = 200f;
        joint.Damper = 1f;
        joint.MinDistance = 0.01f;
        joint.MaxDistance = 0.05f;
        joint.BreakForce = 12f;
        joint.BreakTorque = 12f;
        joint.AutoConfigureConnectedAnchor = true;
        joint.Anchor = s_anchorAtScaleOne;
    }

    protected override void Start()
    {
        base.Start();
        Amount++;
        if (Invisible)
        {
            var renderer = GetComponentInChildren<Renderer>(true);
            if (renderer.IsAlive())
            {
                var camo = MaterialManager.GetCamoMat(renderer!.SharedMaterial);
                if (camo is not null) renderer.SharedMaterial = camo;
                renderer.ShadowCastingMode = ShadowCastingMode.Off;
            }
        }
        OnDeath += PlayBreakSound;
    }

    private void PlayBreakSound()
    {
        // The object may already be gone: a shell that broke into pieces still sounds where it lay.
        PlayShellSound(Transform.Position);
    }

    protected void PlayShellSound(Vector3 at)
    {
        if (!Audiomanager.Exists) return;
        var sound = Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("mussel_on_break_0", 1, 4), at, 1f, false, "fish_attack", 0f);
        if (sound.IsAlive() && sound.s.IsAlive()) sound.maxDistance = Scale * 14f + 1f;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Amount--;
    }
}

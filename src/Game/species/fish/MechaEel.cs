using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The mechanical eel: an electric eel with two rotor pods, a motor hum that follows its swimming, a glow that follows
/// its charge and machine parts for meat. Every mecha eel shares one body material, so the last one updated in a
/// frame sets the glow of all.
/// </summary>
public class MechaEel : ElectricEel
{
    public static readonly Vector3 RotorLeft = new(-0.3333f, 0.089f, 0.017f);
    public static readonly Vector3 RotorRight = new(-0.3333f, -0.089f, 0.017f);

    /// <summary>The body mesh (found among the children at start).</summary>
    public SkinnedMeshRenderer? _skin;
    public Transform?[] _sideMotors = [];
    public Transform?[] _sideRotors = [];
    /// <summary>The looping motor sound.</summary>
    public AudioSource? _swimSound;
    public float _motorBoost, _motorBoostVelocity;
    public float _emis, _emisVelocity;
    public float _rotorsProgress;

    /// <summary>The motor's looping hum.</summary>
    public const string MotorClip = "Fish_movement/mecha_eel_motor";

    public static readonly SpringParams Params = SpringParams.For(0.3f, 19f);

    private static Material? s_shared;

    static MechaEel() => StaticReset.Register(static () => s_shared = null);

    /// <summary>The material the mecha eels share, glowing up to twice white.</summary>
    public Material? SharedMaterial => _skin.IsAlive() ? _skin!.SharedMaterial : null;

    protected override void Start()
    {
        base.Start();
        _skin = GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (_sideMotors is null || _sideMotors.Length < 2) _sideMotors = [Child("MotorL"), Child("MotorR")];
        if (_sideRotors is null || _sideRotors.Length < 2) _sideRotors = [Child("RotorL"), Child("RotorR")];
        if (!_swimSound.IsAlive()) _swimSound = GetComponent<AudioSource>();
        if (_swimSound.IsAlive())
        {
            if (_swimSound!.Clip is null) _swimSound.Clip = AudioClipLibrary.TryGetByPath(MotorClip);
            _swimSound.Loop = true;
            if (!_swimSound.IsPlaying) _swimSound.Play();
        }
        // The body builder shares one material among all creatures; the mecha eels glow on a copy of their own.
        if (_skin.IsAlive() && _skin!.SharedMaterial is { } body)
        {
            s_shared ??= new Material(body) { Name = "Mecha Eel Body" };
            _skin.SharedMaterial = s_shared;
        }
    }

    private Transform? Child(string name)
    {
        var found = Transform.FindDeep(name);
        return found.IsAlive() ? found : null;
    }

    /// <summary>The motor level this frame: silent when dead, 1.3 sprinting, 1 swimming, 0.85 idling.</summary>
    public float MotorTarget => Dead ? 0f : IsSwimming ? (IsSprinting ? 1.3f : 1f) : 0.85f;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        DampedSpring.Step(ref _motorBoost, ref _motorBoostVelocity, MotorTarget, Params);
        DampedSpring.Step(ref _emis, ref _emisVelocity, PassiveValue, Params);
        _rotorsProgress += dt / 5f;
        if (IsSwimming) _rotorsProgress += dt * (IsSprinting ? 3f : 1f);
        base.LateUpdate();
        var spin = Quat.Euler(_rotorsProgress * 360f, 0f, 180f);
        for (int i = 0; i < 2; i++)
        {
            if (i < _sideRotors.Length && _sideRotors[i] is { } rotor && rotor.IsAlive())
            {
                rotor.LocalPosition = i == 0 ? RotorLeft : RotorRight;
                rotor.LocalRotation = spin;
                rotor.LocalScale = Vector3.One;
            }
            if (i < _sideMotors.Length && _sideMotors[i] is { } motor && motor.IsAlive()) motor.LocalScale = Vector3.One;
        }
        if (_swimSound.IsAlive())
        {
            _swimSound!.Pitch = _motorBoost;
            _swimSound.Volume = _motorBoost;
        }
        SharedMaterial?.SetColor("_EmissionColor", Color.Lerp(Color.Black, new Color(2f, 2f, 2f, 1f), _emis));
    }

    public override void UpdateSwimAnim()
    {
        if (!Animation.IsAlive()) return;
        var anim = Animation!;
        var wish = Vector3.Transform(Vector3.UnitZ, TargetRotation);
        float d = Vector3.Dot(wish, Transform.Right);
        if (d > 0.05f) anim.CrossFade("SwimRight");
        else if (d < -0.05f) anim.CrossFade("SwimLeft");
        else if (!IsSwimming) anim.CrossFade("Idle");
        else
        {
            anim.CrossFade("SwimForward");
            if (IsSprinting) anim.CrossFade("SwimForwardSprint");
        }
    }

    /// <summary>Its body breaks into machine parts.</summary>
    public override string GetMeatName(float value, string fallback) => "MechanicMeat" + Random.Range(3, 5);
}

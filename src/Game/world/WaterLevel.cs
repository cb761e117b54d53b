using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// The water surface of a map: publishes its height to every live thing and to the renderer when it wakes and at
/// every physics step, and splashes creatures that cross it fast enough.
/// </summary>
public class WaterLevel : Behaviour
{
    public static WaterLevel? Instance;

    /// <summary>Vertical speed a crossing must exceed (in magnitude) to splash.</summary>
    public const float SplashSpeed = 1f;

    static WaterLevel() => StaticReset.Register(static () => Instance = null);

    public float Height => Transform.Position.Y;

    protected override void Awake()
    {
        Instance = this;
        Publish();
    }

    protected override void FixedUpdate() => Publish();

    private void Publish()
    {
        float h = Transform.Position.Y;
        ActiveThing.WaterLevel = h;
        RenderSettings.WaterLevel = h;
    }

    /// <summary>
    /// The splash sound's base name and mixer group by direction and size class. On the way up the classes are
    /// crossed: the large class takes the "small" sound and the smaller classes the "big" one.
    /// </summary>
    public static (string Sound, string Group) SplashSound(bool down, LivingEntity.SizeClass size) => (down, size) switch
    {
        (true, LivingEntity.SizeClass.Small) => ("water_in_small_0", "fish_jump_enter_water_small"),
        (true, LivingEntity.SizeClass.Medium) => ("water_in_medium_0", "fish_jump_enter_water_medium"),
        (true, _) => ("water_in_big_0", "fish_jump_enter_water_big"),
        (false, LivingEntity.SizeClass.Large) => ("my_fish_exit_water_small_0", "fish_jump_escape_water_smaller"),
        (false, _) => ("water_out_big_0", "fish_jump_escape_water_bigger"),
    };

    protected override void OnTriggerEnter(Collider other) => Splash(other);

    /// <summary>A creature's body crossing the surface: the splash effects and one sound. False when nothing splashed.</summary>
    public bool Splash(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive()) return false;
        var creature = body!.GetComponent<LivingEntity>();
        if (!creature.IsAlive() || !creature!.MediumDetail) return false;
        float v = body.Velocity.Y;
        if (!(MathF.Abs(v) > SplashSpeed)) return false;
        float w = Height;
        var p = creature.Transform.Position;
        var up = Quat.FromToRotation(Vector3.UnitZ, Vector3.UnitY);
        if (GFX.Exists)
        {
            var splash = GFX.Instance.Spawn("SplashEffect10", new Vector3(p.X, w + 0.1f, p.Z), up);
            if (splash.IsAlive()) splash.Transform.LocalScale = creature.Transform.LocalScale;
            if (v < 0f)
            {
                var fall = GFX.Instance.Spawn("Downfall", new Vector3(p.X, w, p.Z), up);
                if (fall.IsAlive())
                {
                    fall.Transform.SetParent(creature.Transform, true);
                    fall.Transform.LocalScale = Vector3.One;
                    fall.Transform.LocalRotation = Quaternion.Identity;
                }
            }
        }
        var (sound, group) = SplashSound(v < 0f, creature.GetSizeClass());
        if (Audiomanager.Exists)
            Audiomanager.Instance.PlaySoundEffectMixer(sound + Random.Range(1, 5), creature.Position, creature.Magnitude * 0.5f, false, group, 0f);
        return true;
    }
}

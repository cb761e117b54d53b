using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// Builds the physical holds: a hinge from the biter's mouth to a point on the prey, whose hold time and strength
/// follow mouth, skin, sizes, mode and species, with its sounds, blood and timed release; and the squid's tentacle.
/// </summary>
public static partial class ActionUtils
{
    /// <summary>Where a hold's two ends sit and which body it ties to.</summary>
    public struct HitResult
    {
        /// <summary>The ray from the mouth found the prey's own body.</summary>
        public bool niceHit;
        /// <summary>The point on the biter, in the biter's local space.</summary>
        public Vector3 anchor;
        /// <summary>The point on the prey, in the local space of the hit collider (or of its body).</summary>
        public Vector3 connectedAnchor;
        public Rigidbody? rigidbody;
    }

    // The layer every eatable thing lives on; the ray looks for the prey's body there only.
    private const int EatableLayerMask = GameLayers.ThingsMask;

    public const string SimpleFoodCarrierName = "Bite joint";

    /// <summary>Anchors and body of a hold of <paramref name="bittenThing"/> by <paramref name="bitter"/>'s mouth.</summary>
    public static HitResult GetHitResult(LivingEntity bitter, IEatable bittenThing, Eater _eater)
    {
        var pB = bitter.Transform.Position;
        var body = bittenThing.GetRigidbody;
        var pP = body.IsAlive() ? body.Transform.Position : bittenThing.Position;
        var pM = _eater.Transform.Position;
        float biterScale = Guard(bitter.Scale);
        float preyScale = Guard(bittenThing.GetScale);

        var r = new HitResult
        {
            anchor = Vector3.Transform(pM - pB, Quaternion.Inverse(bitter.Transform.Rotation)) / biterScale,
            rigidbody = body,
        };

        // Cast from 10 units behind the mouth, so a prey that overlaps the mouth is still met.
        var toPrey = pP - pM;
        var dir = Vec3.Normalized(toPrey);
        if (dir == Vector3.Zero) dir = bitter.Transform.Forward;
        // The nearest point of the prey's own body along the ray: in a crowd the ray passes many others, and only the
        // prey's colliders can make a nice hit.
        if (body.IsAlive() && Physics.RaycastBody(body!, pM - dir * 10f, dir, out var hit, 20f, EatableLayerMask) && hit.Collider.IsAlive())
        {
            r.niceHit = true;
            r.rigidbody = hit.Collider!.AttachedRigidbody;
            var ct = hit.Collider!.Transform;
            r.connectedAnchor = 0.7f * Vector3.Transform((hit.Point - ct.Position) * 0.9f, Quaternion.Inverse(ct.Rotation)) / preyScale;
        }

        if (!r.niceHit)
        {
            var bodyRotation = body.IsAlive() ? body.Transform.Rotation : Quaternion.Identity;
            var d = Vector3.Transform((pM + pB) * 0.5f - pP, Quaternion.Inverse(bodyRotation)) / preyScale;
            float m = d.Length();
            var n = Vec3.Normalized(d);
            n.X += n.X > 0f ? 0.3f : -0.3f;
            n = Vec3.Normalized(n);
            r.connectedAnchor = 0.7f * n * m;
        }

        r.connectedAnchor *= 0.5f;
        return r;
    }

    private static float Guard(float scale) => scale > 0.0001f ? scale : 0.0001f;

    /// <summary>Ties <paramref name="bittenThing"/> to the biter's mouth; the joint lands in <paramref name="_joint"/>.</summary>
    /// <param name="fixedTime">Hold seconds; 0 or below lets mouth, skin, sizes, mode and species decide.</param>
    public static void CreateBiteJoint(LivingEntity bitter, IEatable bittenThing, Eater _eater, List<ActiveThing> Bitten,
        out Joint? _joint, bool mediumDetail, float fixedTime, bool doWounds)
    {
        if (bittenThing is SimpleFood food)
        {
            _joint = CreateSimpleFoodJoint(bitter, food, _eater, fixedTime);
            return;
        }
        var prey = (ActiveThing)bittenThing;

        PlaySpeciesBiteSound(bitter);
        var (sound, volume) = BiteSound(bitter.Mouth, prey.Skin);
        float a = HoldTime(bitter, prey, mediumDetail);
        float t = fixedTime > 0f ? fixedTime : a;

        Bitten.Add(prey);
        prey.Bitten.Add(bitter);
        var r = GetHitResult(bitter, prey, _eater);

        if (mediumDetail && Audiomanager.Instance.ContainsClip(sound))
        {
            var fx = Audiomanager.Instance.PlaySoundEffectMixer(sound, prey.Position, volume, false, "fish_attack");
            fx.maxDistance = bitter.Scale * 5f + 4f;
            fx.Pitch = BitePitch(bitter, prey);
            fx.Transform.SetParent(bitter.Transform, true);
        }

        var hold = BiteHold.Take(bitter, prey, r, Bitten, sound, doWounds && mediumDetail && prey is LivingEntity);
        // The hold's end always runs through this slot, so the handlers of a joint leave with it.
        bitter.SetDestroyJointHandler(hold.Ended);

        var hinge = bitter.TakeSpareHinge();
        if (!hinge.IsAlive()) hinge = bitter.GameObject.AddComponent<HingeJoint>();
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.Anchor = r.anchor;
        hinge.ConnectedAnchor = r.connectedAnchor;
        hinge.Axis = Vector3.UnitY;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(5f, 0.1f, 0f);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-15f, 15f);
        hinge.BreakForce = t * bitter.Scale * 125f;
        hinge.ConnectedBody = r.rigidbody;
        hinge.Enabled = true;
        _joint = hinge;

        if (BothActive(bitter, prey)) SetCollisions(bitter, prey, ignore: true);
        bitter.OnBreakForce += hold.Broke;

        if (prey is LivingEntity living) living.CurrentSpeed = living.CurrentSpeed * 0.9f;

        if ((prey is Food || prey.Dead) && bitter.IsContolledExternaly && fixedTime < 0f) t = 60f;

        StartRelease(bitter, t);

        if (doWounds && Graphics.Quality > 1 && prey is LivingEntity { HighDetail: true } wounded && wounded.WoundDecals.IsAlive())
        {
            var mouth = _eater.Transform.Position;
            var size = _eater.Transform.LossyScale * _eater.Radius * Random.Cosmetic.Range(0.5f, 0.9f);
            wounded.WoundDecals.AddProjector(Vec3.Normalized(prey.Position - mouth), mouth, size, bitter.Transform.Up, -1);
        }

        bitter.OpenMouthAnim = 0f;
    }

    /// <summary>The name and volume of the bite sound of a mouth into a skin; the number is drawn each time.</summary>
    internal static (string Name, float Volume) BiteSound(ActiveThing.MouthType mouth, ActiveThing.SkinType skin)
    {
        switch (mouth)
        {
            case ActiveThing.MouthType.Teeth:
                return (Numbered(s_teethSounds, "bite_teeth_vs_", SkinWord(skin), SkinIndex(skin), Random.Cosmetic.Range(1, 7)), skin == ActiveThing.SkinType.Leather ? 0.8f : 0.5f);
            case ActiveThing.MouthType.Beak:
                bool plate = skin == ActiveThing.SkinType.Plate;
                return (Numbered(s_beakSounds, "bite_beak_vs_", plate ? "plate_armor" : "", plate ? 1 : 0, Random.Cosmetic.Range(1, 7)), plate ? 0.8f : 0.5f);
            default:
                int n = Random.Cosmetic.Range(1, 4);
                return ((uint)(n - 1) < 3u ? s_woundedSounds[n - 1] : "on_player_criticaly_wounded_0" + n, 0.5f);
        }
    }

    // The bite sound names, made once: by skin word (leather, scale, plate armour) or beak kind (other, plate), then 1..6.
    private static readonly string[,] s_teethSounds = SoundNames("bite_teeth_vs_", ["leather", "scale", "plate_armor"]);
    private static readonly string[,] s_beakSounds = SoundNames("bite_beak_vs_", ["", "plate_armor"]);
    private static readonly string[] s_woundedSounds = ["on_player_criticaly_wounded_01", "on_player_criticaly_wounded_02", "on_player_criticaly_wounded_03"];

    private static string[,] SoundNames(string prefix, string[] words)
    {
        var names = new string[words.Length, 6];
        for (int w = 0; w < words.Length; w++)
            for (int v = 0; v < 6; v++) names[w, v] = prefix + words[w] + "_0" + (v + 1);
        return names;
    }

    private static int SkinIndex(ActiveThing.SkinType skin) => skin switch
    {
        ActiveThing.SkinType.Leather => 0,
        ActiveThing.SkinType.Scale => 1,
        _ => 2,
    };

    // A scripted roll outside 1..6 still names its (missing) sound; only that name is put together per bite.
    private static string Numbered(string[,] names, string prefix, string word, int row, int number)
        => (uint)(number - 1) < 6u ? names[row, number - 1] : prefix + word + "_0" + number;

    internal static string SkinWord(ActiveThing.SkinType skin) => skin switch
    {
        ActiveThing.SkinType.Leather => "leather",
        ActiveThing.SkinType.Scale => "scale",
        _ => "plate_armor",
    };

    private static void PlaySpeciesBiteSound(LivingEntity bitter)
    {
        var (group, variants) = bitter.SpeciesBiteSound;
        if (group is null) return;
        Audiomanager.Instance.PlaySoundEffectMixer(SpeciesBiteSoundName(group, Random.Cosmetic.Range(1, variants + 1)), bitter.Position, 1f, false, group);
    }

    // A species' bite sound names by variant, all made the first time one is played: sharks bite many times a
    // second, and the other variants come later in frames where nothing is made.
    private static readonly Dictionary<string, string[]> s_speciesBiteSounds = new(StringComparer.Ordinal);
    private const int CachedBiteVariants = 9;

    internal static string SpeciesBiteSoundName(string group, int variant)
    {
        if ((uint)(variant - 1) >= CachedBiteVariants) return group + "_0" + variant;
        if (!s_speciesBiteSounds.TryGetValue(group, out var names))
        {
            names = new string[CachedBiteVariants];
            for (int i = 0; i < names.Length; i++) names[i] = group + "_0" + (i + 1);
            s_speciesBiteSounds[group] = names;
        }
        return names[variant - 1];
    }

    /// <summary>Pitch of a bite: faster biters and relatively smaller prey sound higher.</summary>
    internal static float BitePitch(LivingEntity bitter, ActiveThing prey)
        => Mathf.Clamp((bitter.AttackSpeed * 0.5f + 0.5f) / (prey.Scale / Guard(bitter.Scale)), 0.8f, 2f);

    /// <summary>
    /// Raised while a beak takes hold of its prey near the camera (the crab's attack sound listens), at the point of
    /// the hold rule where the sound was always chosen, so the random draws keep their order.
    /// </summary>
    public static event Action<LivingEntity, ActiveThing>? BeakHoldStarted;

    /// <summary>Raised when the player's pirate crab takes hold of a coin (the pickup sound listens).</summary>
    public static event Action<LivingEntity, ActiveThing>? CoinHoldStarted;

    /// <summary>Seconds a bite holds by mouth, skin, sizes, mode and species; raises the hold events on the way.</summary>
    internal static float HoldTime(LivingEntity bitter, ActiveThing prey, bool mediumDetail)
    {
        float a = bitter.BonusBiteHold + 3f;
        if (Gameplay.GM == Gameplay.Mode.Survival) a *= 1.5f;
        var mouth = bitter.Mouth;
        if (mouth is ActiveThing.MouthType.Beak or ActiveThing.MouthType.Empty) a *= 0.33f;
        if (mouth == ActiveThing.MouthType.Beak)
        {
            a *= 0.15f;
            if (mediumDetail) BeakHoldStarted?.Invoke(bitter, prey);
        }
        if (prey.Skin == ActiveThing.SkinType.Scale && mouth == ActiveThing.MouthType.Teeth) a *= 0.75f;
        if (prey.Skin == ActiveThing.SkinType.Plate && mouth == ActiveThing.MouthType.Teeth)
        {
            float bigger = prey.Scale - bitter.Scale;
            if (bigger > 0.6f) a *= 0.5f;
            if (bigger > 1.2f) a *= 0.5f;
            if (bitter.Scale - prey.Scale < 0.6f && Random.Range(0, 100) >= 51) a *= 0.7f;
            a *= 0.33f;
        }
        if (bitter.HoldsUntilReleased(prey))
        {
            if (bitter.IsMyPlayer && prey is PirateCoin) CoinHoldStarted?.Invoke(bitter, prey);
            a = 999999f; // carried until something else ends the hold
        }
        a += bitter.HoldTimeBonus;
        if (prey is EggSphere) a += 30f;
        return a;
    }

    private static Joint CreateSimpleFoodJoint(LivingEntity bitter, SimpleFood food, Eater _eater, float fixedTime)
    {
        var r = GetHitResult(bitter, food, _eater);
        var carrier = new GameObject(SimpleFoodCarrierName);
        carrier.Transform.SetParent(bitter.Transform, false);
        carrier.Transform.Position = _eater.Transform.Position;
        carrier.Transform.LocalScale = Vector3.One;
        carrier.Transform.LocalRotation = Quaternion.Identity;
        var body = carrier.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = (bitter.rigidbody.IsAlive() ? bitter.rigidbody.Mass : 1f) / 10f;
        carrier.AddComponent<BiteJointRelay>().Owner = bitter;

        var hinge = carrier.AddComponent<HingeJoint>();
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.Anchor = Vector3.Zero;
        hinge.ConnectedAnchor = r.connectedAnchor;
        hinge.Axis = new Vector3(0.1f, 1f, 0.1f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(5f, 0.1f, 0f);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-15f, 15f);
        hinge.BreakForce = 100f;
        hinge.ConnectedBody = r.rigidbody;

        var foodObject = ((Component)food).GameObject;
        if (bitter.GameObject.ActiveInHierarchy && foodObject.ActiveInHierarchy)
        {
            SetCollisions(bitter, foodObject, ignore: true);
            StartRelease(bitter, fixedTime);
        }
        bitter.OpenMouthAnim = 0f;
        return hinge;
    }

    /// <summary>Ties a squid to its prey with an unbreakable spring; collisions between them stay on.</summary>
    public static void CreateTentacleJoint(Squid bitter, ActiveThing bittenThing, Eater _eater, List<ActiveThing> Bitten, out Joint? _joint)
    {
        Bitten.Add(bittenThing);
        bittenThing.Bitten.Add(bitter);
        var r = GetHitResult(bitter, bittenThing, _eater);
        var spring = bitter.GameObject.AddComponent<SpringJoint>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.Anchor = r.anchor;
        spring.ConnectedAnchor = r.connectedAnchor;
        spring.Axis = new Vector3(0.9f, 1f, 0.9f);
        spring.Spring = 5f;
        spring.MinDistance = 0f;
        spring.MaxDistance = 0.1f;
        spring.EnableCollision = true;
        spring.ConnectedBody = bittenThing.rigidbody;
        _joint = spring;

        if (bittenThing is LivingEntity living) living.CurrentSpeed = living.CurrentSpeed * 0.9f;

        bool unlimited = bitter.IsContolledExternaly
            && ((bittenThing is Food f && f.CanBeSuckedIn) || (bittenThing.Dead && bittenThing is not Food));
        if (!unlimited) StartRelease(bitter, 10f);

        if (Graphics.Quality > 1 && bittenThing is LivingEntity { HighDetail: true } wounded && wounded.WoundDecals.IsAlive())
        {
            var mouth = _eater.Transform.Position;
            var size = _eater.Transform.LossyScale * _eater.Radius * Random.Cosmetic.Range(0.5f, 0.9f);
            wounded.WoundDecals.AddProjector(Vec3.Normalized(bittenThing.Position - mouth), mouth, size, bitter.Transform.Up, -1);
        }
        bitter.OpenMouthAnim = 0f;
    }

    /// <summary>The object that runs routines which must outlive a creature: the map, or the creature itself without one.</summary>
    internal static Behaviour RoutineHost(LivingEntity fallback) => ThingMap.Current is { } map && map.IsAlive() ? map : fallback;

    /// <summary>Replaces the biter's timed release with one after <paramref name="seconds"/> of game time.</summary>
    internal static void StartRelease(LivingEntity bitter, float seconds)
    {
        StopRelease(bitter);
        // The last hold's spent handle runs this one: a release starts with every bite.
        var spent = bitter._spentRelease;
        bitter._spentRelease = null;
        bitter.bittenCoroutine = RoutineHost(bitter).StartCoroutine(bitter.DestroyBite(seconds), spent);
    }

    internal static void StopRelease(LivingEntity bitter)
    {
        if (bitter.bittenCoroutine is null) return;
        bitter.bittenCoroutine.Stop();
        bitter._spentRelease = bitter.bittenCoroutine;
        bitter.bittenCoroutine = null;
    }

    internal static bool BothActive(Component a, Component b)
        => a.IsAlive() && b.IsAlive() && a.GameObject.ActiveInHierarchy && b.GameObject.ActiveInHierarchy;

    /// <summary>Switches collisions between the biter's collider and every collider of the prey off or on again.</summary>
    internal static void SetCollisions(LivingEntity biter, Component prey, bool ignore) => SetCollisions(biter, prey.GameObject, ignore);

    private static void SetCollisions(LivingEntity biter, GameObject prey, bool ignore)
    {
        var own = biter.GetComponent<Collider>();
        if (!own.IsAlive()) return;
        if (!ignore)
        {
            // Only the pairs the biter ignores can come back on: no need to walk the prey's bones for them.
            Physics.RestoreCollisionsUnder(own!, prey);
            return;
        }
        // Kept by the prey's tree between bites: hunters strike the same prey again and again.
        foreach (var c in prey.CollidersBelow())
            if (!ReferenceEquals(c, own)) Physics.IgnoreCollision(own, c, ignore);
    }

    /// <summary>
    /// Lets go of what the creature holds: the two leave each other's bitten lists, collisions come back when both
    /// are active, the timed release stops and the joint goes. Starting any action does this.
    /// </summary>
    internal static void LetGo(LivingEntity owner)
    {
        var joint = owner._joint;
        if (!joint.IsAlive()) return;
        var held = HeldThing(joint);
        if (held.IsAlive())
        {
            owner.Bitten.Remove(held);
            held.Bitten.Remove(owner);
            if (BothActive(owner, held)) SetCollisions(owner, held, ignore: false);
        }
        StopRelease(owner);
        owner.DestroyJoint();
    }

    /// <summary>The thing on the joint's connected body, or on its nearest parent.</summary>
    internal static ActiveThing? HeldThing(Joint joint)
    {
        var body = joint.ConnectedBody;
        if (!body.IsAlive()) return null;
        for (var t = body.Transform; t.IsAlive(); t = t.Parent!)
            if (t.GetComponent<ActiveThing>() is var thing && thing.IsAlive()) return thing;
        return null;
    }
}

using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Eating and digestion: what a creature takes in, what a meal gives, the eat delay that follows and the swallow
// animations that pull the meal into the mouth.
public partial class LivingEntity
{
    public float GrowthBonus;
    public Eater? _eater;
    public float EatDelay;
    public float EatModifier = 1f;
    private float _stomach = 0.75f;
    private float _digestionDurationLeft;
    private float _healingDurationLeft;
    public event Action<IEatable>? OnEat;

    public float Stomach { get => _stomach; set => _stomach = Math.Clamp(value, 0f, 1f); }

    public virtual bool IsHungry => Stomach < 0.999f;

    public float DigestionDurationLeft { get => _digestionDurationLeft; set => _digestionDurationLeft = value; }

    public float HealingDurationLeft { get => _healingDurationLeft; set => _healingDurationLeft = value; }

    public Eater? Eater => _eater;

    protected void RaiseOnEat(IEatable thing) => OnEat?.Invoke(thing);

    /// <summary>Raised when a creature tries to eat a thing too big to take in; the tutorial's tip listens.</summary>
    public static event Action<LivingEntity, ActiveThing>? TooBigToEat;

    /// <summary>Most digesting passes of one swallowed creature.</summary>
    public const int DigestPasses = 500;

    /// <summary>Frames in which a swallowed creature is pulled into the mouth.</summary>
    public const int SwallowPullFrames = 5;

    /// <summary>An egg of another species goes down whole; a crab sizes every egg up like any other thing.</summary>
    public virtual bool SwallowsForeignEggsWhole => true;

    /// <summary>Whether <paramref name="thing"/> fits down whole.</summary>
    public bool CanBeSwallowedWhole(ActiveThing? thing)
    {
        if (!thing.IsAlive()) return false;
        if (thing is EggSphere egg && egg.ToHatchAdultType != GetType() && SwallowsForeignEggsWhole) return true;
        if (thing is Food { IsSuckable: true }) return true;
        return thing.Scale < SwallowLimit;
    }

    /// <summary>Things smaller than this go down whole.</summary>
    public float SwallowLimit => Scale * EAT_SCALE * EatModifier * (IsMyPlayer ? 1.2f : 0.9f);

    /// <summary>Eats the thing if it can be taken in now.</summary>
    public virtual void AttemptToEat(IEatable? thing)
    {
        if (StrikeRules.IsEmpty(thing) || !thing!.canBeEaten || EatDelay > 0f) return;
        TimeDoneDamage = Time.GameTime;

        var active = thing as ActiveThing;
        // Read before the nibble: the bite that finishes a cloud removes it, and it is still a thing eaten, not a piece.
        bool activeThing = active.IsAlive();
        bool accepted = (activeThing && CanBeSwallowedWhole(active)) || thing is PassiveFloater
            || thing is Food { IsSuckable: true } || thing is SimpleFood;
        if (!accepted)
        {
            if (activeThing) TooBigToEat?.Invoke(this, active!);
            return;
        }

        float a = thing.GetExpValue() * 0.005f;
        bool survival = Gameplay.GM == Gameplay.Mode.Survival;
        if (survival)
        {
            float s = Stomach + a / GetRequiredExp();
            if (s > 1f && thing is not SimpleFood && Stomach > 0.95f)
            {
                // Too full to swallow: hold on to it instead.
                EatDelay = 0.4f;
                if (!_joint.IsAlive() && activeThing && _eater.IsAlive()) Grip(active!, 0.2f, 0.2f, true);
                return;
            }
            Stomach = s;
        }

        if (thing is not PassiveFloater)
        {
            thing.canBeEaten = false;
            var body = thing.GetRigidbody;
            if (body.IsAlive() && !IsPlayerKeptOnSwallow(thing)) body.DetectCollisions = false;
            if (thing is Food { IsSuckable: true } suckable) EatDelay = (suckable.BonusValue - 0.25f) / Scale * 2f / 6f;
            else
            {
                _currentSpeed = CurrentSpeed * 0.5f;
                EatDelay = (thing.GetScale - Scale / 3f) * 2f + 1f;
            }
        }
        else
        {
            var floater = (PassiveFloater)thing;
            EatDelay = 0.1f / Scale;
            floater.Scale -= 0.3f; // nibbled; it stays eatable
        }
        if (thing is Food food) EatDelay += food.DevouringPenalty;

        float c = a * (1f + GrowthBonus);
        if (!IsContolledExternaly) c *= 2f;

        RaiseOnEat(thing);
        GameCounters.Add(GameCounters.Meals);

        if (activeThing)
        {
            if (!survival)
            {
                Health += 2f * a + a * active!.MaxHealth / 3f;
                Energy += a * active.MaxHealth / 3f * (IsMyPlayer ? 2f : 1f);
            }
            active!.LastDamage = this;
            if (MediumDetail) PlayEatSounds(active);
            ActionUtils.RoutineHost(this).StartCoroutine(EatAnimation(active, this));
        }
        else
        {
            var body = thing.GetRigidbody;
            var root = body.IsAlive() ? body.GameObject : thing is Component piece ? piece.GameObject : null;
            if (root.IsAlive())
                foreach (var collider in root.GetComponentsInChildren<Collider>(true)) Destroy(collider);
            ActionUtils.RoutineHost(this).StartCoroutine(EatAnimation(thing, this));
        }

        if (IsMyPlayer && !survival) Progress?.EarnCoins(a * 70f + (thing is Meat ? 0.1f : 0f));

        // While the player gathers nutrients its experience is shut off, so this share only feeds the nutrient bar
        // (through the experience event) and the level stays where it is.
        if (!survival) Experience += c;
        else if (this is Baby { IsPlayersBaby: not null }) Experience += c;
        else Experience += c / 3f;
    }

    /// <summary>Turns toward <paramref name="thing"/> by <paramref name="turn"/> and ties it to the mouth.</summary>
    private void Grip(ActiveThing thing, float turn, float holdSeconds, bool wounds)
    {
        RigidControll = true;
        if (rigidbody.IsAlive())
        {
            var look = Quat.LookRotation(thing.Position - Transform.Position, Transform.Up);
            rigidbody.Rotation = Quat.Lerp(rigidbody.Rotation, look, turn);
        }
        BittenInto = thing;
        ActionUtils.CreateBiteJoint(this, thing, _eater!, Bitten, out _joint, MediumDetail, holdSeconds, wounds);
    }

    private void PlayEatSounds(ActiveThing thing)
    {
        if (!Audiomanager.Exists) return;
        float ratio = thing.Scale / Scale;
        float distance = ratio * 15f + 2f;
        float pitch = Math.Clamp((AttackSpeed * 0.5f + 0.5f) / ratio, 0.8f, 2f);
        float mass = rigidbody.IsAlive() ? rigidbody.Mass : 0f;
        var (devour, devourGroup) = mass > 2.5f ? ("devour_big_0", "fish_devour_big")
            : mass > 1.4f ? ("devour_medium_0", "fish_devour_medium") : ("devour_small_0", "fish_devour_small");
        var (secondary, crunchGroup) = thing.Skin switch
        {
            SkinType.Scale => ("eat_devour_secondary_crisp_0", "fish_eat_crisp"),
            SkinType.Plate => ("eat_devour_secondary_very_crisp_0", "fish_eat_very_crisp"),
            _ => ("eat_devour_secondary_soft_0", "fish_eat_soft"),
        };
        var am = Audiomanager.Instance;
        Attach(am.PlaySoundEffectMixer(NumberedSounds.Pick(devour, 1, 4), Position, 0.1f, false, devourGroup));
        Attach(am.PlaySoundEffectMixer(NumberedSounds.Pick(secondary, 1, 4), Position, 0.8f, false, crunchGroup));
        Attach(am.PlaySoundEffectMixer(NumberedSounds.Pick("eat", 1, 3), Position, 0.1f, false));

        void Attach(AudioSoundEffect fx)
        {
            fx.maxDistance = distance;
            fx.Pitch = pitch;
            fx.Transform.SetParent(Transform, true);
        }
    }

    /// <summary>The player's creature outside the tutorial keeps its collisions and body while being swallowed.</summary>
    private static bool IsPlayerKeptOnSwallow(IEatable thing) => thing is LivingEntity { IsMyPlayer: true } && !TutorialRuns();

    /// <summary>Swallows what fits and grips larger prey with a strong joint.</summary>
    public void AttemptToDevour(IEatable? thing)
    {
        if (StrikeRules.IsEmpty(thing) || _joint.IsAlive()) return;
        if (thing is SimpleFood or Food)
        {
            AttemptToEat(thing);
            return;
        }
        if (thing is not LivingEntity prey) return;
        if (CanBeSwallowedWhole(prey))
        {
            AttemptToEat(prey);
            return;
        }
        TimeDoneDamage = Time.GameTime;
        if (MathF.Abs(Vector3.Dot(Transform.Forward, prey.Transform.Forward)) >= 0.95f) return;
        if (!_eater.IsAlive()) return;
        float m = (Scale - prey.Scale) * 10f + 180f;
        var preyFormer = prey.rigidbody.IsAlive() ? prey.rigidbody.Rotation : prey.Transform.Rotation;
        var own = rigidbody.IsAlive() ? rigidbody.Rotation : Transform.Rotation;
        if (prey.rigidbody.IsAlive()) prey.rigidbody.Rotation = Quat.RotateTowards(preyFormer, own, m);
        if (rigidbody.IsAlive()) rigidbody.Rotation = Quat.RotateTowards(own, preyFormer, m);
        ActionUtils.CreateBiteJoint(this, prey, _eater, Bitten, out _joint, MediumDetail, 3f, false);
    }

    /// <summary>A creature is worth its thing value plus one.</summary>
    public override float GetExpValue() => base.GetExpValue() + 1f;

    /// <summary>
    /// The swallow of a thing: pulled into the mouth over five frames, then digested (shrinking toward the mouth)
    /// while the eater's delay lasts, then removed. Runs on the map object, so it survives the eater.
    /// </summary>
    // One wait for every swallow: the scheduler reads its length when a routine yields it and keeps nothing.
    private static readonly WaitForSeconds s_digestWait = new(0f);

    public IEnumerator EatAnimation(ActiveThing thing, LivingEntity eater)
    {
        if (thing is PassiveFloater) yield break;
        bool playerKept = IsPlayerKeptOnSwallow(thing);
        var heldRotation = thing.IsAlive() ? thing.Transform.Rotation : Quaternion.Identity;
        if (thing.IsAlive() && eater.IsAlive())
        {
            if (!playerKept && thing.GetComponent<Collider>() is { } collider) collider.Enabled = false;
            if (ActionUtils.BothActive(thing, eater)) SetSwallowCollisions(thing, eater, true);
            ReleaseHoldsAround(thing, playerKept);
        }

        yield return WaitForFixedUpdate.Instance;

        for (int frame = 0; frame < SwallowPullFrames; frame++)
        {
            if (thing.IsAlive() && eater.IsAlive())
            {
                float dt = Time.DeltaTime;
                var toThing = thing.Transform.Position - eater.Transform.Position;
                if (toThing != Vector3.Zero)
                    eater.TargetRotation = Quat.RotateTowards(eater.TargetRotation, Quat.LookRotation(toThing, eater.Transform.Up), 5f * dt);
                var mouth = MouthOf(eater);
                var p = Vector3.Lerp(thing.Transform.Position, mouth, Math.Clamp(20f * dt, 0f, 1f));
                thing.Transform.Position = Vec3.MoveTowards(p, mouth, 2f * dt);
                thing.Transform.Rotation = Quat.Lerp(thing.Transform.Rotation, IdealSwallowRotation(thing, eater, heldRotation), 5f * dt);
            }
            yield return WaitForEndOfFrame.Instance;
        }

        if (thing.IsAlive() && eater.IsAlive())
        {
            if (ActionUtils.BothActive(thing, eater)) SetSwallowCollisions(thing, eater, true);
            if (eater._eater.IsAlive())
            {
                thing.Transform.SetParent(eater._eater.Transform, true);
                thing.Transform.LocalPosition = Vector3.Zero;
            }
            ReleaseHoldsAround(thing, playerKept);
        }

        for (int pass = 0; pass < DigestPasses && eater.IsAlive() && eater.EatDelay > 0f; pass++)
        {
            if (thing.IsAlive())
            {
                float dt = Time.DeltaTime;
                thing.Transform.Rotation = Quat.Lerp(thing.Transform.Rotation, IdealSwallowRotation(thing, eater, heldRotation), 5f * dt);
                if (eater._eater.IsAlive() && thing.Transform.Parent != eater._eater.Transform) thing.Transform.SetParent(eater._eater.Transform, true);
                var target = eater.Transform.Position;
                var p = Vector3.Lerp(thing.Transform.Position, target, 0.01f);
                thing.Transform.Position = Vec3.MoveTowards(p, target, 0.05f * eater.Scale);
                thing.Transform.LocalScale = Vector3.Lerp(thing.Transform.LocalScale, Vector3.Zero, 0.15f);
                if (eater.Animation.IsAlive() && eater.Animation["OpenMouth"] is { } open) open.Time *= 0.35f;
            }
            s_digestWait.Seconds = 0.3f + Random.Range(0f, 0.1f);
            yield return s_digestWait;
        }

        if (!thing.IsAlive()) yield break;
        if (!thing.Remove(false) && thing.IsAlive()) UndoSwallow(thing, eater);
    }

    /// <summary>
    /// The player's creature held back for the revive offer comes out whole: under the map root at its own scale,
    /// eatable again, with its collider on and its collisions with the eater back.
    /// </summary>
    private static void UndoSwallow(ActiveThing thing, LivingEntity eater)
    {
        var map = ThingMap.Current;
        var root = map.IsAlive() && map!.RootCell.IsAlive() ? map.RootCell!.Transform : null;
        thing.Transform.SetParent(root, true);
        float s = thing.Scale;
        thing.Transform.LocalScale = new Vector3(s, s, s);
        thing.canBeEaten = true;
        if (thing.GetComponent<Collider>() is { } collider) collider.Enabled = true;
        if (thing.rigidbody.IsAlive()) thing.rigidbody.DetectCollisions = true;
        if (eater.IsAlive() && ActionUtils.BothActive(thing, eater)) SetSwallowCollisions(thing, eater, false);
    }

    private static Vector3 MouthOf(LivingEntity eater) => eater._eater.IsAlive() ? eater._eater.Transform.Position : eater.Transform.Position;

    /// <summary>
    /// A fish is swallowed lengthwise, along the eater's forward (or backward when it faces away); others keep the
    /// rotation they had when the swallow began, though the mouth they hang from turns.
    /// </summary>
    private static Quaternion IdealSwallowRotation(ActiveThing thing, LivingEntity eater, Quaternion held)
    {
        if (thing is not Fish) return held;
        var along = eater.Transform.Forward;
        if (Vector3.Distance(thing.Transform.Forward, along) > 1f) along = -along;
        return Quat.LookRotation(along, thing.Transform.Up);
    }

    internal static void SetSwallowCollisions(ActiveThing thing, LivingEntity eater, bool ignore)
    {
        var own = eater.GetComponent<Collider>();
        if (!own.IsAlive()) return;
        // Into a list kept for it: every meal swallowed sets and clears these.
        var colliders = t_swallowColliders ?? new List<Collider>(16);
        t_swallowColliders = null;
        thing.GetComponentsInChildren(true, colliders);
        foreach (var c in colliders) Physics.IgnoreCollision(own, c, ignore);
        colliders.Clear();
        t_swallowColliders = colliders;
    }

#pragma warning disable IDE1006 // thread-static fields keep the t_ mark
    [ThreadStatic] private static List<Collider>? t_swallowColliders;
#pragma warning restore IDE1006

    /// <summary>Ends the holds around a swallowed thing: its own, those of creatures holding it, then its spring and body.</summary>
    private static void ReleaseHoldsAround(ActiveThing thing, bool playerKept)
    {
        if (!playerKept && thing is LivingEntity swallowed) swallowed.DestroyBite();
        foreach (var other in thing.Bitten.ToArray())
            if (other is LivingEntity holder && holder.IsAlive() && ReferenceEquals(holder.BittenInto, thing)) holder.DestroyBite();
        if (playerKept) return;
        if (thing.GetComponent<SpringJoint>() is { } spring) Destroy(spring);
        if (thing.rigidbody.IsAlive())
        {
            Destroy(thing.rigidbody);
            thing.rigidbody = null;
        }
    }

    /// <summary>The swallow of a simple food piece: ten frames toward the mouth, shrinking, then it is destroyed.</summary>
    public IEnumerator EatAnimation(IEatable thing, LivingEntity eater)
    {
        var piece = thing as Component;
        if (!eater.IsAlive())
        {
            if (piece.IsAlive()) Destroy(piece.GameObject);
            yield break;
        }
        thing.Enabled = false;
        if (thing.GetRigidbody.IsAlive()) Destroy(thing.GetRigidbody);
        for (int frame = 0; frame < 10; frame++)
        {
            if (!PullPiece(piece, eater)) break;
            yield return WaitForEndOfFrame.Instance;
        }
        if (piece.IsAlive()) Destroy(piece.GameObject);
        else Debug.LogError("Object is null: " + thing);
    }

    private static bool PullPiece(Component? piece, LivingEntity eater)
    {
        if (!piece.IsAlive() || !eater.IsAlive()) return false;
        float k = Math.Clamp(10f * Time.DeltaTime, 0f, 1f);
        piece.Transform.Position = Vector3.Lerp(piece.Transform.Position, MouthOf(eater), k);
        piece.Transform.LocalScale = Vector3.Lerp(piece.Transform.LocalScale, Vector3.Zero, k);
        return true;
    }
}

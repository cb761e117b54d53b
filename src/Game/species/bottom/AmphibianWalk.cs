using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>How one walking swimmer differs from the penguin: its stand ray, drags, gravity, thrust, land push and clips.</summary>
public sealed class AmphibianRow
{
    /// <summary>Lift of the stand ray's origin above the position, in world units.</summary>
    public float RayLift { get; init; } = 1f;
    /// <summary>The stand ray's length: this many scales plus <see cref="RayExtra"/>.</summary>
    public float RayScales { get; init; } = 1.5f;
    public float RayExtra { get; init; }
    /// <summary>A hit farther than this many scales plus <see cref="PressExtra"/> presses the walker down.</summary>
    public float PressScales { get; init; } = 1.1f;
    public float PressExtra { get; init; }
    /// <summary>The downward velocity change of the press.</summary>
    public float Press { get; init; } = 0.3f;
    /// <summary>The ray starts at the live transform's position rather than the step's cached one.</summary>
    public bool LiveOrigin { get; init; }
    /// <summary>A non-player walker restarts moving on Chance(20) each step.</summary>
    public bool MoveRestart { get; init; } = true;
    /// <summary>Drag factor on land (times the fish's drag boost); 0.75 otherwise.</summary>
    public float LandDrag { get; init; } = 1f;
    /// <summary>Velocity change of its own gravity above the water; 0: the fish's gravity while not walking.</summary>
    public float Fall { get; init; } = 1f;
    /// <summary>Thrust factor on land: times the scale when <see cref="LandThrustScaled"/>.</summary>
    public float LandThrust { get; init; } = 3f;
    public bool LandThrustScaled { get; init; } = true;
    public float WaterThrust { get; init; } = 2f;
    /// <summary>Share of the thrust pushed on land while sprinting and while walking.</summary>
    public float PushSprint { get; init; } = 1f;
    public float PushWalk { get; init; } = 1.5f;
    /// <summary>The land push follows the model's negative forward axis instead of its negative right axis.</summary>
    public bool PushAlongBack { get; init; }
    /// <summary>The velocity kept per step standing still on land; 1: no braking.</summary>
    public float Brake { get; init; } = 0.9f;
    /// <summary>The model's yaw, on land and in the water.</summary>
    public float ModelYaw { get; init; } = 90f;
    private Quaternion? _modelTurn;
    /// <summary>The turn of <see cref="ModelYaw"/> about the vertical, worked out once: the model eases toward it every frame.</summary>
    public Quaternion ModelTurn => _modelTurn ??= Quat.Euler(0f, ModelYaw, 0f);
    /// <summary>Turtle rules: thrust along the wish on land too, gait-scaled, its own steering and blended clips.</summary>
    public bool Turtle { get; init; }
    /// <summary>The clips whose play time scales the rigid steering: the swim stroke and the walk.</summary>
    public string SwimStroke { get; init; } = AmphibianWalk.WalkSwim;
    public string WalkStroke { get; init; } = AmphibianWalk.WalkStand;
    /// <summary>The seal's set: a sprint swim clip, no random idles, the land pose lifted by 0.3 scale.</summary>
    public bool SealClips { get; init; }
    /// <summary>The turtle's walk clip speed terms, swimming and sprinting.</summary>
    public float WalkSpeedSwimming { get; init; } = 0.5f;
    public float WalkSpeedSprinting { get; init; } = 0.5f;
    /// <summary>Chance of the 15-degree turn toward the far point while on land.</summary>
    public float LandTurnChance { get; init; } = 5f;
    /// <summary>Whether it has lungs to breathe with and come up for (the turtles do not).</summary>
    public bool Breathes { get; init; } = true;
    /// <summary>Whether it turns toward the far point on land at all (the chick keeps to its friend instead).</summary>
    public bool LandTurns { get; init; } = true;

    public static readonly AmphibianRow Penguin = new();
    public static readonly AmphibianRow Seal = new()
    {
        LiveOrigin = true, Fall = 0.5f, PushSprint = 0.5f, PushWalk = 0.18f, PushAlongBack = true, Brake = 0.7f,
        ModelYaw = 180f, SealClips = true,
    };
    public static readonly AmphibianRow BabyPenguin = new()
    {
        LiveOrigin = true, RayScales = 1f, RayExtra = 1f, PressScales = 0.5f, PressExtra = 1f, MoveRestart = false,
        PushSprint = 0.5f, PushWalk = 0.18f, LandTurns = false,
    };
    public static readonly AmphibianRow SeaTurtle = new()
    {
        RayLift = 0f, LiveOrigin = true, RayScales = 1.7f, PressScales = 0.7f, Press = 1f, LandDrag = 4f, Fall = 0f,
        Breathes = false, WaterThrust = 1f, Brake = 1f, ModelYaw = -90f, Turtle = true, SwimStroke = "Swim", WalkStroke = "Walk",
        LandTurnChance = 30f,
    };
    public static readonly AmphibianRow BabySeaTurtle = new()
    {
        RayLift = 0f, LiveOrigin = true, RayScales = 1.7f, PressScales = 0.7f, Press = 1f, LandDrag = 4f, Fall = 0f,
        Breathes = false, LandThrust = 5f, LandThrustScaled = false, WaterThrust = 1f, Brake = 1f, ModelYaw = -90f, Turtle = true,
        SwimStroke = "Swim", WalkStroke = "Walk", WalkSpeedSwimming = 0.75f, WalkSpeedSprinting = 0.5f, LandTurnChance = 30f,
    };
}

/// <summary>
/// The shared walk of the swimmers that also go ashore: a ray under them each physics step decides whether they
/// stand on ground above the water. Standing halves their collider, raises the drag, turns the thrust into a push
/// along the model's heading and plays the land clips; off the ground they swim, and above the water they fall by
/// their own gravity. Non-player walkers sway, dodge wide and (with lungs) pitch up to breathe.
/// Each species keeps one as its fish's own gait, so the swimming hooks come here whatever the species' base.
/// </summary>
public sealed class AmphibianWalk(AmphibianRow row) : FishGait
{
    public const string LandingsCounter = "landings";
    public const string IdleStand = "Idle-Stand";
    public const string WalkStand = "Walk-Stand";
    public const string RunStand = "Run-Stand";
    public const string IdleSwim = "Idle-Swim";
    public const string WalkSwim = "Walk-Swim";
    public const string WalkSwimSprint = "Walk-SwimSprint";
    /// <summary>On land the walkers now and then turn toward this far point.</summary>
    public static readonly Vector3 FarPoint = new(1024f, 1024f, 0f);
    // The random idles by digit: a standing penguin may pick one any frame.
    private const string RandomIdle0 = "Random0-Stand", RandomIdle1 = "Random1-Stand", RandomIdle2 = "Random2-Stand";

    public AmphibianRow Row { get; } = row;
    /// <summary>On ground above the water; rewritten every physics step.</summary>
    public bool Standing;
    /// <summary>The last stand-ray hit.</summary>
    public RaycastHit Hit;
    /// <summary>Time left of the current random idle; counts down every animation update.</summary>
    public float RandomTime;
    /// <summary>The lungs the walker breathes with, taken at start; none for the turtles.</summary>
    public AirBreathing? Breathing;
    private CapsuleCollider? _capsule;
    private bool _capsuleLooked;
    private bool _surfacing;
    // The clips' states, kept while the animation's states stay: the strokes' times are read every physics step and
    // the clips are timed or blended every frame. First the frame's three (the turtles' idle, swim and walk; the others'
    // land walk and run and their swim), then the swim stroke and the walk stroke. Made with the walk, so that a
    // walker's first frame in detail, whenever it comes, makes nothing.
    private readonly ClipStates _clips = row.Turtle
        ? new ClipStates(TurtleIdle, TurtleSwim, TurtleWalk, row.SwimStroke, row.WalkStroke)
        : new ClipStates(WalkStand, RunStand, WalkSwim, row.SwimStroke, row.WalkStroke);
    private const int WalkStandAt = 0, RunStandAt = 1, WalkSwimAt = 2, SwimStrokeAt = 3, WalkStrokeAt = 4;
    private const int TurtleIdleAt = 0, TurtleSwimAt = 1, TurtleWalkAt = 2;
    private const string TurtleIdle = "Idle", TurtleSwim = "Swim", TurtleWalk = "Walk";
    // The other clips the land and water poses cross-fade to, kept the same way: the frame fades to one of them
    // or to one of the frame's three every frame. The random idles stand last, by their digit.
    private readonly ClipStates _fades = new(IdleStand, IdleSwim, WalkSwimSprint, RandomIdle0, RandomIdle1, RandomIdle2);
    private const int IdleStandAt = 0, IdleSwimAt = 1, SwimSprintAt = 2, RandomIdleAt = 3;

    private ClipStates ClipsOf(Animation anim) => _clips.Of(anim);

    private ClipStates FadesOf(Animation anim) => _fades.Of(anim);

    /// <summary>Play time of the swim stroke's or the walk stroke's clip; 0 when the model lacks it.</summary>
    private float StrokeTime(LivingEntity e, bool walk)
        => e.Animation.IsAlive() && ClipsOf(e.Animation!)[walk ? WalkStrokeAt : SwimStrokeAt] is { } state ? state.Time : 0f;

    /// <summary>The model: the object of the creature's animation component.</summary>
    public static Transform? Model(LivingEntity e)
    {
        if (!e.Animation.IsAlive()) e.Animation = e.GetComponentInChildren<Animation>(true);
        return e.Animation.IsAlive() ? e.Animation!.Transform : null;
    }

    /// <summary>Play time of a clip; 0 when the model lacks it.</summary>
    public static float ClipTime(LivingEntity e, string clip)
        => e.Animation.IsAlive() && e.Animation![clip] is { } state ? state.Time : 0f;

    /// <summary>The physics step after the base step: the stand ray, the press down, the radius and drag on a switch.</summary>
    public void Step(Fish f)
    {
        bool was = Standing;
        Standing = false;
        float scale = f.Scale;
        if (f.IsAboveWaterLevel)
        {
            var origin = (Row.LiveOrigin ? f.Transform.Position : f.Position) + Vector3.UnitY * Row.RayLift;
            if (Physics.Raycast(origin, -Vector3.UnitY, out Hit, Row.RayScales * scale + Row.RayExtra, GameLayers.ObstaclesMask))
                Standing = true;
        }
        if (Standing && Hit.Distance > Row.PressScales * scale + Row.PressExtra && f.rigidbody.IsAlive())
            f.rigidbody!.AddForce(new Vector3(0f, -Row.Press, 0f), ForceMode.VelocityChange);
        if (Standing != was)
        {
            // Only on a switch: every write of a radius rebuilds the shape and forgets its contacts.
            if (!_capsuleLooked)
            {
                _capsule = f.GetComponent<CapsuleCollider>();
                _capsuleLooked = true;
            }
            if (_capsule.IsAlive()) _capsule!.Radius *= Standing ? 0.5f : 2f;
            if (Standing) GameCounters.Add(LandingsCounter);
            f.SetupDrag();
        }
        if (Row.MoveRestart && !f.IsMyPlayer && f.Chance(20f)) f.IsSwimming = true;
    }

    /// <summary>Land and water drags: the row's factor on land, 0.75 otherwise, times the fish's drag boost.</summary>
    public override void SetupDrag(Fish f)
    {
        if (!f.rigidbody.IsAlive()) f.rigidbody = f.GetComponent<Rigidbody>();
        if (!f.rigidbody.IsAlive()) return;
        float d = (Standing ? Row.LandDrag : 0.75f) * Fish.DragBoost;
        f.rigidbody!.Drag = d;
        f.rigidbody.AngularDrag = d;
    }

    /// <summary>Its own gravity: off the ground above the water. False when the fish's gravity applies instead (a swimming turtle).</summary>
    public override bool ApplyGravity(Fish f)
    {
        if (Row.Fall <= 0f) return Standing;
        if (!Standing && f.IsAboveWaterLevel && f.rigidbody.IsAlive())
            f.rigidbody!.AddForce(new Vector3(0f, -Row.Fall, 0f), ForceMode.VelocityChange);
        return true;
    }

    /// <summary>The thrust value of one step before the gait and the push: the sprint pays it all from the energy.</summary>
    private float Thrust(Fish f)
    {
        bool sprint = f.IsSprinting;
        float s = sprint ? (f.Energy + 0.5f) * 2f * Math.Clamp(f.Scale, 0.7f, 1.3f) : 1f;
        float m = Standing ? Row.LandThrust * (Row.LandThrustScaled ? f.Scale : 1f) : Row.WaterThrust;
        float force = Fish.DragBoost * Fish.GlobalFishSpeed * f.CurrentSpeed * s * f.TotalSpeedModfier * m;
        if (sprint) f.Energy -= force;
        return force;
    }

    /// <summary>Every movement step: swims along the wish, on land pushes along the model's heading or brakes.</summary>
    public override void Swim(Fish f)
    {
        if (!f.rigidbody.IsAlive()) return;
        var body = f.rigidbody!;
        float k = f.FixedDeltaTime() * 500f * (1f - f.Slow);
        if (Row.Turtle)
        {
            if (!f.IsSwimming) return;
            float force = Thrust(f);
            force *= Standing ? Mathf.Clamp01(StrokeTime(f, walk: true) % 0.4f * 3f) : StrokeTime(f, walk: false) % 3f;
            body.AddRelativeForce(f.GoVector * (force * k), ForceMode.VelocityChange);
            return;
        }
        if (f.IsSwimming)
        {
            float force = Thrust(f);
            if (!Standing)
            {
                body.AddRelativeForce(f.GoVector * (force * k), ForceMode.VelocityChange);
                return;
            }
            float push = force * (f.IsSprinting ? Row.PushSprint : Row.PushWalk);
            body.AddForce(Heading(f) * (push * k), ForceMode.VelocityChange);
        }
        else if (Standing && !f.RigidControll && Row.Brake < 1f) body.Velocity *= Row.Brake;
    }

    /// <summary>The model's facing: its negative right axis (negative forward for the seal); the creature's forward without a model.</summary>
    public Vector3 Heading(Fish f)
    {
        var model = Model(f);
        if (!model.IsAlive()) return f.Forward;
        var rotation = model!.Rotation;
        return Row.PushAlongBack ? -Vector3.Transform(Vector3.UnitZ, rotation) : -Vector3.Transform(Vector3.UnitX, rotation);
    }

    /// <summary>After the fish frame: a non-player walker sways its heading while moving.</summary>
    public static void Sway(Fish f)
    {
        if (!f.IsSwimming || f.IsMyPlayer) return;
        var e = Quat.EulerAngles(f.TargetRotation);
        float a = f.IsContolledExternaly ? 50f : 200f;
        f.TargetRotation = Quat.Lerp(f.TargetRotation, Quat.Euler(e.X, e.Y + a * MathF.Cos(5f * Time.GameTime), e.Z), Time.DeltaTime);
    }

    /// <summary>Free steering, once a frame: the wish loses its roll, the body eases toward it (turtles turn by the stroke).</summary>
    public override void Steer(Fish f)
    {
        if (f.RigidControll || !f.rigidbody.IsAlive()) return;
        var body = f.rigidbody!;
        float dt = Time.DeltaTime;
        body.AngularVelocity = Vector3.Zero;
        f.TargetRotation = Quat.RotateTowards(f.TargetRotation, Quat.WithoutRoll(f.TargetRotation), dt * 3f * (f.IsContolledExternaly ? 1f : 0.85f));
        if (!Row.Turtle)
        {
            body.MoveRotation(Quat.Lerp(body.Rotation, f.TargetRotation, dt * 5f));
            return;
        }
        float g = Standing ? StrokeTime(f, walk: true) % 0.4f * 3f : StrokeTime(f, walk: false) % 3f;
        var rotation = body.Rotation;
        if (f.MediumDetail && !f.HighDetail) rotation = Quat.Lerp(rotation, f.TargetRotation, dt / 3f);
        body.MoveRotation(Quat.RotateTowards(rotation, f.TargetRotation, g * dt * f.RotationSpeed));
    }

    /// <summary>Steering by torques while held under water, scaled by the stroke's play time.</summary>
    public override void TorqueRigid(Fish f)
    {
        if (!f.rigidbody.IsAlive()) return;
        var body = f.rigidbody!;
        float m = Standing ? StrokeTime(f, walk: true) % 0.4f * 3f : StrokeTime(f, walk: false) % 3f;
        if (!Standing) f.TargetRotation = Quat.Lerp(f.TargetRotation, body.Rotation, 2f * f.FixedDeltaTime());
        else
        {
            // Just dropped off land while held: the wish takes the ground's tilt and half-turns to the ground's yaw.
            var ground = Quat.EulerAngles(Quat.FromToRotation(Vector3.UnitY, Hit.Normal));
            float yaw = Quat.EulerYaw(f.TargetRotation);
            yaw += Quat.Signed(ground.Y - yaw) / 2f;
            f.TargetRotation = Quat.Euler(ground.X, yaw, ground.Z);
        }
        float k = m * 5f * Fish.DragBoost / MathF.Max(0.01f, f.Scale);
        var rotation = body.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var wishForward = Vector3.Transform(Vector3.UnitZ, f.TargetRotation);
        if (MathF.Abs(Vector3.Dot(forward, wishForward)) > 0.3f)
            body.AddTorque(Vector3.Cross(forward, wishForward) * k, ForceMode.VelocityChange);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var wishUp = Vector3.Transform(Vector3.UnitY, f.TargetRotation);
        if (MathF.Abs(Vector3.Dot(up, wishUp)) > 0.3f)
            body.AddTorque(Vector3.Cross(up, wishUp) * k, ForceMode.VelocityChange);
    }

    /// <summary>
    /// The wide dodge of a non-player walker, on 70 in 100 steps: a ray ahead, its offset drawn from {-1, 0} on each
    /// axis; on a hit the wish turns toward the wall's normal, first with the world up, then with the world down.
    /// </summary>
    public static void Dodge(Fish f)
    {
        if (!(Random.Range(0f, 100f) < 70f)) return;
        var d = f.Forward + new Vector3(Random.Range(-1, 1), Random.Range(-1, 1), Random.Range(-1, 1));
        if (d.LengthSquared() < 1e-12f) return;
        float length = f.Magnitude + 2.5f * f.Scale + 1f;
        if (!Physics.Raycast(f.Position, Vec3.Normalized(d), out var hit, length, GameLayers.ObstaclesMask)) return;
        var n = hit.Normal;
        f.TargetRotation = Quat.RotateTowards(f.TargetRotation, Quat.LookRotation(n, Vector3.UnitY), 10f);
        f.TargetRotation = Quat.RotateTowards(f.TargetRotation, Quat.LookRotation(n, -Vector3.UnitY), 10f);
    }

    /// <summary>
    /// After the fish's wandering: in the water, on Chance(10), low on air the nose points up, full of air down;
    /// on land now and then a turn toward the far point.
    /// </summary>
    public void Wander(Fish f, AirBreathing? breathing, bool landTurn = true)
    {
        if (!Standing && breathing.IsAlive() && f.Chance(10f)) Surfacing.Breathe(f, breathing!, dives: true, ref _surfacing);
        if (landTurn && Standing && f.Chance(Row.LandTurnChance)) TurnToward(f, FarPoint, 15f);
    }

    public override void AfterStart(Fish f, GameObject? head)
    {
        if (Row.Breathes) Breathing = AmphibianStart.Lungs(f, head);
    }

    public override void AfterStep(Fish f) => Step(f);

    public override void AfterFrame(Fish f) => Sway(f);

    public override void AfterRoam(Fish f) => Wander(f, Breathing, Row.LandTurns);

    public override void DodgeObstacle(Fish f) => Dodge(f);

    /// <summary>Turns the wish at most <paramref name="degrees"/> toward looking at <paramref name="point"/>.</summary>
    public static void TurnToward(LivingEntity e, Vector3 point, float degrees)
    {
        var to = point - e.Position;
        if (to.LengthSquared() < 1e-12f) return;
        e.TargetRotation = Quat.RotateTowards(e.TargetRotation, Quat.LookRotation(to), degrees);
    }

    /// <summary>The animation update: the land or water clips, the model hugging the ground or easing back.</summary>
    public override void Animate(Fish f)
    {
        float dt = Time.DeltaTime;
        if (Row.Turtle)
        {
            AnimateTurtle(f, dt);
            return;
        }
        RandomTime -= dt;
        var model = Model(f);
        var anim = f.Animation;
        bool live = anim.IsAlive();
        var clips = live ? ClipsOf(anim!) : null;
        var fades = live ? FadesOf(anim!) : null;
        bool swimming = f.IsSwimming, sprint = f.IsSprinting;
        if (Standing)
        {
            if (swimming) { if (live) anim!.CrossFade(clips![sprint ? RunStandAt : WalkStandAt], 0.3f); }
            else if (Row.SealClips) { if (live) anim!.CrossFade(fades![IdleStandAt], 0.3f); }
            else if (RandomTime < 0f)
            {
                if (live) anim!.CrossFade(fades![IdleStandAt], 0.3f);
                if (Random.Range(0, 100) >= 96)
                {
                    RandomTime = Random.Range(0.5f, 3f) * Random.Range(0.1f, 1f);
                    if (live) anim!.CrossFade(fades![RandomIdleAt + Random.Range(0, 3)], 0.3f);
                }
            }
            if (model.IsAlive())
            {
                var target = f.Transform.InverseTransformPoint(Hit.Point);
                if (Row.SealClips) target += new Vector3(0f, 0.3f * f.Scale, 0f);
                model!.LocalPosition = Vector3.Lerp(model.LocalPosition, target, Mathf.Clamp01(dt));
                model.Rotation = Quat.Lerp(model.Rotation, Ground(f) * Row.ModelTurn, 3f * dt);
            }
        }
        else
        {
            if (live) anim!.CrossFade(!swimming ? fades![IdleSwimAt] : Row.SealClips && sprint ? fades![SwimSprintAt] : clips![WalkSwimAt], 0.3f);
            if (model.IsAlive())
            {
                model!.LocalPosition = Vector3.Lerp(model.LocalPosition, Vector3.Zero, Mathf.Clamp01(dt));
                model.LocalRotation = Quat.Lerp(model.LocalRotation, Row.ModelTurn, dt);
            }
        }
        if (!live) return;
        float v = f.SwimAnimSpeedModifier * ((swimming ? 1.5f : 0f) + (sprint ? 2f : 0f)) / (f.Scale / 3f + 1f);
        for (int i = 0; i < 3; i++)
            if (clips![i] is { } state) state.Speed = v;
    }

    /// <summary>The ground pose: the wish's yaw about the hit normal, on the slope.</summary>
    private Quaternion Ground(LivingEntity e)
    {
        var n = Hit.Normal.LengthSquared() > 1e-12f ? Hit.Normal : Vector3.UnitY;
        return Quat.AngleAxis(Quat.EulerYaw(e.TargetRotation), n) * Quat.FromToRotation(Vector3.UnitY, n);
    }

    // Blends only: idle, swim and walk weighted by the eased swim weight.
    private void AnimateTurtle(Fish f, float dt)
    {
        var model = Model(f);
        var anim = f.Animation;
        bool live = anim.IsAlive();
        bool swimming = f.IsSwimming, sprint = f.IsSprinting;
        float move = MathF.Max(0.01f, f.MovemSpeed);
        float a = swimming ? (sprint ? 0.5f : 0f) + f.Magnitude / move / move + 0.25f : 0f;
        f.SwimSpeed += (a - f.SwimSpeed) * dt * 5f;
        var turn = Row.ModelTurn;
        if (Standing)
        {
            if (live)
            {
                var clips = ClipsOf(anim!);
                anim!.Blend(clips[TurtleIdleAt], 0f);
                anim.Blend(clips[TurtleSwimAt], 0f);
                anim.Blend(clips[TurtleWalkAt], 1f);
                if (clips[TurtleWalkAt] is { } walk)
                    walk.Speed = f.SwimAnimSpeedModifier * ((swimming ? Row.WalkSpeedSwimming : 0f) + (sprint ? Row.WalkSpeedSprinting : 0f)) / (f.Scale / 3f + 1f);
            }
            if (!model.IsAlive()) return;
            model!.LocalPosition = Vector3.Lerp(model.LocalPosition, -Hit.Normal * (Hit.Distance * 0.7f), Mathf.Clamp01(dt));
            model.Rotation = Quat.Lerp(model.Rotation, Ground(f) * turn, dt);
            return;
        }
        float d = f.IsMyPlayer ? 1f : 2f;
        if (live)
        {
            bool acting = f.Action.IsAlive() && f.Action!.GameObject.ActiveSelf;
            var clips = ClipsOf(anim!);
            anim!.Blend(clips[TurtleWalkAt], 0f);
            anim.Blend(clips[TurtleIdleAt], 1f - f.SwimSpeed);
            anim.Blend(clips[TurtleSwimAt], ((acting ? 0.75f : 0f) + f.SwimSpeed) / d);
            if (clips[TurtleSwimAt] is { } swim)
                swim.Speed = f.SwimAnimSpeedModifier * (f.SwimSpeed + 1f + (sprint ? 2f : 0f)) / (f.Scale / 3f + 1f) / d;
        }
        if (!model.IsAlive()) return;
        model!.LocalPosition = Vector3.Lerp(model.LocalPosition, Vector3.Zero, Mathf.Clamp01(dt));
        model.LocalRotation = Quat.Lerp(model.LocalRotation, turn, dt);
    }
}

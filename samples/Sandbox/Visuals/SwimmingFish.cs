using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.Maps;
using Assets.Code.Presentation;

namespace Tidewater.Sandbox.Visuals;

/// <summary>
/// A fish wandering inside its school's box: it steers smoothly towards a drifting goal and keeps off the floor
/// and the surface. Its body's procedural tail reads its speed and heading through <see cref="IBodyOwner"/>.
/// </summary>
public sealed class SwimmingFish : Behaviour, IBodyOwner
{
    public float Size = 1f;
    public Vector3 AreaCentre;
    public Vector3 AreaHalfSize = new(40f, 5f, 40f);
    public float Speed = 2f;
    public float TurnDegreesPerSecond = 45f;
    public int Seed;
    /// <summary>The floor to keep clear of (optional).</summary>
    public SeaFloor? Floor;
    public float ClearanceMetres = 1.2f;

    private Vector3 _goal;
    private float _nextGoalTime;
    private System.Random _rng = null!;

    protected override void Start()
    {
        _rng = new System.Random(Seed);
        PickGoal();
    }

    private void PickGoal()
    {
        _goal = AreaCentre + new Vector3(
            ((float)_rng.NextDouble() * 2f - 1f) * AreaHalfSize.X,
            ((float)_rng.NextDouble() * 2f - 1f) * AreaHalfSize.Y,
            ((float)_rng.NextDouble() * 2f - 1f) * AreaHalfSize.Z);
        _nextGoalTime = Time.GameTime + 4f + (float)_rng.NextDouble() * 8f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        var pos = t.Position;
        if (Time.GameTime > _nextGoalTime || Vector3.DistanceSquared(pos, _goal) < 4f) PickGoal();

        var wanted = Quat.LookRotation(_goal - pos, Vector3.UnitY);
        var rot = Quat.RotateTowards(t.Rotation, wanted, TurnDegreesPerSecond * dt);
        // Fish stay roughly level; cap the pitch so none swims straight up.
        var e = Quat.EulerAngles(rot);
        float pitch = Quat.Signed(e.X);
        if (MathF.Abs(pitch) > 25f) rot = Quat.Euler(MathF.Sign(pitch) * 25f, e.Y, 0f);
        else rot = Quat.Euler(e.X, e.Y, 0f);
        t.Rotation = rot;
        var next = pos + t.Forward * (Speed * dt);
        // Keep off the floor and below the surface; a fish that strays heads for a goal above the ground.
        float ground = Floor is not null ? Floor.HeightAt(next.X, next.Z) + ClearanceMetres : float.NegativeInfinity;
        float ceiling = RenderSettings.WaterLevel - ClearanceMetres;
        if (next.Y < ground)
        {
            next.Y = ground;
            if (_goal.Y < ground + 1f) _goal.Y = ground + 2f;
        }
        if (next.Y > ceiling) next.Y = ceiling;
        t.Position = next;
    }

    float IBodyOwner.Scale => Size;
    public float MinSize => Size;
    public float Magnitude => Speed;
    public Vector3 GoVector => Vector3.UnitZ;
    public Quaternion TargetRotation => Transform.Rotation;
    public bool IsSwimming => true;
    public bool IsSprinting => false;
    public bool RigidControll => false;
    public bool Dead => false;
    public bool Stunned => false;
    public bool HoldsBite => false;
    public bool InNerfPulse => false;
    public bool MediumDetail => true;
    public bool HighDetail => true;
    public float Anger => 0f;
    public float EyeSlide => 0f;
    public float Focus => 0f;
    public bool WavesWhenStill => false;
    public bool IsFish => true;
    public event Action<float>? OnScale { add { } remove { } }
    public void SetTail(AutoTailSwim tail) { }
    public void AddTail(Behaviour tail) { }
    public void AddEye(Behaviour eye) { }
}

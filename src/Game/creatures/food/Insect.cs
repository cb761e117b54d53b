/*
 * Keeps an insect about the point where it started by pushing its rigidbody each physics step.
 * After Food's step, an unbitten insect follows its act: Fly pulls it home with a sideways drift,
 * Idle lets it sink, and a rare roll swaps the two. Amount rises in Awake and falls in OnDestroy,
 * so it counts the insects in between.
 */
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>An insect hovering about its spawn point over the water.</summary>
public class Insect : Meat
{
    public enum Act { Fly = 0, Idle = 1 }

    public static int Amount;
    public Act act;
    private Animation? _animation;
    public Vector3 spawn;

    static Insect() => StaticReset.Register(static () => Amount = 0);

    protected override void Awake()
    {
        base.Awake();
        Amount++;
    }

    protected override void Start()
    {
        base.Start();
        spawn = Transform.Position;
        _animation = GetComponentInChildren<Animation>(true);
    }

    public override void ApplyGravity() { }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (Bitten.Count > 0) return;
        IsAboveWaterLevel = Transform.Position.Y > WaterLevel + 0.1f;
        if (!rigidbody.IsAlive()) return;
        // Stopped before the act's push: an idle insect at the water gets no push down and rests
        // there until Fly pulls it home.
        if (!IsAboveWaterLevel) rigidbody!.Velocity = Vector3.Zero;
        switch (act)
        {
            case Act.Fly:
                Blend("Idle", 0f);
                Blend("Fly", 1f);
                // Normalised, so the pull home is as strong far away as near; the 0.3 to the right
                // bends the path.
                var home = Vec3.Normalized(spawn - Transform.Position) + Transform.Right * 0.3f;
                rigidbody!.AddForce(home * Time.FixedDeltaTime * 2f, ForceMode.VelocityChange);
                if (Random.Range(0, 100) >= 91) rigidbody.AddTorque(Vector3.UnitY * Random.Range(-1f, 1f), ForceMode.VelocityChange);
                break;
            case Act.Idle:
                Blend("Fly", 0f);
                Blend("Idle", 1f);
                if (IsAboveWaterLevel) rigidbody!.AddForce(new Vector3(0f, -1f / 8f, 0f), ForceMode.VelocityChange);
                break;
        }
        // Only 99 passes, so an act lasts about 100 unbitten steps on average.
        if (Random.Range(0, 100) >= 99) act = act == Act.Fly ? Act.Idle : Act.Fly;
    }

    private void Blend(string clip, float weight)
    {
        if (_animation.IsAlive() && _animation![clip] is not null) _animation.Blend(clip, weight);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Amount--;
    }
}

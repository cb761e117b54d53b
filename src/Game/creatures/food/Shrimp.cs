/*
 * Steers a shrimp from a ground flag that FixedUpdate refreshes by an occasional downward ray. The
 * same flag picks the push or the twist in FixedUpdate and the Walk or Swim blend in Update. The
 * first TakeDamage call sets IsDead, which ends both for good. Amount counts started shrimps and
 * drops again in OnDestroy.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>A shrimp: it walks sideways on the ground, tumbles in open water and stops at its first hit.</summary>
public class Shrimp : Meat
{
    public static int Amount;
#pragma warning disable IDE1006 // the game's own name
    private Animation? Animation;
    private float updateTime;
#pragma warning restore IDE1006
    private bool _isGrounded;
#pragma warning disable IDE1006 // the game's own name
    private bool IsDead;
#pragma warning restore IDE1006

    static Shrimp() => StaticReset.Register(static () => Amount = 0);

    public bool IsGrounded => _isGrounded;

    public bool HasStopped => IsDead;

    protected override void Start()
    {
        base.Start();
        Amount++;
        Animation = GetComponentInChildren<Animation>(true);
    }

    public override void TakeDamage(float damage, LivingEntity? attacker, LivingEntity.DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        // Set by any hit, even one that leaves the inherited Dead false.
        IsDead = true;
        if (Animation.IsAlive()) Animation!.Stop();
    }

    protected override void Update()
    {
        if (IsDead) return;
        updateTime += Time.DeltaTime;
        if (updateTime <= 0.1f) return;
        if (Animation.IsAlive())
        {
            if (Dead) Animation!.Stop();
            else
            {
                Animation!.Blend("Walk", _isGrounded ? 1f : 0f);
                Animation.Blend("Swim", _isGrounded ? 0f : 1f);
                var swim = Animation["Swim"];
                // Faster movement speeds the stroke up and a larger body slows it: at Magnitude 1,
                // Scale 1 gives 1.5 / 3 + 0.5 = 1, and Scale 0.5 gives 1.5.
                if (swim is not null) swim.Speed = (Magnitude + 0.5f) / (Scale * 3f) + 0.5f;
            }
        }
        // Taking off 0.2 after passing 0.1 leaves about -0.1, so blends come roughly every 0.2
        // seconds.
        updateTime -= 0.2f;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!rigidbody.IsAlive() || IsDead) return;
        // The ray is cast only on a high roll; between casts the last answer stands.
        if (Random.Range(0, 100) > 95)
            _isGrounded = Physics.Raycast(Transform.Position, -Transform.Up, Scale * 0.5f + 0.5f, GameLayers.ObstaclesMask);
        if (_isGrounded) rigidbody!.AddForce(-0.05f * Transform.Right, ForceMode.VelocityChange);
        else rigidbody!.AddTorque(Vector3.UnitZ * 0.1f, ForceMode.Force);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Amount--;
    }
}

/*
 * Turns a bone each late update towards its owner's target heading, blending from the rotation the
 * bone already has. With DoRaycast set, FixedUpdate casts a ray and leaves its result in
 * applyAdditionalPos and additionalPosition; LateUpdate smooths that direction, fades its weight
 * and passes the mix to Turn. RegisterFollowers supplies a factory that adds this component to a
 * bone and sets its owner.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;
using Tidewater.Engine.Physics;

namespace Assets.Game.Code.Entities.Display;

/// <summary>
/// A bone following its creature's heading that can also bend away from (or towards) an obstacle its ray meets,
/// the dodge fading in and out at 3 per second.
/// </summary>
public class FollowTargetRotationDodge : Behaviour, Assets.Code.Foundation.IBoneFollower
{
    /// <summary>Obstacle layers 8 and 9.</summary>
    public const int DodgeMask = 768;

    public LivingEntity? Display;
    public float Strenght = 0.5f;
    public float Intensity = 1f;
    public bool DoRaycast;
    public bool Negative;
    public bool OnlyOnCollision;
    public float RaycastLenght = 1f;
    public float OffsetMultiplier = 0.33f;
    public Vector3 rayCastDirection = new(0, 0, 1);
    /// <summary>
    /// A unit direction from the bone, not a position; after a miss it keeps the last hit's value,
    /// so the dodge fades out along it.
    /// </summary>
    public Vector3 additionalPosition;
    public Vector3 additionalPositionSmoothed;
    [NonSerialized] public Quaternion initialRotation = Quaternion.Identity;
    [NonSerialized] public bool applyAdditionalPos;
    [NonSerialized] public float additionalPosWeight;
    [NonSerialized] public IBodyOwner? Followed;

    float Assets.Code.Foundation.IBoneFollower.Intensity { get => Intensity; set => Intensity = value; }

    /// <summary>Lets the species' rules put heading followers on their bones without knowing this class.</summary>
    public static void RegisterFollowers() => Assets.Code.Foundation.BoneFollowers.Register(static (owner, bone) =>
    {
        var creature = owner.GetComponent<LivingEntity>();
        if (!creature.IsAlive()) return null;
        var follower = bone.GameObject.AddComponent<FollowTargetRotationDodge>();
        follower.Display = creature;
        follower.Followed = BodyOwner.Of(creature!);
        return follower;
    });

    private IBodyOwner? Owner => Followed ?? (Display.IsAlive() ? BodyOwner.Of(Display!) : null);

    protected override void Start() => initialRotation = Transform.Rotation;

    protected override void FixedUpdate()
    {
        var owner = Owner;
        if (!DoRaycast || owner is null) return;
        var dir = Vector3.Transform(rayCastDirection, owner.TargetRotation);
        float length = RaycastLenght * owner.Scale;
        applyAdditionalPos = Physics.Raycast(Transform.Position, dir, out var hit, length, DodgeMask);
        if (!applyAdditionalPos) return;
        // Aims at a point lifted off the surface along its normal: with length 1 and multiplier
        // 0.33, an owner of scale 2 casts 2 units and aims 0.66 off the hit.
        var p = hit.Point + hit.Normal * RaycastLenght * OffsetMultiplier * owner.Scale;
        additionalPosition = Vec3.Normalized(p - Transform.Position) * (Negative ? -1f : 1f);
    }

    protected override void LateUpdate()
    {
        var owner = Owner;
        if (owner is null) return;
        float dt = Time.DeltaTime;
        var heading = Vector3.Transform(Vector3.UnitZ, owner.TargetRotation);
        float w = Strenght * Intensity;
        if (!DoRaycast)
        {
            Turn(heading, owner, w);
            return;
        }
        additionalPositionSmoothed = Vector3.Lerp(additionalPositionSmoothed, additionalPosition, Mathf.Clamp01(dt * 3f));
        // At a weight of 0.01 or less the dodge is dropped, and OnlyOnCollision then leaves the
        // bone as it was posed.
        if (additionalPosWeight > 0.01f) Turn(Vector3.Lerp(heading, additionalPositionSmoothed, additionalPosWeight), owner, w);
        else if (!OnlyOnCollision) Turn(heading, owner, w);
        // Updated after its use, so a new hit first bends the bone a frame later; a full fade
        // takes a third of a second.
        additionalPosWeight = Mathf.Clamp01(additionalPosWeight + (applyAdditionalPos ? 3f : -3f) * dt);
    }

    private void Turn(Vector3 direction, IBodyOwner owner, float weight)
    {
        // Heading and dodge can cancel out when mixed, and a near-zero direction defines no look
        // rotation.
        if (direction.LengthSquared() < 1e-12f) return;
        var look = Quat.LookRotation(direction, owner.Transform.Up) * initialRotation;
        // Unclamped, so a weight above 1 turns past the look rotation.
        Transform.Rotation = Quat.LerpUnclamped(Transform.Rotation, look, weight);
    }
}

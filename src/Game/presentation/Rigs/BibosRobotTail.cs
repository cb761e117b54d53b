using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>The robot variant's propeller tail: it spins on top of the animated pose, faster while swimming and sprinting.</summary>
public class BibosRobotTail : Behaviour
{
    public Bibos? bibos;
    public float additiveRotation;
    public float speed = 1f;

    protected override void Start()
    {
        // The robot swims with a slow body animation.
        if (bibos.IsAlive()) bibos!.SwimAnimSpeedModifier = 0.3f;
    }

    protected override void LateUpdate()
    {
        if (bibos.IsAlive()) speed = 1f + (bibos!.IsSwimming ? 5f : 0f) + (bibos.IsSprinting ? 5f : 0f);
        additiveRotation += Time.DeltaTime * 180f * speed;
        Transform.LocalEulerAngles += new Vector3(additiveRotation, 0, 0);
    }
}

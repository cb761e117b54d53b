using Assets.Code.Presentation;

namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>
/// A bone that lags behind its own recent motion: each frame it is pulled back towards where it pointed
/// <see cref="memory"/> frames ago, by at most <see cref="MaxDegree"/> degrees, weighted by <see cref="subStrenght"/>.
/// </summary>
public class Tail : Behaviour
{
    public float MaxDegree = 45f;
    /// <summary>The owner, found among the parents at start.</summary>
    [NonSerialized] public IBodyOwner? Thing;
    /// <summary>The bone's rotation history, newest first.</summary>
    [NonSerialized] public Quaternion[] Positions = [];
    public float strenght = 0.75f;
    public int memory = 10;
    public float subStrenght;

    protected override void Start()
    {
        Thing = BodyOwner.Of(this);
        Thing?.AddTail(this);
    }

    protected override void OnEnable()
    {
        int n = Math.Max(1, memory);
        if (Positions.Length != n) Positions = new Quaternion[n];
        var now = Transform.Rotation;
        for (int i = 0; i < n; i++) Positions[i] = now;
    }

    protected override void LateUpdate()
    {
        var owner = Thing;
        if (owner is null || owner.Dead || owner.Stunned || Positions.Length == 0) return;
        SubStrenghtCalculation();
        var rot = Transform.Rotation;
        Array.Copy(Positions, 0, Positions, 1, Positions.Length - 1);
        Positions[0] = rot;
        FinalRoatation(rot);
    }

    /// <summary>The lag almost stiffens while the owner sprints.</summary>
    protected virtual void SubStrenghtCalculation() =>
        subStrenght = Mathf.MoveTowards(subStrenght, Thing!.IsSprinting ? strenght * 0.1f : strenght, 3f * Time.DeltaTime);

    protected virtual void FinalRoatation(Quaternion rot)
    {
        var q = Quat.RotateTowards(rot, Positions[^1], MaxDegree);
        Transform.Rotation = Quat.Lerp(rot, q, Mathf.Clamp01(subStrenght));
    }
}

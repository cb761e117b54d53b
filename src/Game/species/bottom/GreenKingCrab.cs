using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The green king: it steals green crabs from other groups into its own, calls its whole group from any distance,
/// and takes the dropped scepter into its left claw when it strikes it.
/// </summary>
public class GreenKingCrab : GreenCrab
{
    /// <summary>The bone that holds a taken scepter; the body's left arm when the template leaves it empty.</summary>
    public Transform? leftArm;

    public const string Conqueror = "ACH_CONQUEROR_CRAB2";
    public const string ScepterTakenCounter = "scepter_taken";

    /// <summary>How the scepter sits in the left claw.</summary>
    public const float ScepterScale = 3.188416f;
    public static readonly Vector3 ScepterEuler = new(344.62f, 0f, 123f);
    public static readonly Vector3 ScepterPosition = new(-0.77f, -0.44f, 0.5f);

    /// <summary>Times the pose is applied again after the first, once each physics step.</summary>
    public const int ScepterReplacements = 5;

    protected override void Start()
    {
        base.Start();
        // Bones are built when the body wakes, so a template cannot point at the arm.
        if (!leftArm.IsAlive())
        {
            var arm = BodyBones.Group(this, "ArmL");
            if (arm.Length > 0) leftArm = arm[0];
        }
    }

    // The crab's own damage hooks make this call with the attacker and with the victim (an egg is never touched).
#pragma warning disable IDE1006 // the game's own name
    protected override void HelpFriendsPls(IEatable? Attacker) => CallGroup(Attacker, float.PositiveInfinity);
#pragma warning restore IDE1006

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (other is not GreenCrab recruit || ReferenceEquals(recruit, this)) return;
        var theirs = recruit.Group;
        if (theirs.IsAlive() && !ReferenceEquals(theirs, Group)) theirs!.RemoveLivingEntity(recruit);
        if (recruit.Group.IsAlive()) return;
        var mine = Group;
        if (!mine.IsAlive())
        {
            KingGroups.Found(this, recruit, KingGroups.GreenDensity);
            return;
        }
        mine!.AddLivingEntity(recruit);
        mine.Density = 0.1f * mine.LivingEntityes.Count;
    }

    /// <summary>Takes <paramref name="kingScepter"/> into the left claw and unlocks the conqueror's achievement once.</summary>
    public void GiveScepter(KingScepter kingScepter)
    {
        if (!kingScepter.IsAlive()) return;
        StartCoroutine(TakeScepter(kingScepter));
        GameCounters.Add(ScepterTakenCounter);
        if (!AchievementLink.IsAchieved(Conqueror)) AchievementLink.Achieve(Conqueror);
    }

    // The pose is laid on again for a few steps: whatever else moved the scepter in the frame it was struck is undone.
    private IEnumerator TakeScepter(KingScepter scepter)
    {
        var body = scepter.GetComponent<Rigidbody>();
        if (body.IsAlive()) Destroy(body!);
        scepter.rigidbody = null;
        scepter.Enabled = false;
        PlaceScepter(scepter);
        for (int i = 0; i < ScepterReplacements; i++)
        {
            yield return WaitForEndOfFrame.Instance;
            yield return WaitForFixedUpdate.Instance;
            if (!scepter.IsAlive()) yield break;
            scepter.Enabled = false;
            PlaceScepter(scepter);
        }
    }

    private void PlaceScepter(KingScepter scepter)
    {
        var collider = scepter.GetComponent<Collider>();
        if (collider.IsAlive()) collider!.Enabled = false;
        var t = scepter.Transform;
        t.SetParent(leftArm.IsAlive() ? leftArm : Transform, false);
        t.LocalScale = new Vector3(ScepterScale, ScepterScale, ScepterScale);
        t.LocalRotation = Quat.Euler(ScepterEuler.X, ScepterEuler.Y, ScepterEuler.Z);
        t.LocalPosition = ScepterPosition;
    }
}

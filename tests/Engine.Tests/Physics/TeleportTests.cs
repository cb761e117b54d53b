using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Game code turns and moves bodies through their transforms every step. The physics layer places them without the
/// library's refit on every pose set; these runs replay each scene both ways and expect the same motion, contacts
/// and queries to the last bit.
/// </summary>
public class TeleportTests
{
    public TeleportTests() => Debug.ConsoleEnabled = false;

    public static TheoryData<string> Scenes => new() { "turned on the floor", "pushed through a row", "turned long body hit", "woken by a turn", "kinematic sweep", "frozen rotation", "steered round into a ball", "sprints and coasts", "kinematic rests between moves" };

    // "sprints and coasts": the long body's sweep goes on and off as it sprints into the row and slows, its boxes
    // growing and shrinking inside their tree boxes or out of them.
    // "steered round into a ball": a steering turn (MoveRotation alone) swings the long body's box out of its tree box
    // onto a ball it was never near. The library tests only pairs it lists, and drops those whose tree boxes parted
    // a slice per step in an order seeded anew in every process, so a shape left outside its tree box would touch
    // things through leftover pairs only: at once in one process, a step later in the next.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scripted_pose_gives_the_same_motion_as_the_library_pose_set(string scene)
    {
        var library = Run(scene, library: true);
        Assert.Equal(library, Run(scene, library: false));
        Assert.Equal(library, Run(scene, library: false, serial: true));
    }

    // A window draws several frames per physics step: turning a body by a step each frame must add up, not keep
    // only the last frame's turn.
    [Fact]
    public void A_dynamic_bodys_pending_move_reads_back_at_once_so_turns_between_steps_add_up()
    {
        using var rt = new EngineRuntime(5);
        Time.FixedDeltaTime = 0.05f;
        var ball = PhysicsScene.Ball(Vector3.Zero);
        ball.UseGravity = false;
        rt.Steps(1);
        for (int frame = 0; frame < 3; frame++) ball.MoveRotation(ball.Rotation * Quat.Euler(0f, 10f, 0f));
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, ball.Rotation), 2);
        ball.MovePosition(new Vector3(1f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 0f), ball.Position);
        rt.Steps(1);
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, ball.Transform.Rotation), 1);

        ball.MoveRotation(Quat.Euler(0f, 90f, 0f));
        ball.Rotation = Quaternion.Identity; // the latest write wins
        rt.Steps(1);
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, ball.Transform.Rotation), 1);
    }

    [Fact]
    public void A_body_teleported_far_from_its_tree_box_is_found_there_by_queries_and_contacts()
    {
        using var rt = new EngineRuntime(5);
        Time.FixedDeltaTime = 0.02f;
        PhysicsScene.Box(new Vector3(50f, 0f, 0f), new Vector3(2f, 2f, 2f), "wall");
        var ball = PhysicsScene.Ball(Vector3.Zero);
        ball.GameObject.AddComponent<ContactLog>();
        ContactLog.Clear();
        rt.Steps(3);
        ball.Transform.Position = new Vector3(50f, 1.4f, 0f);
        rt.Steps(1);
        Assert.True(PhysicsApi.Raycast(new Vector3(50f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("ball", hit.Collider!.GameObject.Name);
        Assert.Contains("ball:CollisionEnter:wall", ContactLog.Journal);
        Assert.False(PhysicsApi.CheckSphere(Vector3.Zero, 0.4f), "nothing is left at the old place");
    }

    private static List<string> Run(string scene, bool library, bool serial = false)
    {
        PhysicsWorld.LibraryTeleports = library;
        PhysicsWorld.SerialStepWork = serial;
        ContactLog.Clear();
        var trace = new List<string>();
        try
        {
            using var rt = new EngineRuntime(11);
            Time.FixedDeltaTime = 0.02f;
            var bodies = Build(scene, out var driven);
            for (int step = 0; step < 90; step++)
            {
                Drive(scene, driven, step);
                rt.Steps(1);
                foreach (var rb in bodies)
                    trace.Add(FormattableString.Invariant($"{step} {rb.GameObject.Name} {rb.Transform.Position:R} {rb.Transform.Rotation:R} {rb.Velocity:R} {rb.AngularVelocity:R} {rb.IsSleeping}"));
                trace.Add(FormattableString.Invariant($"{step} ray {PhysicsApi.Raycast(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX, out var hit, 40f)} {hit.Distance:R}"));
            }
            trace.AddRange(ContactLog.Journal);
        }
        finally { (PhysicsWorld.LibraryTeleports, PhysicsWorld.SerialStepWork) = (false, false); }
        return trace;
    }

    private static List<Rigidbody> Build(string scene, out Rigidbody driven)
    {
        var floor = PhysicsScene.Floor();
        floor.GameObject.AddComponent<ContactLog>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 5; i++)
        {
            var ball = PhysicsScene.Ball(new Vector3(-4f + 2f * i, 0.5f, 0.3f * i), gravity: true, name: "ball" + i);
            ball.GameObject.AddComponent<ContactLog>();
            bodies.Add(ball);
        }
        var go = new GameObject("driven");
        go.Transform.Position = new Vector3(-6f, 0.6f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = 0.3f;
        capsule.Height = 3f;
        driven = go.AddComponent<Rigidbody>();
        driven.Mass = 2f;
        driven.UseGravity = true;
        go.AddComponent<ContactLog>();
        if (scene is "kinematic sweep" or "kinematic rests between moves") driven.IsKinematic = true;
        if (scene == "frozen rotation") driven.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        bodies.Add(driven);
        return bodies;
    }

    private static void Drive(string scene, Rigidbody driven, int step)
    {
        switch (scene)
        {
            case "turned on the floor":
            case "frozen rotation":
                driven.MoveRotation(driven.Rotation * Quat.Euler(0f, 7f, 0f));
                driven.AddForce(driven.Transform.Forward * 20f);
                break;
            case "pushed through a row":
                driven.Transform.Position += new Vector3(0.25f, 0f, 0f);
                break;
            case "turned long body hit":
                driven.Transform.Rotation = Quat.Euler(0f, step * 11f, 0f);
                if (step == 10) driven.AddForce(new Vector3(6f, 0f, 0.5f), ForceMode.VelocityChange);
                break;
            case "woken by a turn":
                // Left to settle and sleep, then turned once.
                if (step == 70) driven.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
                break;
            case "steered round into a ball":
                // Lying along z it is clear of ball0 by 0.6 (and of its tree box); still falling, and so awake, at the
                // turn, which makes the turn a steering nudge.
                if (step == 0) driven.Transform.Position = new Vector3(-5.4f, 0.6f, 0f);
                if (step == 5) driven.MoveRotation(Quat.Euler(0f, 90f, 0f));
                break;
            case "sprints and coasts":
                // Past half its thickness a step (0.3 at 15 m/s) it is swept, back below it is not.
                if (step % 12 == 0) driven.AddForce(new Vector3(step % 24 == 0 ? 18f : -18f, 0f, 0.4f), ForceMode.VelocityChange);
                if (step % 12 == 5) driven.AddForce(-0.9f * driven.Velocity, ForceMode.VelocityChange);
                break;
            case "kinematic rests between moves":
                // Still, then pushed into the row, then still where it stopped, then turned, then still again.
                if (step >= 20 && step < 40) driven.MovePosition(driven.Position + new Vector3(0.15f, 0f, 0f));
                if (step >= 55 && step < 60) driven.MoveRotation(driven.Rotation * Quat.Euler(0f, 9f, 0f));
                break;
            case "kinematic sweep":
                driven.MovePosition(new Vector3(-6f + step * 0.2f, 0.6f, 0f));
                driven.MoveRotation(Quat.Euler(0f, step * 5f, 0f));
                break;
        }
    }
}

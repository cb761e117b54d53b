using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// Which objects listen for contacts is remembered per object between steps: a listener added to an object already
/// touching something, on a collider's object or on its body's, on the floor or on a trigger volume, must hear the
/// next step's callbacks.
/// </summary>
public class ListenerTests
{
    public ListenerTests() => Debug.ConsoleEnabled = false;

    [Theory]
    [InlineData("on the collider's object", "ball:CollisionStay:floor")]
    [InlineData("on the body's object", "body:CollisionStay:floor")]
    [InlineData("on the floor", "floor:CollisionStay:ball")]
    [InlineData("on a trigger volume", "zone:TriggerStay:ball")]
    public void A_listener_added_while_touching_hears_the_next_step(string where, string heard)
    {
        ContactLog.Clear();
        using var rt = new EngineRuntime(3);
        Time.FixedDeltaTime = 0.02f;
        var floor = PhysicsScene.Floor();
        var zone = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(30f, 2f, 30f), "zone");
        zone.IsTrigger = true;
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var ball = new GameObject("ball");
        ball.Transform.SetParent(body.Transform, false);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = body.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(2f, 0f, 0f); // rolls, so it stays awake and touching

        // Several steps with no listener anywhere: every object's answer is known and remembered by now.
        rt.Steps(10);
        Assert.Empty(ContactLog.Journal);
        var listener = where switch
        {
            "on the collider's object" => ball,
            "on the body's object" => body,
            "on the floor" => floor.GameObject,
            _ => zone.GameObject,
        };
        listener.AddComponent<ContactLog>();
        rt.Steps(3);
        Assert.Contains(heard, ContactLog.Journal);
    }
}

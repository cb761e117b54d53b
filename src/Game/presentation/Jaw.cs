using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic;

/// <summary>The jaw bone's open pose, which a fish gapes towards while it holds prey.</summary>
public class Jaw : Behaviour
{
    /// <summary>Euler angles of the open jaw.</summary>
    public Vector3 OpenRotation = new(0, 250, 0);

    /// <summary>Local position of the open jaw; taken from the bone at start when left at zero.</summary>
    public Vector3 OpenLocalposition;

    protected override void Start()
    {
        if (OpenLocalposition == Vector3.Zero) OpenLocalposition = Transform.LocalPosition;
    }

    /// <summary>Contacts on the jaw are drawn as white rays where they touch (a debugging aid).</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        foreach (var contact in collision.Contacts) DebugDraw.DrawRay(contact.Point, contact.Normal, Color.White);
    }
}

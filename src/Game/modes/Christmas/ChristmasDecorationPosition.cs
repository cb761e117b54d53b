using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>Keeps a decoration on the floor: a steady push down on its body every physics step.</summary>
public class ChristmasDecorationPosition : Behaviour
{
    public const float DownForce = 0.5f;

    /// <summary>The object's own body, taken at start.</summary>
    public Rigidbody? r;

    protected override void Start() => r = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (r.IsAlive()) r!.AddForce(new Vector3(0f, -DownForce, 0f));
    }
}

/*
 * Start disables the component when no live body is assigned; otherwise Update rolls every frame
 * and, on a rare hit, pushes the body.
 */
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>Gives its body an occasional hop, about once in 670 frames.</summary>
public class RandomJump : Behaviour
{
    public Rigidbody? rigidbody;

    protected override void Start()
    {
        if (rigidbody.IsAlive()) return;
        Debug.LogError($"RandomJump on \"{GameObject.Name}\" has no rigid body to push; it stays still");
        Enabled = false;
    }

    protected override void Update()
    {
        // Rolls above 99.85 pass, 0.15% per frame, so higher frame rates hop more often; the body
        // may have been destroyed since Start.
        if (Random.Range(0f, 100f) <= 99.85f || !rigidbody.IsAlive()) return;
        float x = Random.Range(-1f, 1f);
        float y = Random.Range(-2f, 0.5f);
        rigidbody!.AddForce(new Vector3(x, y, 1f));
    }
}

/*
 * Builds its own sphere mesh and lit material on waking, then sets its world position from game
 * time every frame.
 */
namespace Tidewater.Sandbox;

/// <summary>A glowing ball that circles in front of the camera, for the sandbox's world-anchored label to follow.</summary>
public sealed class UISandboxOrbiter : Behaviour
{
    public float Radius = 4f;
    public float SecondsPerTurn = 8f;
    public Color Tint = new(1f, 0.62f, 0.25f);

    private Vector3 _centre;

    protected override void Awake()
    {
        // Taken once here; Place overwrites the position from it, so moving the object later does
        // not move the orbit.
        _centre = Transform.Position;
        GameObject.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(0.8f, 20, 14);
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Orbiter", Color = Tint };
        Place(0f);
    }

    protected override void Update() => Place(Time.GameTime);

    private void Place(float t)
    {
        float a = t * MathF.Tau / SecondsPerTurn;
        // Height runs at double the angle, giving two bobs per turn, and depth is halved: at 1
        // second of 8 the offset is about (2.83, 0.8, 1.41).
        Transform.Position = _centre + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.8f, MathF.Sin(a) * Radius * 0.5f);
    }
}

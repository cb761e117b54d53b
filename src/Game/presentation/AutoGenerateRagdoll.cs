using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic;

/// <summary>
/// Turns a dead creature's bone tree into a ragdoll: every bone the table knows gets a sphere and a body on the
/// ragdoll layer, hinged to the nearest body above it, with half the mass handed down and seven tenths of it
/// handed on at each level. Sits on the creature's root, which carries the creature's own body.
/// </summary>
public class AutoGenerateRagdoll : Behaviour
{
#pragma warning disable IDE1006 // the game's own names
    /// <summary>Build on the next frame (scale 1, this body's mass, no main collider).</summary>
    public bool build;
    /// <summary>Take a built ragdoll away on the next frame.</summary>
    public bool remove;
    /// <summary>Whether two joined bones collide with each other.</summary>
    public bool enableCollision;
    public bool enableGravity;
#pragma warning restore IDE1006
    /// <summary>A bone sphere's radius per unit of scale.</summary>
    public float Size = 0.5f;

    /// <summary>A bone's hinge by the bone's name, when the bone carries no settings of its own.</summary>
    internal readonly record struct BoneRow(Vector3 Axis, float MinAngle, float MaxAngle, Vector3 Center);

    private static readonly Vector3 s_up = Vector3.UnitY;
    private static readonly Vector3 s_forward = Vector3.UnitZ;

    private readonly List<Joint> _joints = new();
    private readonly List<SphereCollider> _spheres = new();
    private readonly List<Rigidbody> _bodies = new();

    protected override void Update()
    {
        if (remove)
        {
            remove = false;
            Remove();
        }
        if (build)
        {
            var body = GetComponent<Rigidbody>();
            build = false;
            if (body.IsAlive()) ForceBuild(1f, body!.Mass, null);
        }
    }

    /// <summary>Builds the ragdoll over every child of this object, hinged to this object's body.</summary>
    public void ForceBuild(float scale, float mass, Collider? collider)
    {
        build = false;
        var parent = GetComponent<Rigidbody>();
        if (!parent.IsAlive()) return;
        var t = Transform;
        int before = _built;
        for (int i = 0; i < t.ChildCount; i++) BuildBone(t.GetChild(i), parent!, mass, scale, collider);
        if (_built > before) GameCounters.Add(RagdollsBuilt);
    }

    /// <summary>Counter of the builds that gave at least one bone a body.</summary>
    public const string RagdollsBuilt = "ragdolls_built";

    private int _built;

    /// <summary>That component of the transform's object, added when missing.</summary>
    public static T GetComp<T>(Transform transform) where T : Component
    {
        var found = transform.GetComponent<T>();
        return found.IsAlive() ? found! : transform.GameObject.AddComponent<T>();
    }

    /// <summary>The hinge a bone of that name gets, or null for a bone that gets no body.</summary>
    internal static BoneRow? RowFor(string name)
    {
        if (name == "Head") return new BoneRow(s_up, -10f, 30f, Vector3.Zero);
        if (name == "Jaw") return new BoneRow(s_up, 0f, 45f, new Vector3(-0.1f, 0f, 0f));
        if (name == "ChestFin") return new BoneRow(s_up, -5f, 5f, Vector3.Zero);
        if (name.StartsWith("Chest", StringComparison.Ordinal) || name.StartsWith("Low", StringComparison.Ordinal) || name.StartsWith("Tail", StringComparison.Ordinal))
            return new BoneRow(s_forward, -15f, 15f, Vector3.Zero);
        return null;
    }

    private void BuildBone(Transform bone, Rigidbody parentBody, float mass, float scale, Collider? mainCollider)
    {
        if (!bone.IsAlive() || !parentBody.IsAlive()) return;
        var below = parentBody;
        var settings = bone.GetComponent<RagdollSettings>();
        var center = Vector3.Zero;
        if (!settings.IsAlive() && RowFor(bone.Name) is { } row)
        {
            settings = bone.GameObject.AddComponent<RagdollSettings>();
            settings.axis = row.Axis;
            settings.minangle = row.MinAngle;
            settings.angle = row.MaxAngle;
            center = row.Center;
        }
        else if (settings.IsAlive() && RowFor(bone.Name) is { } own)
        {
            // A template's settings keep the table's collider centre for the bone's name.
            center = own.Center;
        }
        if (settings.IsAlive())
        {
            bone.GameObject.Layer = GameLayers.Ragdoll;
            var sphere = GetComp<SphereCollider>(bone);
            sphere.Center = center;
            sphere.Radius = Size * scale;
            var body = GetComp<Rigidbody>(bone);
            body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            body.MaxDepenetrationVelocity = 15f / scale;
            body.MaxAngularVelocity = 15f / scale;
            body.Mass = mass * 0.5f;
            body.UseGravity = enableGravity;
            body.Drag = 5f;
            body.AngularDrag = 5f;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            body.IsKinematic = false;
            if (mainCollider.IsAlive()) Physics.IgnoreCollision(sphere, mainCollider!);
            var hinge = parentBody.GameObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = body;
            hinge.EnableCollision = enableCollision;
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(settings!.minangle, settings.angle);
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring(0.5f, 10f, 0f);
            hinge.Axis = settings.axis;
            hinge.EnablePreprocessing = false;
            // The tail's inertial chain poses its bones every frame; on a bone its body now moves, it would pull the
            // limp tail back towards its own lagging pose each step.
            var chain = bone.GetComponent<TailAnimator>();
            if (chain.IsAlive()) chain!.Enabled = false;
            below = body;
            _built++;
        }
        for (int i = 0; i < bone.ChildCount; i++) BuildBone(bone.GetChild(i), below, mass * 0.7f, scale, mainCollider);
    }

    /// <summary>
    /// Takes away at once every joint on this object and below it, the bone spheres below it (triggers stay) and
    /// the bodies below it. This object's own colliders stay: they are the creature's, never a bone's.
    /// </summary>
    private void Remove()
    {
        _joints.Clear();
        _spheres.Clear();
        _bodies.Clear();
        GameObject.GetComponentsInChildren(true, _joints);
        foreach (var sphere in GameObject.GetComponentsInChildren<SphereCollider>(true))
            if (sphere.GameObject != GameObject && !sphere.IsTrigger) _spheres.Add(sphere);
        foreach (var body in GameObject.GetComponentsInChildren<Rigidbody>(true))
            if (body.GameObject != GameObject) _bodies.Add(body);
        foreach (var j in _joints) DestroyImmediate(j);
        foreach (var s in _spheres) DestroyImmediate(s);
        foreach (var b in _bodies) DestroyImmediate(b);
    }
}

using Assets.Code.Presentation;

namespace Assets.Code.Scripts.misc;

/// <summary>
/// Puts its object onto a bone of the creature's generated body when it wakes, at the given pose in the bone's
/// frame: a template cannot point at bones, since they are built when the body wakes. Held things (a sabre, a hat,
/// a hand's hold point, a scepter) ride the bone from then on, so the clips that drive it move them too.
/// </summary>
public sealed class BoneMount : Behaviour
{
    /// <summary>Name of the bone in the body's rig ("ClawR", "Head"...).</summary>
    public string Bone = "";
    public Vector3 LocalPosition;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 LocalEuler;
    public Vector3 LocalScale = Vector3.One;

    protected override void Awake() => Mount();

    /// <summary>Moves the object onto its bone; nothing when it is there already, a logged error when the body has no such bone.</summary>
    public void Mount()
    {
        var parent = Transform.Parent;
        var body = parent.IsAlive() ? parent!.GetComponentInParent<CreatureBody>(true) : null;
        if (!body.IsAlive())
        {
            Debug.LogError(Name + ": no creature body above it to mount on bone " + Bone, this);
            return;
        }
        body!.Build();
        var bone = body.Bone(Bone);
        if (!bone.IsAlive())
        {
            Debug.LogError(Name + ": the body of " + body.Name + " has no bone " + Bone, this);
            return;
        }
        if (ReferenceEquals(Transform.Parent, bone)) return;
        Transform.SetParent(bone, false);
        Transform.LocalPosition = LocalPosition;
        Transform.LocalRotation = Quat.Euler(LocalEuler.X, LocalEuler.Y, LocalEuler.Z);
        Transform.LocalScale = LocalScale;
    }
}

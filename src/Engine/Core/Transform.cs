namespace Tidewater.Engine;

/// <summary>
/// Position, rotation and scale in a parent's frame. Y up, +z forward, +x right; Euler angles in degrees.
/// World values are cached and recomputed on read after any change up the chain. A write only marks the transform
/// itself; a child finds on read that a parent rebuilt its pose since, so moving a creature's body leaves its bones
/// untouched until they are read.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly ChildList _children;

    // Caches valid while !_dirty and the parent's pose is still the one they were built from: every rebuild
    // takes a new version, and a child keeps the version of the parent pose it used.
    private bool _dirty = true;
    private int _version;
    private int _parentVersion;
    private bool _hasChanged = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    public Transform() => _children = new ChildList(this);

    /// <summary>Set true whenever this transform or a parent moves; cleared by whoever watches it.</summary>
    public bool HasChanged
    {
        get { Refresh(); return _hasChanged; }
        set => _hasChanged = value;
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public ChildList Children => _children;

    /// <summary>
    /// Gives the children room of their own for at least <paramref name="count"/>, made now: an object that holds
    /// a stock of children (a sound pool) takes them back without borrowing from the shared stock of larger arrays,
    /// which a crowd may have taken.
    /// </summary>
    public void KeepRoomForChildren(int count) => _children.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quat.NormalizeSafe(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.EulerAngles(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            var q = Quat.NormalizeSafe(value);
            _localRotation = _parent is null ? q : Quat.NormalizeSafe(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>
    /// Turns the bones of a chain (a tail's: each as a rule the child of the one before) one after another to the
    /// world rotations <paramref name="turn"/> works out, each from the world point its parent, perhaps just turned,
    /// puts it at. The result is that of reading each bone's parent and writing the bone's <see cref="Rotation"/> in
    /// turn, to the bit; but a bone whose parent is the bone just turned reads it as built here, with no walk up the
    /// parents, and each bone is built at once. <paramref name="turn"/> must not move any transform. Gone bones are
    /// passed over.
    /// </summary>
    public static void TurnChain<TTurn>(ReadOnlySpan<Transform> bones, ref TTurn turn) where TTurn : struct, IChainTurn
    {
        Transform? built = null;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone is null || bone._destroyed) continue;
            var parent = bone._parent;
            if (parent is not null && parent != built) parent.Refresh();
            var origin = parent is null ? bone.Position : Vector3.Transform(bone._localPosition, parent._localToWorld);
            built = null;
            if (!turn.Turn(i, origin, out var rotation)) continue;
            bone.TurnBuilt(parent, rotation);
            built = bone;
        }
    }

    /// <summary>
    /// The world positions of the first <paramref name="positions"/>.Length bones of a chain (each as a rule the child
    /// of the one before), as reading each one's <see cref="Position"/> in turn gives them: a bone whose parent is the
    /// bone just read is brought up to date from it, with no walk up the parents.
    /// </summary>
    public static void ChainPositions(ReadOnlySpan<Transform> bones, Span<Vector3> positions)
    {
        Transform? fresh = null;
        for (int i = 0; i < positions.Length; i++)
        {
            var bone = bones[i];
            if (bone._parent is { } parent && parent == fresh) bone.Rebuild(bone);
            else bone.Refresh();
            positions[i] = bone._position;
            fresh = bone;
        }
    }

    /// <summary>
    /// Turns the first <paramref name="count"/> bones of a chain one after another, each by the world rotation
    /// <paramref name="turn"/> works out from the bone's own world pose as its parent, perhaps just turned, puts it:
    /// as reading each bone's <see cref="LocalToWorldMatrix"/> and <see cref="Rotation"/> and writing its rotation
    /// in turn, to the bit, with no walk up the parents past the first. <paramref name="turn"/> must not move any
    /// transform. Gone bones are passed over.
    /// </summary>
    public static void TurnChainByPose<TTurn>(ReadOnlySpan<Transform> bones, int count, ref TTurn turn) where TTurn : struct, IPoseTurn
    {
        Transform? built = null;
        for (int i = 0; i < count; i++)
        {
            var bone = bones[i];
            if (bone is null || bone._destroyed) { built = null; continue; }
            var parent = bone._parent;
            if (parent is not null && parent == built) bone.Rebuild(bone);
            else bone.Refresh();
            built = bone;
            if (!turn.Turn(i, in bone._localToWorld, bone._rotation, out var rotation)) continue;
            bone.TurnBuilt(parent, rotation);
        }
    }

    // As writing Rotation, for a bone whose parent is up to date: building it takes this level alone.
    private void TurnBuilt(Transform? parent, Quaternion rotation)
    {
        var q = Quat.NormalizeSafe(rotation);
        _localRotation = parent is null ? q : Quat.NormalizeSafe(Quaternion.Inverse(parent._rotation) * q);
        MarkDirty();
        Rebuild(this);
    }

    public Vector3 EulerAngles
    {
        get => Quat.EulerAngles(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quat.NormalizeSafe(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Applies rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Translate(Vector3 translation, bool relativeToSelf = true)
        => Position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>Euler degrees, about own axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = Quat.Euler(eulerDegrees);
        if (relativeToSelf) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        var q = Quat.AngleAxis(angleDegrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == parent) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, e.g. "Body/Head/Mouth".</summary>
    public Transform? Find(string path)
    {
        // Walked segment by segment over the path itself: clips bind their bones through this as creatures appear.
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.IsEmpty) continue;
            Transform? next = null;
            foreach (var c in current._children)
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.RootIndex() : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        if (HoldsColliders()) _parent.GameObject.TouchColliders();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>Null parent moves the object to the scene root. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {GameObject.Name} under its own descendant");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        TouchCollidersAbove(oldParent, parent);

        if (worldPositionStays)
        {
            _localRotation = parent is null ? rot : Quat.NormalizeSafe(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            if (parent is not null)
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
            else _localScale = scale;
        }
        MarkDirty();
        GameObject.OnParentChanged(oldParent);
    }

    /// <summary>
    /// Whether this object or one below it has a collider, live or not: only then does putting it under another
    /// parent, taking it away or moving it among its siblings change what a search for colliders above it finds.
    /// </summary>
    internal bool HoldsColliders()
    {
        foreach (var c in GameObject._components)
            if (c is Physics.Collider) return true;
        foreach (var child in _children)
            if (child.HoldsColliders()) return true;
        return false;
    }

    // A sound or a spark hung on a creature and taken off again leaves its colliders' stamp where it was.
    private void TouchCollidersAbove(Transform? oldParent, Transform? parent)
    {
        if (oldParent is null && parent is null || !HoldsColliders()) return;
        oldParent?.GameObject.TouchColliders();
        parent?.GameObject.TouchColliders();
    }

    /// <summary>Links a dormant transform under a parent without any activation or liveness side effects.</summary>
    internal void AttachParentSilently(Transform parent)
    {
        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent._children.Add(this);
        TouchCollidersAbove(oldParent, parent);
        MarkDirty();
    }

    /// <summary>Unlinks a torn-down child from its parent without any activation or liveness side effects.</summary>
    internal void DetachSilently()
    {
        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = null;
        TouchCollidersAbove(oldParent, null);
        MarkDirty();
    }

    /// <summary>A pooled transform back to its template's local pose; the root also leaves its old parent.</summary>
    internal void ResetFrom(Transform template, bool root)
    {
        _destroyed = false;
        if (root) _parent = null;
        _localPosition = template._localPosition;
        _localRotation = template._localRotation;
        _localScale = template._localScale;
        MarkDirty();
        TakeFreshId();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        _hasChanged = true;
        _dirty = true;
    }

    private void Refresh()
    {
        // One loop up to the root finds the highest stale level (written since its rebuild, or under a parent
        // rebuilt since): most reads find none, and the rebuild below walks down from that level only.
        Transform? top = null;
        for (var t = this; t is not null; t = t._parent)
            if (t._dirty || (t._parent is { } p && t._parentVersion != p._version)) top = t;
        if (top is not null) Rebuild(top);
    }

    private void Rebuild(Transform top)
    {
        if (_parent is null)
        {
            if (!_dirty) return;
        }
        else
        {
            if (this != top) _parent.Rebuild(top);
            if (!_dirty && _parentVersion == _parent._version) return;
        }
        // Scale, turn and move written out at once: the two products the three matrices would take only scale the
        // turn's rows and place the translation, and cost more than the rest of the refresh together.
        // Put together from rows in registers: the sixteen-value constructor is a call of its own, and the product
        // read its copy back from the stack at once.
        var r = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        var p = _localPosition;
        var local = Matrix4x4.Create(
            new Vector4(new Vector3(r.M11, r.M12, r.M13) * s.X, 0f),
            new Vector4(new Vector3(r.M21, r.M22, r.M23) * s.Y, 0f),
            new Vector4(new Vector3(r.M31, r.M32, r.M33) * s.Z, 0f),
            new Vector4(p, 1f));
        if (_parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
            _localToWorld = local;
        }
        else
        {
            // The position from the product as it stands, not read back from the field just written.
            var world = local * _parent._localToWorld;
            _localToWorld = world;
            _position = world.Translation;
            _rotation = Quat.NormalizeSafe(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
            _parentVersion = _parent._version;
        }
        _dirty = false;
        _hasChanged = true;
        _version++;
    }
}

/// <summary>A chain's new world rotations, bone by bone, for <see cref="Transform.TurnChain"/>.</summary>
public interface IChainTurn
{
    /// <summary>Bone <paramref name="index"/>'s world rotation, from the world point its parent puts it at; false leaves it as it is.</summary>
    bool Turn(int index, Vector3 origin, out Quaternion rotation);
}

/// <summary>A chain's new world rotations from each bone's own pose, for <see cref="Transform.TurnChainByPose"/>.</summary>
public interface IPoseTurn
{
    /// <summary>Bone <paramref name="index"/>'s new world rotation from its world matrix and rotation as they stand; false leaves it as it is.</summary>
    bool Turn(int index, in Matrix4x4 world, Quaternion rotation, out Quaternion turned);
}

using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.Things.Extensions;
using Tidewater.Engine.Animation;

namespace Assets.Code.Presentation;

/// <summary>
/// A creature's body made in code from its template's shape fields: when it starts it builds (or, in a copy, finds)
/// the display model below its object: "Model" with the <see cref="Animation"/> and the family's clips, the skinned
/// "Body" mesh first among its children, then the bone tree, the eyes on the head, the jaw's open pose and the
/// procedural tail. Equal shapes share one mesh and one clip set.
/// </summary>
public sealed class CreatureBody : Behaviour
{
    public BodyFamily Family;
    /// <summary>Snout to tail in body units (scale 1).</summary>
    public float Length = 1f;
    /// <summary>Half-height at the thickest point, relative to the length.</summary>
    public float Height = 0.14f;
    /// <summary>Half-width relative to the half-height.</summary>
    public float Width = 0.55f;
    /// <summary>Where along the body (0 tail, 1 snout) it is thickest.</summary>
    public float ThickestAt = 0.62f;
    /// <summary>Height factors from tail to snout (empty: the family's own curve).</summary>
    public float[] HeightProfile = [];
    /// <summary>Width factors from tail to snout.</summary>
    public float[] WidthProfile = [];
    public float TailFinSize = 0.28f;
    public float DorsalFinSize = 0.12f;
    public float SideFinSize = 0.12f;
    /// <summary>Legs, flippers, tentacles and claws, relative to the family's own.</summary>
    public float LimbSize = 1f;
    /// <summary>A straight tusk out of the snout, relative to the length (a narwhal's); 0 for none.</summary>
    public float TuskLength;
    /// <summary>A crab's claws relative to its other limbs (a colossal crab's are huge).</summary>
    public float ClawSize = 1f;
    /// <summary>A crab's legs relative to its other limbs.</summary>
    public float LegLength = 1f;
    /// <summary>Whiskers at a fish's mouth in pairs (a catfish's, a sturgeon's), 0 to 8; 0 for none.</summary>
    public int Barbels;
    /// <summary>Rows of bony plates along a fish (a sturgeon's): 1 down the back, 3 with both flanks; 0 for none.</summary>
    public int Scutes;
    public Color Back = new(0.25f, 0.35f, 0.45f);
    public Color Belly = new(0.85f, 0.85f, 0.8f);
    public Color Fin = new(0.6f, 0.45f, 0.3f);
    public Color PatternColor = new(0.1f, 0.1f, 0.12f);
    public Color EyeColor = new(0.9f, 0.75f, 0.2f);
    public BodyPattern Pattern;
    public int PatternCount = 4;
    public int Rings = 16;
    public int Sides = 12;
    public int TailBones = 4;
    /// <summary>Shader of the body material; the hue-shift shader gives each creature its own tint.</summary>
    public string BodyShader = "FishHueShiftShader";
    /// <summary>Sizes the creature's own body collider and places its "Mouth" sensor from the shape when built.</summary>
    public bool FitColliders = true;
    /// <summary>
    /// Degrees about the vertical that the creature turns its model by (an amphibian eases its model toward this
    /// yaw); the body is built turned back by as much, so the turned model faces the creature's forward.
    /// </summary>
    public float ModelYaw;

    [NonSerialized] private BodyRig? _rig;
    [NonSerialized] private Transform[] _bones = [];
    [NonSerialized] private readonly List<Eye> _eyes = new();
    [NonSerialized] private readonly List<IKChain> _iks = new();
    private static readonly Dictionary<string, Material> s_materials = new(StringComparer.Ordinal);

    static CreatureBody() => StaticReset.Register(static () =>
    {
        lock (s_materials) s_materials.Clear();
        lock (s_models) s_models.Clear();
    });

    /// <summary>The display model: the object of the animation component.</summary>
    public Transform? Model { get; private set; }
    public Animation? Animation { get; private set; }
    public SkinnedMeshRenderer? Skin { get; private set; }
    public IReadOnlyList<Transform> Bones => _bones;
    public IReadOnlyList<Eye> Eyes => _eyes;
    public Jaw? Jaw { get; private set; }
    public AutoTailSwim? Tail { get; private set; }
    /// <summary>One chain per tentacle, for the grab's inverse kinematics (at most 7).</summary>
    public IReadOnlyList<IKChain> IKs => _iks;

    /// <summary>The mouth sensor's place (in this object's frame) and radius, from the head's size.</summary>
    public Vector3 MouthPosition => _rig?.Mouth ?? Vector3.Zero;
    public float MouthRadius => _rig?.MouthRadius ?? 0.1f;
    /// <summary>
    /// Where an air breather's "Nose" sits (in this object's frame): the blowhole on a whale's or dolphin's back,
    /// the top of the snout's tip on the others.
    /// </summary>
    public Vector3 NosePosition
    {
        get
        {
            var s = Shape();
            float L = s.Length;
            return Family is BodyFamily.Whale or BodyFamily.Dolphin
                ? new Vector3(0f, s.HalfHeight(0.8f), L * 0.3f)
                : new Vector3(0f, s.HalfHeight(0.95f) * 0.6f, L * 0.48f);
        }
    }

    /// <summary>Where a ray's tail "Sting" trigger sits (in this object's frame): just behind the tail's tip.</summary>
    public Vector3 StingPosition => new(0f, 0f, -Length * 0.55f);

    public Vector3 ColliderCenter => _rig?.ColliderCenter ?? Vector3.Zero;
    public float ColliderRadius => _rig?.ColliderRadius ?? 0.1f;
    public float ColliderHeight => _rig?.ColliderHeight ?? 1f;
    /// <summary>0 x, 1 y, 2 z.</summary>
    public int ColliderDirection => _rig?.ColliderAxis ?? 2;

    // Built when it wakes, so the creature finds its model at start; a body made in code and reshaped before its
    // start is built again then.
    protected override void Awake() => Build();

    protected override void Start() => Build();

    [NonSerialized] private BodyShape? _builtShape;

    /// <summary>The bone of that name, or null.</summary>
    public Transform? Bone(string name)
    {
        if (_rig is null) return null;
        int i = _rig.BoneIndex(name);
        return i >= 0 && i < _bones.Length ? _bones[i] : null;
    }

    /// <summary>
    /// Lets the species' rules read a body's bone groups without knowing this class; a name no group has gives the
    /// single bone of that name (the head, the jaw), if any.
    /// </summary>
    public static void RegisterBones() => Assets.Code.Foundation.BodyBones.Register(static (owner, name) =>
    {
        var body = owner.GetComponent<CreatureBody>();
        if (!body.IsAlive()) return [];
        var group = body!.Group(name);
        if (group.Length > 0) return group;
        return body.Bone(name) is { } bone ? [bone] : [];
    });

    /// <summary>A named group of bones (side fins, flippers, heads) as the species read them; empty when the body has none.</summary>
    public Transform[] Group(string name)
    {
        if (_rig is null || !_rig.Groups.TryGetValue(name, out var ids)) return [];
        var list = new Transform[ids.Length];
        for (int i = 0; i < ids.Length; i++) list[i] = _bones[ids[i]];
        return list;
    }

    internal BodyShape Shape() => new()
    {
        Family = Family, Length = Length, Height = Height, Width = Width, ThickestAt = ThickestAt,
        HeightProfile = HeightProfile ?? [], WidthProfile = WidthProfile ?? [],
        TailFinSize = TailFinSize, DorsalFinSize = DorsalFinSize, SideFinSize = SideFinSize, LimbSize = LimbSize,
        TuskLength = Math.Clamp(TuskLength, 0f, 2f),
        ClawSize = Math.Clamp(ClawSize, 0.2f, 4f), LegLength = Math.Clamp(LegLength, 0.2f, 3f),
        Barbels = Math.Clamp(Barbels, 0, 8) / 2 * 2, Scutes = Math.Clamp(Scutes, 0, 3),
        Back = Back, Belly = Belly, Fin = Fin, PatternColor = PatternColor, EyeColor = EyeColor,
        Pattern = Pattern, PatternCount = PatternCount, Rings = Math.Clamp(Rings, 4, 64), Sides = Math.Clamp(Sides, 4, 32),
        TailBones = Math.Clamp(TailBones, 2, 12),
    };

    /// <summary>Builds the model once; a copy of a built body finds its parts instead.</summary>
    public void Build()
    {
        if (!(Length > 0f) || !float.IsFinite(Length))
        {
            Debug.LogError($"{Name}: body length {Length} is not positive; using 1", this);
            Length = 1f;
        }
        var shape = Shape();
        // Built in Awake and asked again in Start: the same values are the same body.
        if (Model.IsAlive() && _builtShape is not null && shape.SameValues(_builtShape)) return;
        if (Model.IsAlive())
        {
            // Reshaped after it was built: start again from the new shape.
            Model!.GameObject.Name = "Model (old)";
            Destroy(Model.GameObject);
            Model = null;
            _eyes.Clear();
            _iks.Clear();
        }
        var rig = _rig = BodyCatalog.Rig(shape);
        _builtShape = shape;
        var existing = Transform.Find("Model");
        if (existing.IsAlive()) Adopt(existing!, rig);
        else Create(rig);
        if (FitColliders) Fit();
    }

    /// <summary>
    /// The body's own solid collider takes the shape's size; the "Mouth" sensor sits at the snout with the head's
    /// reach, a "Nose" child, if any, where the creature breathes, and a "Sting" child at the tail's tip.
    /// </summary>
    public void Fit()
    {
        foreach (var c in GetComponents<Tidewater.Engine.Physics.Collider>())
        {
            if (c.IsTrigger) continue;
            c.Center = ColliderCenter;
            switch (c)
            {
                case Tidewater.Engine.Physics.CapsuleCollider capsule:
                    capsule.Radius = ColliderRadius;
                    capsule.Height = ColliderHeight;
                    capsule.Direction = ColliderDirection;
                    break;
                case Tidewater.Engine.Physics.SphereCollider sphere:
                    sphere.Radius = MathF.Max(ColliderRadius, ColliderHeight * 0.35f);
                    break;
            }
        }
        var nose = Transform.Find("Nose");
        if (nose.IsAlive()) nose!.LocalPosition = NosePosition;
        var sting = Transform.Find("Sting");
        if (sting.IsAlive()) sting!.LocalPosition = StingPosition;
        var mouth = Transform.Find("Mouth");
        if (!mouth.IsAlive()) return;
        mouth!.LocalPosition = MouthPosition;
        var sensor = mouth.GetComponent<Tidewater.Engine.Physics.SphereCollider>();
        if (sensor.IsAlive()) sensor!.Radius = MouthRadius;
    }

    /// <summary>
    /// Takes a copy of the shape's model. Each copy goes back to the model's pool when its creature goes, so the next
    /// creature of that shape is dressed in the same objects, made new again, instead of a tree built for it.
    /// </summary>
    private void Create(BodyRig rig)
    {
        var model = Instantiate(ModelTemplate(rig), Transform, false);
        model.Name = "Model";
        // The far copy and the wound layer come with the model; what its creature hangs on them (the wound decals)
        // goes with each life.
        RecycleWithParent(model, dropAddedChildren: true);
        Adopt(model.Transform, rig);
        // The model's animation wakes without a default clip, as one whose clips are added after it woke, so it
        // starts none; the default is set after.
        if (Animation.IsAlive() && Animation!.GetClip("Idle") is { } idle) Animation.Clip = idle;
    }

    private static readonly List<(BodyRig Rig, float Yaw, string Shader, int Layer, GameObject Model)> s_models = new();

    /// <summary>The dormant model of this body's shape, turn, shader and layer, built the first time it is asked for.</summary>
    private GameObject ModelTemplate(BodyRig rig)
    {
        int layer = GameObject.Layer;
        lock (s_models)
        {
            foreach (var m in s_models)
                if (ReferenceEquals(m.Rig, rig) && m.Yaw.Equals(ModelYaw) && m.Shader == BodyShader && m.Layer == layer) return m.Model;
            var made = BuildModel(rig);
            s_models.Add((rig, ModelYaw, BodyShader, layer, made));
            return made;
        }
    }

    /// <summary>
    /// Builds the model outside the scene: "Model" with the animation and the clips, the skinned "Body", the bones,
    /// the eyes, the jaw, the tail, the octopus's face and the tentacle chains.
    /// </summary>
    private GameObject BuildModel(BodyRig rig)
    {
        var model = GameObject.CreateDormant("Model");
        model.Layer = GameObject.Layer;
        Model = model.Transform;

        var body = GameObject.CreateDormant("Body");
        body.Layer = GameObject.Layer;
        body.Transform.SetParent(model.Transform, false);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = rig.Mesh;
        skin.SharedMaterial = BodyMaterial(BodyShader);

        _bones = new Transform[rig.Bones.Length];
        for (int i = 0; i < rig.Bones.Length; i++)
        {
            var def = rig.Bones[i];
            var go = GameObject.CreateDormant(def.Name);
            go.Layer = GameObject.Layer;
            var parent = def.Parent >= 0 ? _bones[def.Parent] : model.Transform;
            go.Transform.SetParent(parent, false);
            var parentPos = def.Parent >= 0 ? rig.Bones[def.Parent].Position : Vector3.Zero;
            go.Transform.LocalPosition = def.Position - parentPos;
            _bones[i] = go.Transform;
        }
        // Clips key at most the root's pitch (the penguin's stand), and a single-axis key keeps the other angles, so
        // the root keeps this turn under every pose.
        if (_bones.Length > 0 && ModelYaw != 0f) _bones[0].LocalRotation = Quat.Euler(0f, -ModelYaw, 0f);
        model.Transform.LocalRotation = Quat.Euler(0f, ModelYaw, 0f);
        skin.Bones = _bones;
        skin.RootBone = _bones.Length > 0 ? _bones[0] : null;
        // Bent bones sweep past the rest bounds; leave room for a full tail beat.
        var rest = rig.Mesh.Bounds;
        skin.LocalBoundsOverride = new Bounds(rest.Center, rest.Size * 1.4f + new Vector3(Length * 0.3f));

        var anim = model.AddComponent<Animation>();
        foreach (var clip in rig.Clips) anim.AddClip(clip);

        foreach (var e in rig.Eyes) MakeEye(rig, e);
        var jawBone = Bone("Jaw");
        if (jawBone.IsAlive())
        {
            var jaw = jawBone!.GameObject.AddComponent<Jaw>();
            var open = rig.Clips.Find(c => c.Name == "OpenMouth");
            jaw.OpenRotation = new Vector3(OpenAngle(open, rig.PathOf(rig.BoneIndex("Jaw"))), 0, 0);
        }
        MakeTail(rig);
        if (Family == BodyFamily.Octopus) MakeFace();
        foreach (int root in rig.IKRoots)
        {
            var ik = _bones[root].GameObject.AddComponent<IKChain>();
            ik.Root = _bones[root];
            ik.IKPositionWeight = 0f;
            ik.MaxBones = 7;
        }
        DetailRenderer.AddDetailLayers(model);
        // The creature's own parts are its copy's, found by Adopt.
        Model = null;
        Tail = null;
        _bones = [];
        _eyes.Clear();
        return model;
    }

    private void Adopt(Transform model, BodyRig rig)
    {
        Model = model;
        Animation = model.GetComponent<Animation>();
        Skin = model.GetComponentInChildren<SkinnedMeshRenderer>(true);
        var bones = Skin.IsAlive() ? Skin!.Bones : [];
        int alive = 0;
        foreach (var b in bones)
            if (b.IsAlive()) alive++;
        _bones = alive > 0 ? new Transform[alive] : [];
        alive = 0;
        foreach (var b in bones)
            if (b.IsAlive()) _bones[alive++] = b!;
        // Into the body's own lists, which are empty here: no arrays made on the way.
        model.GetComponentsInChildren(true, _eyes);
        Jaw = model.GetComponentInChildren<Jaw>(true);
        Tail = model.GetComponentInChildren<AutoTailSwim>(true);
        model.GetComponentsInChildren(true, _iks);
        _ = rig;
    }

    private static float OpenAngle(AnimationClip? open, string jawPath)
    {
        if (open is null) return 30f;
        foreach (var track in open.Tracks)
            if (track.Path == jawPath && track.Get(BoneChannel.RotationX) is { } curve) return curve.Evaluate(open.Length, open.Length);
        return 30f;
    }

    private void MakeEye(BodyRig rig, EyeDef def)
    {
        int boneIndex = rig.BoneIndex(def.Bone);
        var bone = boneIndex >= 0 ? _bones[boneIndex] : Model!;
        var bonePos = boneIndex >= 0 ? rig.Bones[boneIndex].Position : Vector3.Zero;
        bool left = def.Position.X < 0f;
        var go = GameObject.CreateDormant(left ? "EyeL" : "EyeR");
        go.Layer = GameObject.Layer;
        go.Transform.SetParent(bone, false);
        go.Transform.LocalPosition = def.Position - bonePos;
        go.Transform.LocalRotation = Quat.LookRotation(def.Outward, Vector3.UnitY);
        go.Transform.LocalScale = new Vector3(def.Radius * 2f);
        var ball = GameObject.CreateDormant("Eyeball");
        ball.Layer = GameObject.Layer;
        ball.Transform.SetParent(go.Transform, false);
        var mf = ball.AddComponent<MeshFilter>();
        mf.SharedMesh = BodyCatalog.EyeMesh();
        var mr = ball.AddComponent<MeshRenderer>();
        mr.SharedMaterial = EyeMaterial(EyeColor);
        var eye = go.AddComponent<Eye>();
        eye.Type = left ? Eye.EyeType.Left : Eye.EyeType.Right;
        eye.skinColor = new Vector3(Back.R, Back.G, Back.B);
        _eyes.Add(eye);
    }

    /// <summary>The octopus's face: a marked object on its head, in front of the eyes.</summary>
    private void MakeFace()
    {
        var head = Bone("Head");
        var face = GameObject.CreateDormant("Face");
        face.Layer = GameObject.Layer;
        face.Transform.SetParent(head.IsAlive() ? head! : Model!, false);
        face.Transform.LocalPosition = new Vector3(0f, 0f, Length * 0.1f);
        face.AddComponent<Assets.Code.GameLogic.Things.SpecialFishes.OctopusFace>();
    }

    private void MakeTail(BodyRig rig)
    {
        // Only swimmers with a trunk wave a procedural tail; crustaceans flip theirs by clip, and the frog has none.
        if (rig.TailChain.Length < 2 || BodyCatalog.KindOf(Family) > 1 || Family == BodyFamily.Frog) return;
        var first = _bones[rig.TailChain[0]];
        var host = first.Parent.IsAlive() ? first.Parent! : Model!;
        bool eel = Family == BodyFamily.Eel;
        var tail = eel ? host.GameObject.AddComponent<AutoTailSwimEel>() : host.GameObject.AddComponent<AutoTailSwim>();
        tail.Eel = eel;
        var chain = new Transform[rig.TailChain.Length];
        var distances = new float[chain.Length];
        var start = rig.Bones[rig.TailChain[0]].Position;
        for (int i = 0; i < chain.Length; i++)
        {
            chain[i] = _bones[rig.TailChain[i]];
            // Each bone aims at the curve point where the next one rests.
            var here = rig.Bones[rig.TailChain[i]].Position;
            var next = i + 1 < chain.Length ? rig.Bones[rig.TailChain[i + 1]].Position : here;
            distances[i] = Vector3.Distance(here, next);
        }
        float total = Vector3.Distance(start, rig.Bones[rig.TailChain[^1]].Position);
        tail.SetChain(chain, distances);
        tail.Offset = start;
        tail.DistanceOffset = 0f;
        tail.LastTailDistance = Length * 0.08f;
        tail.Lenght = MathF.Max(0.05f, total);
        tail.Stretch = 3f / MathF.Max(0.2f, total);
        tail.Width = total * 0.22f;
        // Our bones point forward along z; the curve is aimed backwards, so the aim is turned half round.
        tail.DefaultRotationOffset = new Vector3(0, 180, 0);
        tail.FlipToHorizontal = Family is BodyFamily.Dolphin or BodyFamily.Whale or BodyFamily.Seal or BodyFamily.Ichthyosaur;
        Tail = tail;
    }

    private Material BodyMaterial(string shader)
    {
        string key = "body|" + shader;
        lock (s_materials)
        {
            if (s_materials.TryGetValue(key, out var m)) return m;
            m = new Material(Tidewater.Engine.Shader.Find(shader)) { Name = "Creature Body" };
            m.SetFloat("_Glossiness", 0.4f);
            s_materials[key] = m;
            return m;
        }
    }

    /// <summary>The material this body's eyes are made with.</summary>
    public Material EyesMaterial => EyeMaterial(EyeColor);

    private static Material EyeMaterial(Color iris)
    {
        string key = $"eye|{iris.R:R} {iris.G:R} {iris.B:R}";
        lock (s_materials)
        {
            if (s_materials.TryGetValue(key, out var m)) return m;
            m = new Material(Tidewater.Engine.Shader.Lit) { Name = "Creature Eye" };
            m.Color = new Color(0.95f, 0.95f, 0.92f);
            m.SetColor("_IrisColor", iris);
            m.SetFloat("_EyeIris", 1f);
            m.SetFloat("_vieckoSlide", 0f);
            m.SetVector("_duhovkaOffset", Vector4.Zero);
            s_materials[key] = m;
            return m;
        }
    }
}

using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.Presentation;

/// <summary>
/// Plays a skinned, animated model as a loop of meshes baked once per model: every copy of the model shares the
/// frames, shows them through one plain mesh renderer and switches its skinned model off. Far decorative schools
/// use it, where a full skinned fish per copy would cost too much.
/// </summary>
public class AutoMeshBake : Behaviour
{
    public int FrameCount = 10;
    public string AnimationName = "Animation";

    [NonSerialized] private Mesh? _keyMesh;
    [NonSerialized] private List<Mesh>? _frames;
    [NonSerialized] private SkinnedMeshRenderer? _skinned;
    [NonSerialized] private Animation? _animation;
    [NonSerialized] private MeshRenderer? _frameRenderer;
    [NonSerialized] private MeshFilter? _frameFilter;
    [NonSerialized] private AnimationState? _clip;
#pragma warning disable IDE1006 // the game's own names
    [NonSerialized] public float clipLenght;
#pragma warning restore IDE1006
    /// <summary>Carried with the template; nothing reads it.</summary>
    public int Lod;

    [NonSerialized] private bool _setUp;
#pragma warning disable IDE1006 // the game's own names
    /// <summary>Where in the loop the copy is, 0..1.</summary>
    [NonSerialized] public float currentAnimationDelta;
    [NonSerialized] public float speed = 1f;
#pragma warning restore IDE1006
    [NonSerialized] private int _lastFrame = -1;
    public bool MultiplySpeedByVelocity;
    [NonSerialized] private Rigidbody? _rigidbody;

    /// <summary>Baked frames by key mesh, for every copy and the whole run.</summary>
    private static readonly Dictionary<Mesh, List<Mesh>> s_cache = new();

    static AutoMeshBake() => StaticReset.Register(static () => { lock (s_cache) s_cache.Clear(); });

    /// <summary>Key meshes baked so far (one per distinct model).</summary>
    public static int BakedModels
    {
        get { lock (s_cache) return s_cache.Count; }
    }

    public Mesh? KeyMesh => _keyMesh;
    public IReadOnlyList<Mesh> Frames => _frames ?? (IReadOnlyList<Mesh>)[];
    public MeshRenderer? FrameRenderer => _frameRenderer;
    /// <summary>The frame shown now, or -1 before the first.</summary>
    public int ShownFrame => _lastFrame;

    protected override void Start() => Setup();

    /// <summary>Finds the model, takes or bakes its frames and puts the frame renderer in its place. Runs once.</summary>
    public void Setup()
    {
        if (_setUp) return;
        _setUp = true;
        _skinned = GetComponentInChildren<SkinnedMeshRenderer>(true);
        _animation = GetComponentInChildren<Animation>(true);
        if (!_skinned.IsAlive() || !_animation.IsAlive() || _skinned!.SharedMesh is null)
        {
            Debug.LogError($"{Name}: AutoMeshBake finds no skinned mesh with an animation below it", this);
            return;
        }
        _keyMesh = _skinned.SharedMesh;
        _clip = _animation![AnimationName];
        clipLenght = _clip?.Length ?? 0f;
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(_keyMesh, out _frames))
            {
                _frames = BakeAnimation(FrameCount, _skinned, _animation, AnimationName);
                if (_frames is not null)
                {
                    s_cache[_keyMesh] = _frames;
                    Assets.Code.Foundation.GameCounters.Add(MeshesBaked);
                }
            }
        }
        _animation.GameObject.SetActive(false);

        var go = new GameObject("FrameRenderer - " + _keyMesh.Name + " - " + AnimationName) { Layer = GameObject.Layer };
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalPosition = Vector3.Zero;
        _frameFilter = go.AddComponent<MeshFilter>();
        _frameRenderer = go.AddComponent<MeshRenderer>();
        _frameRenderer.SharedMaterial = _skinned.SharedMaterial;
        _frameRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        CheckForLodGroup();
        var parent = Transform.Parent;
        if (parent.IsAlive()) parent!.LocalScale *= Random.Range(0.8f, 1.2f);
    }

    /// <summary>Counter name of the distinct models baked.</summary>
    public const string MeshesBaked = "meshes_baked";

    /// <summary>
    /// Plays the clip alone from its start and bakes <paramref name="frameCount"/> poses spread evenly from its
    /// first to its last moment, both included; null, with an error, when the animation has no such clip.
    /// </summary>
    public static List<Mesh>? BakeAnimation(int frameCount, SkinnedMeshRenderer skinned, Animation animation, string clipName)
    {
        var state = animation[clipName];
        if (state is null)
        {
            Debug.LogError(string.Format("Unable to get clip '{0}'", clipName));
            return null;
        }
        animation.Stop();
        animation.Play(clipName);
        state.Time = 0f;
        float length = state.Length;
        var frames = new List<Mesh>(frameCount);
        for (int i = 0; i < frameCount; i++)
        {
            var mesh = new Mesh("BakedFrame" + i);
            animation.Sample();
            skinned.BakeMesh(mesh);
            frames.Add(mesh);
            state.Time += length / (frameCount - 1);
        }
        return frames;
    }

    /// <summary>Puts the frame renderer alone into the model's detail level named by the key mesh's digits.</summary>
    public void CheckForLodGroup()
    {
        var group = GetComponentInParent<LODGroup>(true);
        if (!group.IsAlive() || _keyMesh is null || !_frameRenderer.IsAlive()) return;
        var lods = group!.GetLODs();
        int level = LevelOf(_keyMesh.Name);
        if ((uint)level < (uint)lods.Length)
        {
            lods[level].Renderers = [_frameRenderer!];
            group.SetLODs(lods);
        }
        _frameRenderer!.GameObject.AddComponent<ActivateComponentOnVisible>().Component = this;
    }

    /// <summary>The first run of digits in a name that ends with a digit (Shark2_LOD1 gives 2), else 0.</summary>
    public static int LevelOf(string name)
    {
        if (string.IsNullOrEmpty(name) || !char.IsAsciiDigit(name[^1])) return 0;
        int start = 0;
        while (!char.IsAsciiDigit(name[start])) start++;
        int level = 0;
        for (int i = start; i < name.Length && char.IsAsciiDigit(name[i]); i++)
        {
            level = level * 10 + (name[i] - '0');
            if (level > 1_000_000) break;
        }
        return level;
    }

    protected override void Update()
    {
        if (MultiplySpeedByVelocity)
        {
            if (!_rigidbody.IsAlive()) _rigidbody = GetComponentInParent<Rigidbody>();
            if (_rigidbody.IsAlive()) speed = _rigidbody!.Velocity.LengthSquared() * 12f;
        }
        var frames = _frames;
        if (frames is null || frames.Count == 0 || !_frameFilter.IsAlive() || !(clipLenght > 0f)) return;
        int count = Math.Min(FrameCount, frames.Count);
        int index = Math.Clamp((int)(currentAnimationDelta * count), 0, count - 1);
        if (index != _lastFrame)
        {
            _lastFrame = index;
            _frameFilter!.SharedMesh = frames[index];
        }
        currentAnimationDelta += speed * Time.DeltaTime / clipLenght;
        if (currentAnimationDelta >= 1f) currentAnimationDelta -= 1f;
    }
}

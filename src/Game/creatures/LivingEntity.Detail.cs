using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Assets.Code.Things.Extensions;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Audio;

namespace Assets.Code.GameLogic.Things;

// Detail levels by camera distance and the creature's sounds.
public partial class LivingEntity
{
    public List<AudioClip> RandomSound = new();
    public AudioMixerGroup? randomMixer;
    protected List<Component> _tails = new();
    protected List<Eye> _eyes = new();
    protected List<DetailRenderer> _detailRenderers = new();
    protected float _distanceRecalcTime;
    private bool _halloweenEyes = false;
    public AudioSource? Swim;
    public float MaxSwimVolume = 1f;
    private bool _highDetail;
    private bool _mediumDetail;
    public bool hasRagDoll;
    private float _distanceToCamera;
    private DecalRenderer? _woundDecals;
    private SprintBoostRenderer? _sprintRender;

    public SprintBoostRenderer? SprintRender { get => _sprintRender; set => _sprintRender = value; }

    /// <summary>The boost trail as a sprint starts, near and under water only; it grows with the energy left.</summary>
    private void EmitSprintBoost()
    {
        if (_highDetail && !IsAboveWaterLevel && _sprintRender.IsAlive()) _sprintRender!.Emit(Energy);
    }

    public DecalRenderer? WoundDecals { get => _woundDecals; set => _woundDecals = value; }

    public bool HalloweenEyes => _halloweenEyes;

    public float DistanceToCamera { get => _distanceToCamera; protected set => _distanceToCamera = value; }

    public bool HighDetail
    {
        get => _highDetail;
        set
        {
            if (_highDetail == value) return;
            _highDetail = value;
            bool eyesOn = value && Graphics.Quality > 1;
            foreach (var eye in _eyes)
                if (eye.IsAlive()) eye.Enabled = eyesOn;
        }
    }

    public bool MediumDetail
    {
        get => _mediumDetail;
        set
        {
            if (_mediumDetail == value) return;
            _mediumDetail = value;
            RecalculateDetail();
        }
    }

    /// <summary>The body's renderers by detail level; index it in per-frame code (a foreach over the interface boxes its enumerator).</summary>
    public IReadOnlyList<DetailRenderer> GetDetailRenderers => _detailRenderers;

    public IReadOnlyList<Eye> GetEyes => _eyes;

    /// <summary>Measures the camera distance again every one to two seconds (at once when forced) and sets the detail flags.</summary>
    public virtual void ProcessLOD(bool force)
    {
        _distanceRecalcTime += Time.DeltaTime;
        if (force || _distanceRecalcTime > 1f / (Scale * 0.5f + 1f) + 1f)
        {
            Vector3 camera = InGameCameraLink.CameraPosition;
            if (force && InGameCameraLink.Exists) camera = InGameCameraLink.Instance!.Transform.Position;
            _distanceToCamera = Vector3.Distance(camera, Position) * (1.5f - Graphics.LODDistance);
            bool medium = _distanceToCamera < Scale * 30f + 7f;
            if (medium != _mediumDetail)
            {
                _mediumDetail = medium;
                RecalculateDetail();
            }
            HighDetail = _distanceToCamera < Scale * 5f + 3f;
            _distanceRecalcTime = 0f;
        }
        if (_highDetail)
        {
            SetupSwimVolume();
            RefreshSwimSound();
        }
    }

    /// <summary>Switches animation, tails, renderers and eyes to the current detail level.</summary>
    public void RecalculateDetail()
    {
        bool medium = _mediumDetail;
        if (Animation.IsAlive()) Animation!.Enabled = medium;
        if (Swim.IsAlive()) Swim!.Enabled = medium;
        if (!Dead && !hasRagDoll)
            foreach (var tail in _tails)
                if (tail is Behaviour b && b.IsAlive()) b.Enabled = medium;
        int layer = Health > 0.5f * MaxHealth ? GameLayers.Things : GameLayers.DamagedRenderers;
        foreach (var r in _detailRenderers)
        {
            if (!r.Renderer.IsAlive()) continue;
            var go = r.Renderer!.GameObject;
            go.Layer = layer;
            go.SetActive(r.HD == medium);
        }
        bool eyesOn = _highDetail && Graphics.Quality > 1;
        foreach (var eye in _eyes)
            if (eye.IsAlive()) eye.Enabled = eyesOn;
    }

    public void AddTail(Component t) => _tails.Add(t);

    /// <summary>
    /// Colours the whites of the eyes, once a frame for species whose eyes redden; eyes that have not drawn yet
    /// keep theirs. No allocation.
    /// </summary>
    protected void TintEyeWhites(Color white)
    {
        for (int i = 0; i < _eyes.Count; i++)
        {
            var eye = _eyes[i];
            if (!eye.IsAlive() || eye._currentBlock is null) continue;
            eye._currentBlock.SetColor("_bielkoColor", white);
            var renderers = eye.Renderers;
            for (int r = 0; r < renderers.Count; r++) renderers[r].SetPropertyBlock(eye._currentBlock);
        }
    }

    public void AddEye(Eye e)
    {
        _eyes.Add(e);
        e.Enabled = _highDetail;
    }

    /// <summary>Registers a renderer; it shows exactly when its full-detail flag equals the near detail flag.</summary>
    public void AddDetailRenderer(DetailRenderer r)
    {
        // Registration compares with near detail while the switch compares with medium detail, as the game does.
        if (r.Renderer.IsAlive()) r.Renderer!.GameObject.SetActive(r.HD == _highDetail);
        _detailRenderers.Add(r);
    }

    public void clearDetailRenderers() => _detailRenderers.Clear();

    protected void SetupDetailRenderers()
    {
        foreach (var r in DetailRenderer.SetupDetailRenderers(this, Animation)) AddDetailRenderer(r);
        // Bubbles a creature never bursts (a crab's) need no frame hook of their own.
        if (!HasSprintEffects && _sprintRender.IsAlive()) _sprintRender!.Enabled = false;
        ProcessLOD(true);
        RecalculateDetail();
    }

    /// <summary>Adds the silent swim loop at wake.</summary>
    public virtual void SetupSwimSound()
    {
        Swim = GameObject.AddComponent<AudioSource>();
        Swim.Clip = Resources.Load<AudioClip>("Fish_movement/swim_small");
        Swim.Loop = true;
        Swim.SpatialBlend = 1f;
        Swim.DopplerLevel = 500f;
        Swim.MinDistance = 3f;
        Swim.RolloffMode = AudioRolloffMode.Linear;
        Swim.MaxDistance = Scale * 10f;
        Swim.Volume = 0f;
        Swim.Priority = 0;
        if (Audiomanager.Exists) Swim.OutputAudioMixerGroup = Audiomanager.Instance.FindMixerGroup("fish_swimming");
        Swim.Play();
    }

    /// <summary>The movement loop's clip and mixer group: swimming by the body's mass; a crab's legs walk instead.</summary>
    protected virtual (string Clip, string Group) SwimLoop(float mass)
    {
        if (mass < 1.5f) return ("swim_small", "swim_small");
        if (mass < 2.5f) return ("swim_medium", "swim_medium");
        return ("swim_big", "swim_big");
    }

    /// <summary>The procedural tail waves at full strength even when the creature is still (sharks, eels, lizards).</summary>
    public virtual bool TailWavesWhenStill => false;

    /// <summary>Chooses the swim loop by the body's kind and mass.</summary>
    public virtual void RefreshSwimSound()
    {
        if (!rigidbody.IsAlive() || !Swim.IsAlive()) return;
        float mass = rigidbody!.Mass;
        var (clip, group) = SwimLoop(mass);
        // A near creature refreshes its loop every frame and both mostly stay as they were: a group or reach written
        // again would only hand the playing voice to the mixer and work out its gains once more, as just before.
        if (Audiomanager.Exists)
        {
            var mixer = Audiomanager.Instance.FindMixerGroup(group);
            if (!ReferenceEquals(Swim!.OutputAudioMixerGroup, mixer)) Swim.OutputAudioMixerGroup = mixer;
        }
        float reach = Scale * 10f + 10f;
        if (Swim!.MaxDistance != reach) Swim.MaxDistance = reach;
        if (Swim.Clip is null || Swim.Clip.Name != clip)
        {
            Swim.Clip = Resources.Load<AudioClip>(SwimLoopPath(clip));
            if (Swim.Clip is not null) Swim.Play();
        }
    }

    // A growing creature changes its loop in a frame where nothing else is made; the loops are few.
    private static readonly Dictionary<string, string> s_swimLoopPaths = new(StringComparer.Ordinal);

    private static string SwimLoopPath(string clip)
    {
        if (!s_swimLoopPaths.TryGetValue(clip, out var path)) s_swimLoopPaths[clip] = path = "Audio/Fish_movement/" + clip;
        return path;
    }

    public virtual void SetupSwimVolume()
    {
        if (!Swim.IsAlive()) return;
        SetSwimLevel(Swim!, Math.Clamp(Magnitude / 3f, 0f, MaxSwimVolume * 0.4f), Math.Clamp(Magnitude / 10f + 0.3f, 0.1f, 1.7f));
    }

    /// <summary>
    /// The loop's volume and pitch, each written only when it changed. A near creature sets both every frame and
    /// mostly to what they were (a swimmer's volume sits at its cap): a volume written again would only work out the
    /// voice's gains once more, which the mixer does for every voice after the late update anyway.
    /// </summary>
    protected static void SetSwimLevel(AudioSource swim, float volume, float pitch)
    {
        if (swim.Volume != volume) swim.Volume = volume;
        if (swim.Pitch != pitch) swim.Pitch = pitch;
    }

    /// <summary>Plays one random call; the consume action runs meanwhile, which lets go of held prey.</summary>
    public virtual void DoRandomSound()
    {
        if (IsMyPlayer || RandomSound.Count == 0) return;
        Cast(ConsumeAction, true);
        PlayCall(Scale * 10f + 5f, Random.Cosmetic.Range(0.5f, 1f) + Anger * 0.5f);
        Cast(ConsumeAction, false);
    }

    /// <summary>A hook for species: the scared call.</summary>
    public virtual void DoScaredSound()
    {
        if (IsMyPlayer || RandomSound.Count == 0) return;
        Cast(ConsumeAction, true);
        PlayCall(Scale * 10f, Random.Cosmetic.Range(0.5f, 1f));
        Cast(ConsumeAction, false);
    }

    private void PlayCall(float maxDistance, float volume)
    {
        var clip = RandomSound[Random.Cosmetic.Range(0, RandomSound.Count)];
        if (clip is null || !Audiomanager.Exists) return;
        var sound = Audiomanager.Instance.PlaySoundEffect(clip.Name, Position, 1f, false);
        if (!sound.IsAlive() || !sound.s.IsAlive()) return;
        sound.s.OutputAudioMixerGroup = randomMixer;
        sound.Pitch = Random.Cosmetic.Range(0.75f, 1f);
        sound.maxDistance = maxDistance;
        sound.volume = volume;
        sound.Transform.SetParent(Transform, false);
        sound.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Eye twitches; the upkeep relaxes them back.</summary>
    public virtual void UpdateEyeAnimations()
    {
        if (Random.Cosmetic.Range(0f, 100f) < 5f) DefaultFocus += Random.Cosmetic.Range(-0.5f, 0.5f);
        if (Random.Cosmetic.Range(0f, 100f) < 1f) EyeSlide += Random.Cosmetic.Range(-0.5f, 0.1f);
    }
}

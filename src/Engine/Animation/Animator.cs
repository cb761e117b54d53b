/*
 * Holds an animator's parameters and per-layer playback state, built from a shared controller the
 * first time either is needed. The public methods reach both through Layers, which runs Build when
 * no layers exist; assigning a controller drops them, so the next use starts afresh. Play,
 * CrossFade and transitions all change state through Enter, the one place that sets Current,
 * Previous and the fade clock. Advance then reads these each frame, called by the animation module
 * while the component is registered there.
 */
namespace Tidewater.Engine.Animation;

/// <summary>
/// Plays a controller: per layer one current state, cross-fading to the next when a transition's conditions hold.
/// Parameters are set by game code (<see cref="SetFloat"/>, <see cref="SetBool"/>, <see cref="SetTrigger"/> …).
/// Evaluated with the animations, between Update and LateUpdate; clip events reach the object's behaviours.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private float _speed = 1f;

    /// <summary>
    /// One layer's playback. Previous is set only while a fade runs, and FadeSeconds is then above
    /// 0. Data points into the shared controller, whereas Weight is this animator's own copy, so
    /// SetLayerWeight leaves the asset alone.
    /// </summary>
    private sealed class Layer
    {
        public AnimatorLayerData Data = null!;
        public float Weight;
        public readonly List<AnimationState> States = new();
        public AnimationState? Current, Previous;
        public float FadeSeconds, FadeElapsed;
    }

    [NonSerialized] private Layer[]? _layers;
    [NonSerialized] private readonly List<AnimationState> _all = new();
    /// <summary>
    /// Every kind of parameter is stored as a float: bools and triggers as 0 or 1 from their own
    /// setters, ints exactly up to 16,777,216.
    /// </summary>
    [NonSerialized] private readonly Dictionary<string, (AnimatorParameterType Type, float Value)> _params = new(StringComparer.Ordinal);
    [NonSerialized] private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    [NonSerialized] private PoseMixer? _mixer;
    [NonSerialized] private bool _registered;

    public AnimatorController? Controller
    {
        get => _controller;
        // Even assigning the same controller again resets everything: parameters return to their
        // defaults and each layer to its starting state.
        set { _controller = value; _layers = null; _params.Clear(); }
    }

    /// <summary>Multiplies every state's speed; 0 freezes. A non-finite value reads as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    public int LayerCount => Layers.Length;

    /// <summary>
    /// The field is filled only after Build returns, so nothing inside Build may use Layers, Get or
    /// Set, or it would recurse without end.
    /// </summary>
    private Layer[] Layers => _layers ??= Build();

    private Layer[] Build()
    {
        _all.Clear();
        _params.Clear();
        var c = _controller;
        if (c is null) return [];
        // Values are copied here, so a parameter added to the controller later is unknown until
        // the next build. Of two with the same name, the later one's value stays.
        foreach (var p in c.Parameters)
            _params[p.Name] = (p.Type, p.Type switch
            {
                AnimatorParameterType.Float => p.DefaultFloat,
                AnimatorParameterType.Int => p.DefaultInt,
                _ => p.DefaultBool ? 1f : 0f,
            });
        var layers = new Layer[c.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var data = c.Layers[i];
            var layer = layers[i] = new Layer { Data = data, Weight = i == 0 ? 1f : data.Weight };
            foreach (var sd in data.States)
            {
                // A state without a clip is left out, so looking it up by name later finds
                // nothing.
                if (sd.Clip is null) { Debug.LogError($"Animator {Name}: state {sd.Name} has no clip", this); continue; }
                // There is no owning Animation to notify, so switching Enabled only flips the
                // flag. Layer must be the index in the controller's list, because DataOf uses it
                // to find the state's speed.
                var s = new AnimationState(null, sd.Name, sd.Clip) { Layer = i };
                foreach (var path in data.MaskBones)
                    if (Transform.Find(path) is { } bone) s.AddMixingTransform(bone);
                layer.States.Add(s);
                _all.Add(s);
            }
            // An unknown or empty default name falls back to the first state that has a clip. A
            // layer with none keeps Current null, and Advance skips it.
            var first = Find(layer, data.DefaultState) ?? (layer.States.Count > 0 ? layer.States[0] : null);
            if (first is not null) Enter(layer, first, 0f, 0f);
        }
        return layers;
    }

    private static AnimationState? Find(Layer layer, string name)
    {
        foreach (var s in layer.States)
            if (s.Name == name) return s;
        return null;
    }

    // ---- Parameters -------------------------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name);
    public int GetInteger(string name) => (int)Get(name);
    public bool GetBool(string name) => Get(name) != 0f;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        // Build clears and refills the store, so it has to run first; otherwise a value set before
        // the first frame would be reported as missing.
        _ = Layers;
        if (!_params.TryGetValue(name, out var p)) { ReportOnce($"Parameter '{name}' does not exist."); return; }
        // Bools and triggers share a store; a float set on an int parameter is truncated.
        _params[name] = (p.Type, p.Type == AnimatorParameterType.Int ? MathF.Truncate(value) : value);
    }

    private float Get(string name)
    {
        _ = Layers;
        if (_params.TryGetValue(name, out var p)) return p.Value;
        ReportOnce($"Parameter '{name}' does not exist.");
        return 0f;
    }

    /// <summary>
    /// The full text is the key, so a bad name used every frame warns once per animator, even after
    /// a controller change.
    /// </summary>
    private void ReportOnce(string message)
    {
        if (_reported.Add(message)) Debug.LogWarning($"Animator {Name}: {message}", this);
    }

    // ---- States -----------------------------------------------------------------------------------------

    public float GetLayerWeight(int layer) => (uint)layer < (uint)Layers.Length ? Layers[layer].Weight : 0f;

    /// <summary>The base layer (0) always plays at full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends; the −1 from GetLayerIndex is ignored this way too.
        if ((uint)layer < (uint)Layers.Length && layer > 0) Layers[layer].Weight = float.IsFinite(weight) ? weight : 0f;
    }

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < Layers.Length; i++)
            if (Layers[i].Data.Name == name) return i;
        return -1;
    }

    public bool HasState(int layer, string name) => (uint)layer < (uint)Layers.Length && Find(Layers[layer], name) is not null;

    /// <summary>The playing state of a layer (the one being faded to during a transition), or null.</summary>
    public AnimationState? GetCurrentState(int layer = 0) => (uint)layer < (uint)Layers.Length ? Layers[layer].Current : null;

    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)Layers.Length && Layers[layer].Previous is not null;

    /// <summary>Switches a layer to a state at once; <paramref name="normalizedTime"/> NaN keeps a replayed state's time at 0.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NaN)
    {
        if ((uint)layer >= (uint)Layers.Length) return;
        var s = Find(Layers[layer], stateName);
        if (s is null) { ReportOnce($"State '{stateName}' could not be found."); return; }
        Enter(Layers[layer], s, 0f, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
    }

    /// <summary>Cross-fades a layer to a state over <paramref name="durationSeconds"/>, starting it from the beginning.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0)
    {
        if ((uint)layer >= (uint)Layers.Length) return;
        var s = Find(Layers[layer], stateName);
        if (s is null) { ReportOnce($"State '{stateName}' could not be found."); return; }
        // A duration of 0 or less cuts at once, as Play does. Fading to the state already playing
        // restarts it without a fade.
        Enter(Layers[layer], s, durationSeconds, 0f);
    }

    /// <summary>
    /// Order matters: the outgoing state must be taken from Current before Current is overwritten.
    /// If C is entered with a fade while A fades to B, A is switched off, B becomes the outgoing
    /// state and C starts from weight 0. Going back to A instead keeps A enabled but rewinds it.
    /// </summary>
    private static void Enter(Layer layer, AnimationState next, float fadeSeconds, float normalizedTime)
    {
        if (layer.Previous is not null && layer.Previous != next) layer.Previous.Enabled = false;
        layer.Previous = fadeSeconds > 0f && layer.Current is not null && layer.Current != next ? layer.Current : null;
        // Without a fade no later frame would switch the old state off, so it is done here.
        if (layer.Previous is null && layer.Current is not null && layer.Current != next) layer.Current.Enabled = false;
        layer.Current = next;
        next.Enabled = true;
        next.NormalizedTime = normalizedTime;
        layer.FadeSeconds = fadeSeconds;
        layer.FadeElapsed = 0f;
    }

    internal override void OnEngineActiveChanged(bool active)
    {
        var module = EngineRuntime.Current?.Animation;
        // With no module the flag stays unchanged, so a later call can still register; the
        // comparison drops repeated calls.
        if (active == _registered || module is null) return;
        _registered = active;
        if (active) module.Register(this);
        else module.Unregister(this);
    }
}

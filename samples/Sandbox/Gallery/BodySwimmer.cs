/*
 * Answers, through IBodyOwner, the questions a body asks of its creature, from plain public fields
 * and fixed values instead of a simulation. Start builds the body, starts its clips and collects
 * the detail renderers; Update then advances the clock, places pending wounds, turns the body and
 * passes on detail changes. Size and MouthOpen take effect on the transform and clips in Start, so
 * set them before it runs. Near, CloseUp, Wounds and TurnRate are read again each frame.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things.Extensions;
using Tidewater.Engine.Animation;

namespace Assets.Code.Presentation;

/// <summary>
/// Drives a <see cref="CreatureBody"/> without the creature model: it swims in place (or along a circle), plays the
/// family's clips, shows its near or far renderers and keeps the tails and eyes switched like a creature would.
/// The body gallery and the body benchmark use it.
/// </summary>
public sealed class BodySwimmer : Behaviour, IBodyOwner
{
    public float SwimSpeed = 1.5f;
    public float Size = 1f;
    public float MinimumSize = 0.5f;
    public bool Near = true;
    public bool CloseUp = true;
    public bool MouthOpen;
    /// <summary>
    /// Wounds still to be placed: AddWounds resets it to 0 once done, so setting it again later
    /// adds more.
    /// </summary>
    public int Wounds;
    public float AngerLevel;
    /// <summary>Degrees per second it turns while swimming in place (0: straight).</summary>
    public float TurnRate;
    public bool Fish = true;

    [NonSerialized] private CreatureBody? _body;
    [NonSerialized] private readonly List<Behaviour> _tails = new();
    [NonSerialized] private readonly List<Behaviour> _eyes = new();
    [NonSerialized] private DetailRenderer[] _detail = [];
    [NonSerialized] private bool _shownNear;
    [NonSerialized] private bool _shownClose;
    [NonSerialized] private float _time;

    public CreatureBody? Body => _body;
    public IReadOnlyList<DetailRenderer> Detail => _detail;
    public IReadOnlyList<Behaviour> Tails => _tails;
    public IReadOnlyList<Behaviour> Eyes => _eyes;

    float IBodyOwner.Scale => Size;
    public float MinSize => MinimumSize;
    public float Magnitude => SwimSpeed;
    public Vector3 GoVector => new(0, 0, 1);
    public Quaternion TargetRotation => Transform.Rotation;
    public bool IsSwimming => SwimSpeed > 0.01f;
    public bool IsSprinting => false;
    public bool RigidControll => false;
    public bool Dead => false;
    public bool Stunned => false;
    public bool HoldsBite => false;
    public bool InNerfPulse => false;
    public bool MediumDetail => Near;
    public bool HighDetail => Near && CloseUp;
    public float Anger => AngerLevel;
    /// <summary>
    /// Negative anger counts as none; an anger of 1 gives 0.5.
    /// </summary>
    public float EyeSlide => MathF.Max(0f, AngerLevel) * 0.5f;
    /// <summary>
    /// Swings between -1 and 1, one full cycle in about 9 seconds of accumulated time.
    /// </summary>
    public float Focus => MathF.Sin(_time * 0.7f);
    /// <summary>
    /// False until Start has found or added the body, as the pattern does not match null.
    /// </summary>
    public bool WavesWhenStill => _body is { Family: BodyFamily.Shark or BodyFamily.Eel or BodyFamily.Placoderm or BodyFamily.Lizard or BodyFamily.Caiman };
    public bool IsFish => Fish;
    public event Action<float>? OnScale;

    public void SetTail(AutoTailSwim tail) { }
    /// <summary>
    /// A tail takes the present near state on joining, since ApplyDetail touches the tails only
    /// when Near changes.
    /// </summary>
    public void AddTail(Behaviour tail) { _tails.Add(tail); tail.Enabled = Near; }
    public void AddEye(Behaviour eye) { _eyes.Add(eye); eye.Enabled = HighDetail && Assets.Code.GameLogic.UI.Graphics.Quality > 1; }

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(Size);
        _body = GetComponent<CreatureBody>();
        if (!_body.IsAlive()) _body = GameObject.AddComponent<CreatureBody>();
        _body!.Build();
        var anim = _body.Animation;
        if (anim.IsAlive())
        {
            _detail = DetailRenderer.SetupDetailRenderers(this, anim!);
            anim!.Play("Idle");
            if (IsSwimming) anim.Blend("Swim", 1f, 0f);
            if (MouthOpen && anim.HasState("OpenMouth"))
            {
                var open = anim["OpenMouth"]!;
                // On a layer of its own, the open mouth plays over the idle and swim clips on the
                // base layer.
                open.Layer = 1;
                anim.Blend("OpenMouth", 1f, 0f);
            }
        }
        // Set to the opposite of the wanted state, so the first ApplyDetail sees a change and
        // switches everything once.
        _shownNear = !Near;
        _shownClose = !CloseUp;
        ApplyDetail();
        OnScale?.Invoke(Size);
    }

    /// <summary>Adds the wounds once the wound layer has its decals (after its own start).</summary>
    private void AddWounds()
    {
        // Returning here leaves Wounds untouched, so Update tries again next frame until the third
        // detail renderer is a decal layer.
        if (Wounds <= 0 || _detail.Length < 3 || _detail[2] is not DecalRenderer decals || !_body.IsAlive()) return;
        float length = _body!.Length * Size;
        for (int i = 0; i < Wounds; i++)
        {
            // With 6 wounds, z runs from -0.3 to 0.3 of the body length in steps of 0.12; a single
            // wound sits at -0.3, the Max avoiding a division by zero.
            float side = i % 2 == 0 ? 1f : -1f;
            // Spread along the flank, alternating sides.
            var local = new Vector3(side * 0.6f, 0.03f * (i % 3 - 1), -0.3f + 0.6f * i / Math.Max(1, Wounds - 1)) * length;
            // Start put Size into the local scale and TransformPoint applies it again, so it is
            // divided out first.
            var point = Transform.TransformPoint(local / Size);
            // Points inward from the wound's side, towards the body's middle plane.
            var dir = Transform.TransformDirection(new Vector3(-side, 0, 0));
            decals.AddProjector(dir, point, new Vector3(length * 0.22f), Transform.Up, -1);
        }
        Wounds = 0;
    }

    private void ApplyDetail()
    {
        if (_shownNear != Near)
        {
            _shownNear = Near;
            // HD renderers show when near and the others when far, never both.
            foreach (var d in _detail)
                if (d.IsAlive() && d.Renderer.IsAlive()) d.Renderer!.Enabled = d.HD == Near;
            foreach (var t in _tails) t.Enabled = Near;
        }
        if (_shownClose != CloseUp || _shownNear != Near)
        {
            _shownClose = CloseUp;
            foreach (var e in _eyes) e.Enabled = HighDetail && Assets.Code.GameLogic.UI.Graphics.Quality > 1;
        }
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (Wounds > 0 && Time.FrameCount > 1) AddWounds();
        // Multiplied from the left, the turn is about the world's vertical axis, even for a tilted
        // body.
        if (TurnRate != 0f) Transform.Rotation = Quat.Euler(0, TurnRate * Time.DeltaTime, 0) * Transform.Rotation;
        ApplyDetail();
    }
}

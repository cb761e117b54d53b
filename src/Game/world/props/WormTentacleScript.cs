/*
 * Eases one shader value, _Anim, through a property block. Start stores the callbacks and runs the
 * first Cycle, which enables the component and queues the turn back, the switch-off and the next
 * Cycle. RunOnOstra holds those delays, so a disabled tentacle can still be woken.
 */
using Assets.Code.Foundation;

namespace Assets.Code.Scripts.misc;

/// <summary>
/// A tentacle that rises and sinks in its shader: 3 s toward up, 3 s back, then still until its next cycle,
/// 10 to 59 s after the last began.
/// </summary>
public class WormTentacleScript : Behaviour
{
#pragma warning disable IDE1006 // the game's own names
    [NonSerialized] public MaterialPropertyBlock? block;
    [NonSerialized] public float _anim = 0.1f;
    [NonSerialized] public float _hide = 1f;
    /// <summary>
    /// True makes Update head for Up, false for Down.
    /// </summary>
    [NonSerialized] public bool _goingDown;
#pragma warning restore IDE1006

    [NonSerialized] private Renderer? _renderer;
    [NonSerialized] private bool _cycleStarted;
    [NonSerialized] private Action? _cycle, _up, _stop;

    public const float Up = 0.9f, Down = 0.1f;

    /// <summary>Seconds until the next cycle, drawn when this one began.</summary>
    public int NextCycleIn { get; private set; }

    protected override void Start()
    {
        _cycle = Cycle;
        _up = () => _goingDown = false;
        _stop = () => { if (this.IsAlive()) Enabled = false; };
        Cycle();
    }

    /// <summary>
    /// Queues its own successor until the object is gone. The shortest wait, 10 s, outlasts the 6 s
    /// stop, so a stop cannot cut into the next cycle.
    /// </summary>
    private void Cycle()
    {
        if (!this.IsAlive()) return;
        Enabled = true;
        _goingDown = true;
        _cycleStarted = true;
        NextCycleIn = Random.Range(10, 60);
        RunOnOstra.RunDelayed(NextCycleIn, _cycle!);
        RunOnOstra.RunDelayed(3f, _up!);
        RunOnOstra.RunDelayed(6f, _stop!);
    }

    protected override void Update()
    {
        if (!_cycleStarted) return;
        if (block is null)
        {
            _renderer = GetComponent<Renderer>();
            block = new MaterialPropertyBlock();
            block.SetVector("_Pos", new Vector4(Random.Range(0f, 100f), Random.Range(0f, 100f), Random.Range(0f, 100f), 0f));
        }
        float dt = Time.DeltaTime;
        float target = _goingDown ? Up : Down;
        // The cap keeps a long frame from overshooting; the linear step then closes the gap easing
        // only shrinks. From 0.1 toward 0.9 at dt 0.1: 0.18, then 0.23.
        _anim += (target - _anim) * MathF.Min(dt, 1f);
        _anim = Mathf.MoveTowards(_anim, target, 0.5f * dt);
        block.SetFloat("_Anim", _anim);
        block.SetFloat("_Hide", _hide);
        if (_renderer.IsAlive()) _renderer!.SetPropertyBlock(block);
    }
}

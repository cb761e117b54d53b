namespace Assets.Code.GameLogic;

/// <summary>The burst of bubbles behind a sprinting creature.</summary>
public class SprintBoostRenderer : DetailRenderer
{
    public ParticleSystem? PS;

    protected override void Awake()
    {
        base.Awake();
        if (!PS.IsAlive()) PS = GetComponentInChildren<ParticleSystem>(true);
        if (PS.IsAlive() && !Renderer.IsAlive()) Renderer = PS!.GetComponent<ParticleSystemRenderer>();
    }

    // The pending steps of the last burst, in game time (NaN: none): emission stops, then the bubbles hide. Timed
    // here rather than by a routine per burst, which was garbage on every sprint start. With none pending the frame
    // does not call Update at all: most creatures are not sprinting most of the time.
    [NonSerialized] private double _stopEmittingAt = double.NaN, _hideAt = double.NaN;

    protected override void OnEnable()
    {
        if (PS.IsAlive()) PS!.EmissionEnabled = false;
        IdleUpdate(double.IsNaN(_stopEmittingAt) && double.IsNaN(_hideAt));
    }

    // Switched off, the burst is forgotten, as its routine would end with the object.
    protected override void OnDisable()
    {
        _stopEmittingAt = _hideAt = double.NaN;
        IdleUpdate(true);
    }

    /// <summary>Shows the bubbles for <paramref name="time"/> seconds of game time; a new call restarts the timing.</summary>
    public void Emit(float time)
    {
        if (!PS.IsAlive()) return;
        if (Renderer.IsAlive()) Renderer!.Enabled = true;
        PS!.EmissionEnabled = true;
        if (!PS.IsPlaying) PS.Play();
        _stopEmittingAt = Time.GameTimeAsDouble + time;
        _hideAt = double.NaN;
        _startedFrame = Time.FrameCount;
        IdleUpdate(false);
    }

    [NonSerialized] private int _startedFrame = -1;

    protected override void Update()
    {
        if (double.IsNaN(_stopEmittingAt) && double.IsNaN(_hideAt)) { IdleUpdate(true); return; }
        // A wait asked for this frame ends in a later one at the soonest.
        if (_startedFrame == Time.FrameCount) return;
        double now = Time.GameTimeAsDouble;
        if (!double.IsNaN(_stopEmittingAt))
        {
            if (now + 1e-9 < _stopEmittingAt) return;
            _stopEmittingAt = double.NaN;
            if (PS.IsAlive()) PS!.EmissionEnabled = false;
            _hideAt = now + 2.5;
            _startedFrame = Time.FrameCount;
            return;
        }
        if (now + 1e-9 < _hideAt) return;
        _hideAt = double.NaN;
        if (Renderer.IsAlive()) Renderer!.Enabled = false;
        IdleUpdate(true);
    }
}

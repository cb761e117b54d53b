using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// A ribbon left behind a moving object: a point is dropped whenever the object has moved
/// <see cref="MinVertexDistance"/>, and points older than <see cref="TimeSeconds"/> fade away. The point ring
/// is sized once, so trails allocate nothing while running.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int Capacity = 128;

    public float TimeSeconds = 1f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 0.2f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    public bool Emitting = true;

    [NonSerialized] private readonly Vector3[] _points = new Vector3[Capacity];
    [NonSerialized] private readonly double[] _times = new double[Capacity];
    [NonSerialized] private int _head;
    [NonSerialized] private int _count;

    public int PositionCount => _count;

    /// <summary>Point <paramref name="i"/> from the oldest (0) to the newest.</summary>
    public Vector3 GetPosition(int i) => _points[(_head + i) % Capacity];

    /// <summary>Age of point <paramref name="i"/> as a fraction of the trail time (0 new, 1 gone).</summary>
    public float AgeFraction(int i)
        => TimeSeconds <= 0f ? 1f : Mathf.Clamp01((float)(Time.GameTimeAsDouble - _times[(_head + i) % Capacity]) / TimeSeconds);

    /// <summary>Drops every point (a teleported object must not draw a streak).</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    internal void Advance()
    {
        double now = Time.GameTimeAsDouble;
        while (_count > 0 && now - _times[_head] > TimeSeconds)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(GetPosition(_count - 1), pos) < MinVertexDistance * MinVertexDistance) return;
        if (_count == Capacity) { _head = (_head + 1) % Capacity; _count--; }
        int slot = (_head + _count) % Capacity;
        _points[slot] = pos;
        _times[slot] = now;
        _count++;
    }

    public override Bounds LocalBounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(GetPosition(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(GetPosition(i));
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }

    public override Bounds Bounds => LocalBounds;

    private protected override void OnDrawnChanged(bool drawn)
    {
        var module = RenderingModule.Active;
        if (module is null) return;
        if (drawn) module.Trails.Add(this);
        else module.Trails.Remove(this);
    }
}

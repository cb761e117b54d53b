/*
 * Keeps points in an array that can be longer than the live count, so the count says which points
 * are in use. Callers set the count before placing single points, or pass the whole list at once.
 * Bounds are worked out from the live points on each read.
 */
namespace Tidewater.Engine;

/// <summary>A camera-facing ribbon through a list of points, in world space or the object's own.</summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = [];
    [SerializeField] private int _positionCount;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool UseWorldSpace = true;
    public bool Loop;

    public int PositionCount
    {
        get => _positionCount;
        set
        {
            _positionCount = Math.Max(0, value);
            // Shrinking keeps the array: going from 5 to 2 and back to 5 brings points 2 to 4 back
            // with their old values.
            if (_positions.Length < _positionCount) Array.Resize(ref _positions, _positionCount);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // As uint, -1 becomes 4294967295, so one comparison refuses negative indices too.
        if ((uint)index >= (uint)_positionCount) { Debug.LogError($"{Name}: line point {index} outside {_positionCount}", this); return; }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positionCount ? _positions[index] : default;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Must come first: it grows the array, and CopyTo throws when the target is too short.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points in world space (the backend reads them).</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    public float WidthAt(float t) => Mathf.LerpUnclamped(StartWidth, EndWidth, t);

    public override Bounds LocalBounds
    {
        get
        {
            if (_positionCount == 0) return default;
            var b = new Bounds(_positions[0], Vector3.Zero);
            for (int i = 1; i < _positionCount; i++) b.Encapsulate(_positions[i]);
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }

    /// <summary>
    /// World-space points already include placement, so their box needs no transform.
    /// </summary>
    public override Bounds Bounds => UseWorldSpace ? LocalBounds : base.Bounds;
}

namespace Tidewater.Engine;

/// <summary>
/// An engine object held past the frame it was found in, with the life it was living then. A copy that went back to
/// its template's pool and came out again as another thing is, to this holder, gone, as a destroyed one would be.
/// </summary>
public readonly struct Held<T> where T : EngineObject
{
    private readonly T? _object;
    private readonly int _life;

    public Held(T? obj)
    {
        _object = obj;
        _life = obj?._life ?? 0;
    }

    /// <summary>The object while it lives the life it was held in; none once it is destroyed or lives another.</summary>
    public T? Alive => _object is not null && !_object._destroyed && _object._life == _life ? _object : null;

    /// <summary>Whether this holds <paramref name="obj"/> in the life it lives now.</summary>
    public bool Is(T? obj) => obj is not null && ReferenceEquals(_object, obj) && obj._life == _life;
}

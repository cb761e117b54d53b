namespace Tidewater.Engine;

/// <summary>A number of particles emitted at once, <see cref="TimeSeconds"/> into each cycle.</summary>
/// <remarks>
/// A value, not an object: every copy of an effect (a bite's blood, a breath's bubbles, dozens a second in a fight)
/// copies its bursts, and an array of values is copied whole, in one piece, where a list of objects took a list, its
/// array and an object per burst.
/// </remarks>
public struct ParticleBurst
{
    public float TimeSeconds;
    public int Count;

    public ParticleBurst() => Count = 10;

    public ParticleBurst(float timeSeconds, int count)
    {
        TimeSeconds = timeSeconds;
        Count = count;
    }
}

namespace Tidewater.Engine;

/// <summary>A number of particles emitted at once, <see cref="TimeSeconds"/> into each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float TimeSeconds;
    public int Count = 10;

    public ParticleBurst() { }

    public ParticleBurst(float timeSeconds, int count)
    {
        TimeSeconds = timeSeconds;
        Count = count;
    }
}

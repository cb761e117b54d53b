namespace Assets.Code.Presentation;

/// <summary>Particles smear under motion blur, so their renderer writes no motion vectors.</summary>
public sealed class FixMotionVectors : Behaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<ParticleSystemRenderer>();
        if (renderer.IsAlive()) renderer!.MotionVectors = false;
    }
}

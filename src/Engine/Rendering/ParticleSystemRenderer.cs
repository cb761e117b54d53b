/*
 * Finds the particle system on its own object and derives the drawing bounds from the live
 * particles.
 */
namespace Tidewater.Engine;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on the same object as camera-facing soft discs.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [NonSerialized] private ParticleSystem? _system;

    public ParticleSystem? System
    {
        get
        {
            // Looked up again whenever the cached system is missing or no longer alive.
            if (!_system.IsAlive()) _system = _gameObject?.GetComponent<ParticleSystem>();
            return _system;
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            var ps = System;
            if (ps is null || ps.ParticleCount == 0) return default;
            var parts = ps.Particles;
            // Starts at a real particle, so the origin is not pulled into the box.
            var b = new Bounds(parts[0].Position, Vector3.Zero);
            for (int i = 1; i < parts.Length; i++) b.Encapsulate(parts[i].Position);
            b.Expand(ps.StartSizeMax);
            return b;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var ps = System;
            // These positions are already in world space, so the box is returned without the base
            // class's handling.
            if (ps is not null && ps.SimulationSpace == ParticleSystemSimulationSpace.World) return LocalBounds;
            return base.Bounds;
        }
    }
}

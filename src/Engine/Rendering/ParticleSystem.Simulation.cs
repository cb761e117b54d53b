/*
 * Steps the emitter through game time and gives the colour and size of a particle at its age.
 * Simulate runs Emission, then Age, then handles the empty state, so a particle spawned in a step
 * also ages and moves in that step. Live particles fill the first _count slots of _particles:
 * Spawn appends, Age removes, and neither keeps an order. Positions and velocities are in emitter
 * space or world space, depending on _simulationSpace.
 */
namespace Tidewater.Engine;

public sealed partial class ParticleSystem
{
    private const float Gravity = -9.81f;

    /// <summary>Advances emission and every particle by <paramref name="deltaSeconds"/> of game time.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (_paused || deltaSeconds <= 0f) return;
        float dt = deltaSeconds * SimulationSpeed;
        if (dt <= 0f) return;
        _totalTime += dt;

        if (_playing) Emission(dt);
        Age(dt);

        if (_count > 0) _hadParticles = true;
        // Nothing left alive: the buffer goes back for the next effect that bursts, rather than waiting with an
        // emitter that may not burst again for a long while.
        else if (_particles.Length > 0) ReleaseBuffer();
        // The flag limits the stop action to once per run, and a system that never showed a
        // particle does not trigger it. Finished comes last because it may destroy or disable the
        // object.
        if (_count == 0 && !_playing && _hadParticles)
        {
            _hadParticles = false;
            Finished();
        }
    }

    private void Emission(float dt)
    {
        bool emitting = _emissionEnabled && _totalTime <= _emitUntil;
        // Only EmitFor sets a finite deadline; PlaySelf puts it back to infinity.
        if (_totalTime > _emitUntil) { _playing = false; return; }
        Matrix4x4 pose = Matrix4x4.Identity;
        Quaternion rot = Quaternion.Identity;
        if (_simulationSpace == ParticleSystemSimulationSpace.World && _gameObject is not null)
        {
            pose = Transform.LocalToWorldMatrix;
            rot = Transform.Rotation;
        }

        _cycleTime += dt;
        if (emitting)
        {
            // Carries fractions between steps: a rate of 10 over 0.25 s adds 2.5, so two particles
            // spawn and 0.5 waits. Debt is also paid when the system is full, so no backlog bursts
            // out once room appears.
            _emitDebt += RateOverTime * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (_count < _maxParticles) Spawn(pose, rot);
            }
            // Bursts are kept in time order; each fires once per cycle when the cycle clock passes it.
            for (; _nextBurst < Bursts.Length; _nextBurst++)
            {
                var burst = Bursts[_nextBurst];
                // The clock has already advanced, so a burst at time 0 fires in the first step.
                if (burst.TimeSeconds >= _cycleTime) break;
                for (int i = 0; i < burst.Count && _count < _maxParticles; i++) Spawn(pose, rot);
            }
        }
        if (_cycleTime >= _durationSeconds)
        {
            if (_looping)
            {
                // Keeps the overshoot so cycles do not drift: with a duration of 5, a clock of
                // 5.02 becomes 0.02.
                _cycleTime -= _durationSeconds;
                _nextBurst = 0;
                // Bursts at the very start of the next cycle fire in its first step.
            }
            else _playing = false;
        }
    }

    private void Age(float dt)
    {
        var accel = Force + new Vector3(0f, Gravity * GravityModifier, 0f);
        // Force and gravity are world directions, so local particles need them turned into the
        // emitter's frame; otherwise a tilted emitter would tilt gravity.
        if (_simulationSpace == ParticleSystemSimulationSpace.Local && _gameObject is not null && accel != Vector3.Zero)
            accel = Vector3.Transform(accel, Quaternion.Inverse(Transform.Rotation));
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.AgeSeconds += dt;
            if (p.AgeSeconds >= p.LifetimeSeconds)
            {
                // The last particle fills the gap and i stays put, so the moved one is still
                // processed in this step.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += accel * dt;
            var pos = p.Position + p.Velocity * dt;
            if (WobbleSpeed != 0f)
            {
                // Seed shifts the phase by up to about a full turn, so particles do not sway in
                // unison. The sway moves the position only and never builds up in the velocity.
                float phase = (p.AgeSeconds * 2.3f + p.Seed * 6.283f);
                pos.X += MathF.Sin(phase) * WobbleSpeed * dt;
                pos.Z += MathF.Cos(phase * 0.8f) * WobbleSpeed * dt;
            }
            p.Position = pos;
            i++;
        }
    }

    private void Spawn(Matrix4x4 pose, Quaternion rot)
    {
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = Random.Cosmetic.OnUnitSphere;
                // The cube root spreads particles evenly by volume: a value of 0.125 gives half
                // the radius, which encloses an eighth of the sphere.
                pos = dir * ShapeRadius * MathF.Cbrt(Random.Cosmetic.Value);
                break;
            case ParticleShape.Box:
                pos = new Vector3((Random.Cosmetic.Value - 0.5f) * BoxSize.X, (Random.Cosmetic.Value - 0.5f) * BoxSize.Y, (Random.Cosmetic.Value - 0.5f) * BoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                var disc = Random.Cosmetic.InsideUnitCircle * ShapeRadius;
                pos = new Vector3(disc.X, disc.Y, 0f);
                float spread = MathF.Tan(Mathf.Clamp(ConeAngleDegrees, 0f, 89f) * Mathf.Deg2Rad);
                // Direction follows the place on the disc: straight ahead at the centre, the full
                // cone angle at the rim. A zero radius draws a separate random offset, avoiding a
                // division by zero.
                var off = ShapeRadius > 0f ? disc / ShapeRadius * spread : Random.Cosmetic.InsideUnitCircle * spread;
                dir = Vec3.Normalized(new Vector3(off.X, off.Y, 1f));
                break;
        }
        if (_simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = Vector3.Transform(pos, pose);
            dir = Vector3.Transform(dir, rot);
        }
        // Callers check _count against _maxParticles first, which is what lets Grow find room.
        if (_count == _particles.Length) Grow();
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * Random.Cosmetic.Range(StartSpeedMin, StartSpeedMax),
            LifetimeSeconds = MathF.Max(1e-3f, Random.Cosmetic.Range(StartLifetimeMin, StartLifetimeMax)),
            StartSize = Random.Cosmetic.Range(StartSizeMin, StartSizeMax),
            Seed = Random.Cosmetic.Value,
        };
    }

    /// <summary>Colour of a particle at its age: the colour over life times the fade in and out.</summary>
    public Color ColorAt(in Particle p)
    {
        float t = Mathf.Clamp01(p.NormalizedAge);
        var c = Color.LerpUnclamped(StartColor, EndColor, t);
        float fade = 1f;
        if (FadeInFraction > 0f && t < FadeInFraction) fade = t / FadeInFraction;
        // With a fade-out of 0.25, t = 0.9 gives 0.1 / 0.25 = 0.4. Where both fades overlap, the
        // lower one wins.
        if (FadeOutFraction > 0f && t > 1f - FadeOutFraction) fade = MathF.Min(fade, (1f - t) / FadeOutFraction);
        c.A *= fade;
        return c;
    }

    /// <summary>
    /// An end multiplier of 3 gives twice the start size at half life.
    /// </summary>
    public float SizeAt(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, EndSizeMultiplier, Mathf.Clamp01(p.NormalizedAge));

    private void Finished()
    {
        switch (_stopAction)
        {
            case ParticleSystemStopAction.Destroy:
                if (_gameObject is not null) Destroy(GameObject);
                break;
            case ParticleSystemStopAction.Disable:
                _gameObject?.SetActive(false);
                break;
        }
    }
}

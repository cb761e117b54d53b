/*
 * Checks how particle systems emit, age, stop and share buffers, and what copying one costs. Most
 * tests set up a dormant emitter, make a live copy of it and step the runtime, so that rate,
 * lifetime and elapsed time give the expected count. Buffers pass from one system to another: a
 * system with no live particles gives its buffer back, and a later burst takes it. Tests that
 * measure allocations therefore do their set-up before reading the thread's byte counter.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// The object is dormant, so a test can finish the settings before anything plays. Equal
    /// minimum and maximum values take chance out of lifetime and speed, which makes counts
    /// predictable.
    /// </summary>
    private static ParticleSystem Emitter(float rate, float lifetime, bool playOnAwake = true)
    {
        var go = GameObject.CreateDormant("Emitter");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.RateOverTime = rate;
        ps.StartLifetimeMin = ps.StartLifetimeMax = lifetime;
        ps.StartSpeedMin = ps.StartSpeedMax = 1f;
        return ps;
    }

    /// <summary>
    /// The copy takes its settings at this moment, so changes to the dormant emitter must come
    /// before the call. With PlayOnAwake it starts emitting without a call to Play.
    /// </summary>
    private static ParticleSystem Live(ParticleSystem dormant) => EngineObject.Instantiate(dormant.GameObject).GetComponent<ParticleSystem>()!;

    [Fact]
    public void Count_rises_with_the_rate_then_levels_off_at_rate_times_lifetime()
    {
        using var rt = new EngineRuntime(3);
        var ps = Live(Emitter(rate: 20f, lifetime: 2f));
        rt.StepSeconds(1.0);
        // 20 per second for 1 s gives 20, with one either way for frame rounding. After 4 s,
        // particles older than 2 s are gone, which leaves 20 * 2 = 40.
        Assert.InRange(ps.ParticleCount, 19, 21);
        rt.StepSeconds(3.0);
        Assert.InRange(ps.ParticleCount, 38, 41);
    }

    // What an effect draws is only seen: whether it emits, and how much, must leave the game's course alone, while
    // one seed still gives the same particles in every run.
    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void Emission_draws_from_the_cosmetic_stream_and_leaves_the_game_stream_where_it_was(ParticleShape shape)
    {
        (float[] Game, Vector3[] Spots) Run(bool emit)
        {
            using var rt = new EngineRuntime(11);
            var dormant = Emitter(rate: 40f, lifetime: 3f);
            dormant.Shape = shape;
            dormant.ShapeRadius = 0.5f;
            dormant.StartSpeedMin = 0.5f;
            dormant.StartSpeedMax = 2f;
            var ps = Live(dormant);
            // Stopped before the first step, so the quiet run emits nothing.
            if (!emit) ps.Stop();
            rt.StepSeconds(1.0);
            var spots = ps.Particles.ToArray().Select(p => p.Position).ToArray();
            return (Enumerable.Range(0, 8).Select(_ => Random.Value).ToArray(), spots);
        }

        var quiet = Run(emit: false);
        var first = Run(emit: true);
        var again = Run(emit: true);
        Assert.Empty(quiet.Spots);
        // About 40 particles are due in one second, and with a lifetime of 3 s none has died yet.
        Assert.InRange(first.Spots.Length, 30, 45);
        Assert.Equal(quiet.Game, first.Game);
        Assert.Equal(first.Spots, again.Spots);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        using var rt = new EngineRuntime(3);
        var dormant = Emitter(rate: 100f, lifetime: 10f);
        dormant.MaxParticles = 25;
        var ps = Live(dormant);
        rt.StepSeconds(2.0);
        // Without the cap there would be about 200, none of them old enough to die.
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_emit_ignores_the_play_state()
    {
        using var rt = new EngineRuntime(3);
        var dormant = Emitter(rate: 0f, lifetime: 10f, playOnAwake: false);
        dormant.DurationSeconds = 1f;
        dormant.Bursts = [new ParticleBurst(0.5f, 7)];
        var ps = Live(dormant);
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        ps.Play();
        rt.StepSeconds(2.2);
        // The burst at 0.5 s of a 1 s cycle fires at 0.5 and 1.5 s; the next, at 2.5 s, is not
        // reached. The 3 were emitted before Play, and nothing dies within 10 s.
        Assert.Equal(3 + 7 + 7, ps.ParticleCount);
    }

    [Fact]
    public void Stopped_system_lets_particles_finish_then_removes_itself()
    {
        using var rt = new EngineRuntime(3);
        var dormant = Emitter(rate: 10f, lifetime: 1f);
        dormant.StopAction = ParticleSystemStopAction.Destroy;
        var ps = Live(dormant);
        rt.StepSeconds(0.5);
        ps.Stop();
        // Stop ends emission only: the system counts as playing while particles live. After 1.2 s
        // more, the last one has passed its 1 s lifetime, and StopAction then destroys the object.
        Assert.True(ps.IsPlaying, "particles still alive");
        Assert.False(ps.IsEmitting);
        rt.StepSeconds(1.2);
        Assert.True(ps.IsStopped);
        Assert.False(ps.GameObject.IsAlive());
    }

    [Fact]
    public void Emit_for_stops_emitting_after_the_time()
    {
        using var rt = new EngineRuntime(3);
        var ps = Live(Emitter(rate: 10f, lifetime: 100f, playOnAwake: false));
        ps.EmitFor(1f);
        rt.StepSeconds(3.0);
        // One second at 10 per second. The 100 s lifetime keeps all of them alive, so the count is
        // everything ever emitted.
        Assert.InRange(ps.ParticleCount, 9, 11);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void Colour_and_size_run_over_life()
    {
        var ps = Emitter(1f, 1f);
        ps.StartColor = Color.Red;
        ps.EndColor = Color.Blue;
        ps.EndSizeMultiplier = 3f;
        ps.FadeOutFraction = 0.5f;
        // Age 1.5 of 2 is 0.75 of life. Red falls to 0.25 and blue rises to 0.75; alpha, fading
        // over the last half, is 0.25 / 0.5 = 0.5; size is 1 + (3 - 1) * 0.75 = 2.5.
        var p = new Particle { LifetimeSeconds = 2f, AgeSeconds = 1.5f, StartSize = 1f };
        var c = ps.ColorAt(p);
        Assert.Equal(0.25f, c.R, 3);
        Assert.Equal(0.75f, c.B, 3);
        Assert.Equal(0.5f, c.A, 3);
        Assert.Equal(2.5f, ps.SizeAt(p), 3);
    }

    [Fact]
    public void Inactive_emitters_do_not_simulate()
    {
        using var rt = new EngineRuntime(3);
        var ps = Live(Emitter(rate: 10f, lifetime: 10f));
        ps.GameObject.SetActive(false);
        rt.StepSeconds(1.0);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void The_buffer_grows_with_the_live_particles_keeps_them_and_stops_at_the_maximum()
    {
        using var rt = new EngineRuntime(3);
        var dormant = Emitter(rate: 0f, lifetime: 10f, playOnAwake: false);
        dormant.MaxParticles = 100;
        var ps = Live(dormant);
        ps.Emit(5);
        // Five particles get a small buffer, not room for the maximum of 100.
        Assert.InRange(ps.Capacity, 5, 31);
        var first = ps.Particles[0];
        ps.Emit(60);
        Assert.Equal(65, ps.ParticleCount);
        // Growing to hold 65 must carry the old particles over in the same order, so the first
        // keeps its position and seed.
        Assert.Equal(first.Position, ps.Particles[0].Position);
        Assert.Equal(first.Seed, ps.Particles[0].Seed);
        // 65 + 80 would be 145; the surplus over MaxParticles is dropped.
        ps.Emit(80);
        Assert.Equal(100, ps.ParticleCount);
    }

    [Fact]
    public void A_copied_effect_reuses_the_buffer_of_one_destroyed_before_it()
    {
        using var rt = new EngineRuntime(3);
        var dormant = Emitter(rate: 0f, lifetime: 10f, playOnAwake: false);
        dormant.Bursts = [new ParticleBurst(0f, 12)];
        var first = Live(dormant);
        first.Play();
        rt.StepSeconds(0.1);
        Assert.Equal(12, first.ParticleCount);
        EngineObject.Destroy(first.GameObject);
        rt.StepSeconds(0.1);
        // Capacity 0 shows that the destroyed system has let go of its buffer, which is what makes
        // it available to the second.
        Assert.Equal(0, first.Capacity);

        // Copied before the counter is read, so that the measurement covers starting and bursting
        // but not the copy itself.
        var second = Live(dormant);
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.Play();
        second.Simulate(0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(12, second.ParticleCount);
        Assert.Equal(0, allocated);
    }

    // An emitter that stays (a creature's bubbles) bursts now and then: between bursts it holds no buffer, so the
    // effects that burst meanwhile take the same few buffers instead of one more each.
    [Fact]
    public void An_emitter_with_nothing_alive_gives_its_buffer_back_for_the_next_burst()
    {
        using var rt = new EngineRuntime(3);
        var dormant = Emitter(rate: 0f, lifetime: 0.2f, playOnAwake: false);
        var first = Live(dormant);
        var second = Live(dormant);
        first.Emit(40);
        Assert.True(first.Capacity >= 40);
        rt.StepSeconds(0.5);
        Assert.Equal(0, first.ParticleCount);
        Assert.Equal(0, first.Capacity);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Asks for the same amount that the first emitter has just given back, so the buffer fits
        // and nothing is allocated.
        second.Emit(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, second.ParticleCount);

        // Cleared and switched off, it does not keep one while it waits either.
        second.Clear();
        second.GameObject.SetActive(false);
        Assert.Equal(0, second.Capacity);
        first.Emit(3);
        first.GameObject.SetActive(false);
        // Switching off a system with live particles keeps both the particles and their buffer.
        Assert.Equal(3, first.ParticleCount);
        Assert.True(first.Capacity >= 3);
    }

    // A loading map makes the particle room its fights take: a crowd of emitters bursting at once then finds its
    // buffers waiting. Run on a thread of its own, whose buffers no other test has left.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 12)]
    public void Buffers_kept_ahead_serve_a_crowd_of_bursts_without_new_ones(bool keptAhead, int built)
    {
        long bytes = -1;
        int waitingBefore = -1, waitingAfter = -1;
        // The byte counter belongs to the running thread, so it is read inside. The results leave
        // through captured locals, which are read after Join.
        var run = new Thread(() =>
        {
            using var rt = new EngineRuntime(3);
            var dormant = Emitter(rate: 0f, lifetime: 0.2f, playOnAwake: false);
            // ToList makes all twelve copies now; left lazy, they would be made during the
            // measurement.
            var crowd = Enumerable.Range(0, 12).Select(_ => Live(dormant)).ToList();
            // The thread's first emission sets up what every emission shares (its own buffer is of a smaller size).
            var warm = Live(dormant);
            warm.Emit(1);
            rt.StepSeconds(0.5);
            if (keptAhead) ParticleSystem.KeepBuffers(20, 12);
            waitingBefore = Tidewater.Engine.Rendering.ParticleBuffers.WaitingFor(20);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var ps in crowd) ps.Emit(20);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A request for 20 gets a buffer of 32, the size used in the byte check below.
            Assert.All(crowd, ps => Assert.Equal(32, ps.Capacity));
            rt.StepSeconds(0.5);
            Assert.All(crowd, ps => Assert.Equal(0, ps.Capacity));
            waitingAfter = Tidewater.Engine.Rendering.ParticleBuffers.WaitingFor(20);
        });
        run.Start();
        run.Join();

        Assert.Equal(keptAhead ? 12 : 0, waitingBefore);
        Assert.True((built == 0) == (bytes == 0), $"{bytes} B");
        // Twelve new buffers must cost at least 12 * 32 particles; with buffers kept ahead, the
        // lower limit is 0.
        Assert.True(bytes >= built * 32 * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>(), $"{bytes} B");
        Assert.Equal(12, waitingAfter); // all back, for the next crowd
    }

    /// <summary>
    /// Returns the bytes one Instantiate of the template allocates. The copies stay in the scene,
    /// so a later try cannot reuse an earlier one.
    /// </summary>
    private static long CopyBytes(GameObject template)
    {
        // The first copy of a kind works out how it is copied, and the scene's lists grow now and then: the least of
        // a few copies is the copy's own cost.
        long least = long.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            using var _ = NoCollection.Start();
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineObject.Instantiate(template);
            least = System.Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_copy_of_an_effect_pays_for_its_bursts_only_their_room_and_keeps_them_as_its_own(int bursts)
    {
        using var rt = new EngineRuntime(3);
        var none = Emitter(rate: 0f, lifetime: 1f, playOnAwake: false);
        var some = Emitter(rate: 0f, lifetime: 1f, playOnAwake: false);
        some.Bursts = Enumerable.Range(0, bursts).Select(i => new ParticleBurst(i * 0.1f, 24 + i)).ToArray();

        // Copied per bite and per breath: the bursts come across in one piece, no list and no object per burst.
        long extra = CopyBytes(some.GameObject) - CopyBytes(none.GameObject);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var values = (ParticleBurst[])some.Bursts.Clone();
        long room = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(bursts, values.Length);
        Assert.InRange(extra, 0, room);

        var copy = Live(some);
        Assert.Equal(some.Bursts, copy.Bursts);
        // Writing into the copy's array must leave the template's first burst at time 0 with 24
        // particles.
        copy.Bursts[0] = new ParticleBurst(1f, 1);
        Assert.Equal(new ParticleBurst(0f, 24), some.Bursts[0]);
    }

    [Fact]
    public void A_burst_read_from_a_template_without_a_count_emits_ten()
    {
        // Declared before the runtime, so it is disposed after it and the template file outlasts
        // everything that uses it.
        using var content = new Tidewater.Engine.Tests.Content.ContentFolder();
        content.Resource("Fx/Puff", """{ "name": "Puff", "components": { "ParticleSystem": { "RateOverTime": 0, "_playOnAwake": false, "Bursts": [ { "TimeSeconds": 0 } ] } } }""");
        using var rt = new EngineRuntime(3);
        var ps = Live(Resources.Load<GameObject>("Fx/Puff")!.GetComponent<ParticleSystem>()!);
        ps.Play();
        ps.Simulate(0.05f);
        // The rate is 0, so all ten come from the burst, whose count the template leaves out.
        Assert.Equal(10, ps.ParticleCount);
    }
}

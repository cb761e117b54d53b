using Assets.Code.GameLogic.Things.Extensions;

namespace Tidewater.Game.Tests.Presentation;

public class AutoTailSwimTests
{
    /// <summary>An owner with a five-bone chain straight behind it, one unit apart, and the tail on the owner.</summary>
    private static (TestBodyOwner Owner, AutoTailSwim Tail, Transform[] Bones) Make(TestGame game, float scale = 1f, float minSize = 0.5f, bool fish = true, bool waves = false, bool frame = true)
    {
        var owner = TestGame.Spawn<TestBodyOwner>("Owner");
        owner.ScaleValue = scale;
        owner.MinSizeValue = minSize;
        owner.Fishy = fish;
        owner.Waves = waves;
        var holder = new GameObject("Tail");
        holder.Transform.SetParent(owner.Transform, false);
        var bones = new Transform[5];
        var parent = holder.Transform;
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = new GameObject("Bone" + i).Transform;
            bones[i].SetParent(parent, false);
            bones[i].LocalPosition = new Vector3(0, 0, i == 0 ? 0f : -1f);
            parent = bones[i];
        }
        var tail = holder.AddComponent<AutoTailSwim>();
        tail.SetChain(bones, [1f, 1f, 1f, 1f, 1f]);
        tail.DistanceOffset = 0f;
        tail.LastTailDistance = 0f;
        tail.Lenght = 5f;
        tail.DefaultRotationOffset = new Vector3(0, 180, 0);
        if (frame) game.Frame();
        return (owner, tail, bones);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void The_slap_spring_follows_the_owners_scale_and_is_redone_when_it_grows(float scale)
    {
        using var game = new TestGame();
        var (owner, tail, _) = Make(game, scale);
        Assert.Equal(SpringParams.For(scale / 10f + 0.3f, 10f / scale + 5f), tail.slapMotionParams);
        owner.Grow(scale * 2f);
        Assert.Equal(SpringParams.For(scale * 2f / 10f + 0.3f, 10f / (scale * 2f) + 5f), tail.slapMotionParams);
        Assert.Same(tail, owner.TailSet);
        Assert.Contains(tail, owner.TailsAdded);
    }

    [Fact]
    public void An_owner_that_is_not_a_fish_gets_no_slap_spring_and_its_slap_stays_zero()
    {
        using var game = new TestGame();
        var (owner, tail, _) = Make(game, fish: false);
        tail.SlapTarget = 1f;
        game.Frames(10);
        Assert.Null(owner.TailSet);
        Assert.Equal(0f, tail.Slap);
        Assert.Contains(tail, owner.TailsAdded);
    }

    [Fact]
    public void The_wave_is_zero_at_the_head_and_swings_Width_times_scale_at_the_curves_end()
    {
        using var game = new TestGame();
        var (owner, tail, _) = Make(game, scale: 2f, waves: true);
        tail.Width = 0.4f;
        tail.Stretch = 3f;
        // Phase chosen so the sine is 1 at the curve's end: d·Stretch/scale − progress = π/2.
        float d = tail.Lenght * 2f;
        tail.progress = d * tail.Stretch / 2f - MathF.PI / 2f;
        var head = tail.GetSinPos(0f);
        var end = tail.GetSinPos(tail.Lenght);
        Assert.Equal(owner.Transform.Position.X, head.X, 4);
        Assert.Equal(0.4f * 1f * 2f, end.X - owner.Transform.Position.X, 3);
        Assert.Equal(-d, end.Z - owner.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_still_creature_keeps_its_phase_and_a_swimming_one_advances_it()
    {
        using var game = new TestGame();
        var (owner, tail, _) = Make(game);
        float before = tail.progress;
        game.Frames(30);
        Assert.Equal(before, tail.progress);
        owner.MagnitudeValue = 2f;
        owner.Swimming = true;
        game.Frames(30);
        // Half a second at speed 2, Speed 4, scale 1: 0.5 × 2 × 4.
        Assert.Equal(4f, tail.progress - before, 1);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_dead_creature_or_one_in_a_limp_pulse_holds_its_phase(bool dead, bool limp)
    {
        using var game = new TestGame();
        var (owner, tail, _) = Make(game);
        owner.MagnitudeValue = 3f;
        owner.Swimming = true;
        owner.IsDead = dead;
        owner.Nerf = limp;
        float before = tail.progress;
        game.Frames(20);
        Assert.Equal(before, tail.progress);
    }

    [Fact]
    public void The_trailing_heading_never_lags_more_than_120_degrees()
    {
        using var game = new TestGame();
        var (owner, tail, _) = Make(game);
        owner.Transform.Rotation = Quat.Euler(0, 170, 0);
        game.Frame();
        Assert.InRange(Quat.Angle(tail.LastingRotation, owner.Transform.Rotation), 100f, 120.01f);
    }

    [Fact]
    public void A_slap_bends_the_curve_fills_the_strength_and_speeds_the_phase()
    {
        using var game = new TestGame();
        var (owner, tail, bones) = Make(game);
        var restTip = bones[^1].Position;
        tail.SlapTarget = 1f;
        float peak = 0f, swing = 0f;
        for (int i = 0; i < 30; i++)
        {
            game.Frame();
            peak = MathF.Max(peak, tail.Slap);
            swing = MathF.Max(swing, MathF.Abs(bones[^1].Position.X - restTip.X));
        }
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(swing > 0.3f, $"the tail swung aside by {swing}");
        // A strong slap (above 0.9) speeds the phase by 25 × scale per second.
        tail.Slap = 0.95f;
        tail.SlapTarget = 1f;
        float bonus = tail.bonusProgrss;
        game.Frame();
        Assert.Equal(25f / 60f, tail.bonusProgrss - bonus, 3);
        Assert.Equal(1f, tail.SwimmingStrength, 3);
        // The target eases back to zero.
        game.Frames(60);
        Assert.Equal(0f, tail.SlapTarget);
    }

    // The tail turns the chain it holds as it stands: a copy's own bones (not its template's), and after a new chain
    // the new bones alone.
    [Theory]
    [InlineData("copy")]
    [InlineData("new chain")]
    public void The_tail_turns_the_bones_its_chain_holds_now(string change)
    {
        using var game = new TestGame();
        var (owner, tail, bones) = Make(game, waves: true);
        var turned = bones;
        var left = Array.Empty<Transform>();
        if (change == "copy")
        {
            var copy = EngineObject.Instantiate(owner.GameObject);
            var copyTail = copy.GetComponentInChildren<AutoTailSwim>()!;
            turned = [.. copyTail.Chain];
            Assert.DoesNotContain(turned, b => bones.Contains(b));
            left = bones;
            owner.Medium = false;
        }
        else
        {
            turned = bones[2..];
            left = bones[..2];
            tail.SetChain(turned, [1f, 1f, 1f]);
        }
        foreach (var b in bones.Concat(turned)) b.LocalRotation = Quat.Euler(0, 40, 0);
        game.Frames(3);
        foreach (var b in turned) Assert.NotEqual(Quat.Euler(0, 40, 0), b.LocalRotation);
        foreach (var b in left) Assert.Equal(Quat.Euler(0, 40, 0), b.LocalRotation);
    }

    [Fact]
    public void Below_medium_detail_the_tail_leaves_its_bones_and_phase_alone()
    {
        using var game = new TestGame();
        var (owner, tail, bones) = Make(game);
        owner.Medium = false;
        owner.MagnitudeValue = 3f;
        owner.Swimming = true;
        bones[2].LocalRotation = Quat.Euler(0, 30, 0);
        var before = bones[2].LocalRotation;
        float phase = tail.progress;
        game.Frames(10);
        Assert.Equal(before, bones[2].LocalRotation);
        Assert.Equal(phase, tail.progress);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.61f, true)]
    public void Big_creatures_get_an_inertial_tail_chain(float minSize, bool expected)
    {
        using var game = new TestGame();
        var (_, tail, bones) = Make(game, minSize: minSize);
        Assert.Equal(expected, tail.TailAnimation is not null);
        if (expected)
        {
            Assert.Same(bones[0], tail.TailAnimation!.Transform);
            Assert.False(tail.TailAnimation.Waving);
            Assert.Equal(0f, tail.TailAnimation.MaxStretching);
            Assert.True(tail.TailAnimation.LimitDistance);
        }
    }

    /// <summary>
    /// A tail with an inertial chain on its first bone, made before or after the tail; hidden, the tail holds a
    /// switched-off chain of its own instead (found first), so the real one steps in its own slot of the pass.
    /// </summary>
    private static (TestBodyOwner Owner, AutoTailSwim Tail, TailAnimator Chain, Transform[] Bones) ChainRig(bool chainFirst, bool hidden)
    {
        var owner = TestGame.Spawn<TestBodyOwner>("Owner");
        var holder = new GameObject("Tail");
        holder.Transform.SetParent(owner.Transform, false);
        var bones = new Transform[6];
        var parent = holder.Transform;
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = new GameObject("Bone" + i).Transform;
            bones[i].SetParent(parent, false);
            bones[i].LocalPosition = new Vector3(0.05f * (i % 2), 0, i == 0 ? 0f : -0.6f - 0.1f * i);
            parent = bones[i];
        }
        if (hidden) holder.AddComponent<TailAnimator>().Enabled = false;
        TailAnimator? chain = chainFirst ? bones[0].GameObject.AddComponent<TailAnimator>() : null;
        var tail = holder.AddComponent<AutoTailSwim>();
        chain ??= bones[0].GameObject.AddComponent<TailAnimator>();
        chain.MaxStretching = 0.1f;
        tail.SetChain(bones, [0.6f, 0.7f, 0.8f, 0.9f, 1f, 1.1f]);
        tail.DefaultRotationOffset = new Vector3(0, 180, 0);
        return (owner, tail, chain, bones);
    }

    [Theory]
    // A chain made after its tail steps right after it, from the tail's late update; one made before steps in its
    // own slot, ahead of the tail, as before. Either way every bone ends each frame as with the chain in its own slot.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_inertial_chain_steps_once_a_frame_on_the_tails_pose_wherever_it_runs(bool chainFirst, bool steppedByTail)
    {
        using var game = new TestGame();
        var shown = ChainRig(chainFirst, hidden: false);
        var own = ChainRig(chainFirst, hidden: true);
        game.Frame();
        Assert.Same(shown.Chain, shown.Tail.TailAnimation);
        Assert.NotSame(own.Chain, own.Tail.TailAnimation);
        for (int f = 0; f < 90; f++)
        {
            foreach (var (owner, tail, _, _) in new[] { shown, own })
            {
                owner.Swimming = f % 40 < 30;
                owner.MagnitudeValue = 2f + f % 7;
                owner.Transform.Rotation = Quat.Euler(5f * MathF.Sin(f * 0.2f), 40f * MathF.Sin(f * 0.13f), 0f);
                owner.Transform.Position = new Vector3(0.1f * f, 0f, 0.3f * f);
                if (f == 50) tail.SlapTarget = 1f;
            }
            game.Frame();
            Assert.Equal(steppedByTail, shown.Chain.SteppedByTail);
            Assert.False(own.Chain.SteppedByTail);
            for (int i = 0; i < shown.Bones.Length; i++)
            {
                Assert.Equal(own.Bones[i].Position, shown.Bones[i].Position);
                Assert.Equal(own.Bones[i].Rotation, shown.Bones[i].Rotation);
            }
        }
    }

    [Fact]
    public void Sprinting_blends_the_inertial_chain_out_within_half_a_second()
    {
        using var game = new TestGame();
        var (owner, tail, _) = Make(game, minSize: 1f);
        owner.Sprinting = true;
        game.Frames(31);
        Assert.Equal(0f, tail.TailAnimation!.BlendAmount);
    }

    [Fact]
    public void Full_strength_owners_wave_even_when_still()
    {
        using var game = new TestGame();
        var (_, tail, _) = Make(game, waves: true);
        Assert.Equal(1f, tail.SwimmingStrength);
        var (_, other, _) = Make(game);
        Assert.Equal(0f, other.SwimmingStrength);
    }

    [Fact]
    public void Bones_keep_their_length_while_the_tail_bends()
    {
        using var game = new TestGame();
        var (owner, _, bones) = Make(game, minSize: 1f);
        owner.MagnitudeValue = 3f;
        owner.Swimming = true;
        for (int f = 0; f < 90; f++)
        {
            owner.Transform.Rotation = Quat.Euler(0, f * 2f, 0);
            game.Frame();
        }
        for (int i = 1; i < bones.Length; i++) Assert.Equal(1f, Vector3.Distance(bones[i].Position, bones[i - 1].Position), 3);
    }

    // The bones' turns of a frame hang on that frame's offset and bend alone: a tail whose offset or bend changed
    // poses as one that had the new values all along.
    [Theory]
    [InlineData(false, 0f, 180f, 0f, 90f, 30f, 0f)]
    [InlineData(false, -90f, 90f, 0f, -90f, 90f, 15f)]
    [InlineData(true, 0f, 0f, 0f, 0f, 30f, 0f)]
    [InlineData(true, 0f, 20f, 0f, 10f, -25f, 5f)]
    public void A_changed_bone_offset_or_bend_takes_effect_on_the_next_frame(bool bend, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        using var game = new TestGame();
        Vector3 from = new(x0, y0, z0), to = new(x1, y1, z1);
        var (owner, changed, bones) = Make(game, waves: true, frame: false);
        var (other, steady, reference) = Make(game, waves: true, frame: false);
        void Set(AutoTailSwim tail, Vector3 v)
        {
            if (bend) tail.Bend = v;
            else tail.DefaultRotationOffset = v;
        }
        Set(changed, from);
        Set(steady, to);
        foreach (var o in new[] { owner, other })
        {
            o.MagnitudeValue = 2f;
            o.Swimming = true;
        }
        game.Frames(5);
        Set(changed, to);
        game.Frame();
        for (int i = 0; i < bones.Length; i++)
        {
            var a = bones[i].Rotation;
            var b = reference[i].Rotation;
            Assert.True(Quat.Angle(a, b) < 0.01f, $"bone {i}: {a} against {b}");
        }
    }

    // The chain as the tail aims it, against the plain rule read from its own curve: from the bone's point as its
    // parent, just turned, puts it, look at the bone's point of the curve with the owner's up, then turn by the offset.
    // Kinds: plain, a slap, waves in the vertical plane, the eel's heading rule, a curve started above the owner (its
    // first bone looks straight up), a long chain, and a hatchling's bones a few thousandths long.
    [Theory]
    [InlineData("plain", 5, 1f, 0.5f)]
    [InlineData("plain", 1, 0.4f, 0.5f)]
    [InlineData("slap", 8, 2.5f, 0.5f)]
    [InlineData("flip", 6, 1f, 0.5f)]
    [InlineData("eel", 12, 0.7f, 0.5f)]
    [InlineData("raised", 4, 1.5f, 0.5f)]
    [InlineData("long", 40, 0.3f, 0.125f)]
    [InlineData("tiny", 6, 0.02f, 0.004f)]
    public void Each_bone_looks_at_its_point_of_the_curve_from_where_its_parent_puts_it(string kind, int count, float scale, float spacing)
    {
        using var game = new TestGame();
        var owner = TestGame.Spawn<TestBodyOwner>("Owner");
        owner.ScaleValue = scale;
        owner.Waves = true;
        owner.Swimming = true;
        owner.MagnitudeValue = 2f;
        owner.Transform.Rotation = Quat.Euler(10, 30, -5);
        var holder = new GameObject("Tail");
        holder.Transform.SetParent(owner.Transform, false);
        holder.Transform.LocalRotation = Quat.Euler(0, 15, 20);
        holder.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1f);
        var bones = new Transform[count];
        var parent = holder.Transform;
        for (int i = 0; i < count; i++)
        {
            bones[i] = new GameObject("Bone" + i).Transform;
            bones[i].SetParent(parent, false);
            bones[i].LocalPosition = new Vector3(0.1f * spacing * (i % 3), 0, i == 0 ? 0f : -spacing);
            if (i % 4 == 2) bones[i].LocalScale = new Vector3(1.1f, 0.9f, 1.05f);
            // A fin off the chain, and every other bone hung under the one before's fin rather than the bone itself.
            var fin = new GameObject("Fin" + i).Transform;
            fin.SetParent(bones[i], false);
            fin.LocalPosition = new Vector3(0.4f * spacing, 0, 0);
            parent = i % 2 == 1 ? fin : bones[i];
        }
        var tail = kind == "eel" ? holder.AddComponent<AutoTailSwimEel>() : holder.AddComponent<AutoTailSwim>();
        tail.Eel = kind == "eel";
        tail.FlipToHorizontal = kind == "flip";
        // Rest distances near the bones' own spacing in the owner's scale, as a built tail has them.
        tail.SetChain(bones, Enumerable.Range(0, count).Select(i => kind == "raised" && i == 0 ? 0f : spacing * (0.9f + 0.02f * (i % 5)) / scale).ToArray());
        tail.Lenght = spacing * count / scale;
        if (kind == "raised")
        {
            tail.Offset = new Vector3(0, 2f, 0);
            tail.DistanceOffset = 0f;
        }
        game.Frame();
        if (kind == "slap") tail.SlapTarget = 1f;
        float peak = 0f, steepest = 180f;
        for (int f = 0; f < 40; f++)
        {
            owner.Transform.Rotation = Quat.Euler(10 + f, 30 + 4 * f, -5);
            owner.Transform.Position = new Vector3(0.02f * f, 0, 0.05f * f);
            var before = bones.Select(b => b.LocalRotation).ToArray();
            // The curve is that of the frame's slap: the spring steps after the bones are turned.
            float slap = tail.Slap;
            peak = MathF.Max(peak, MathF.Abs(slap));
            game.Frame();
            var local = bones.Select(b => b.LocalRotation).ToArray();
            var world = bones.Select(b => (b.Position, b.Rotation)).ToArray();
            float after = tail.Slap;
            tail.Slap = slap;
            for (int i = 0; i < count; i++) bones[i].LocalRotation = before[i];
            var up = owner.Transform.Up;
            var offset = Quat.Euler(tail.DefaultRotationOffset);
            float distance = tail.DistanceOffset;
            for (int i = 0; i < count; i++)
            {
                distance += tail.Distances[i] + (i == count - 1 ? tail.LastTailDistance : 0f);
                var dir = tail.GetSinPos(distance) - bones[i].Position;
                steepest = MathF.Min(steepest, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(dir), up), -1f, 1f)) * Mathf.Rad2Deg);
                bones[i].Rotation = Quat.LookRotation(dir, up) * offset;
                Close(bones[i].LocalRotation, local[i], $"frame {f} bone {i} local");
                Close(bones[i].Rotation, world[i].Rotation, $"frame {f} bone {i} world");
                Assert.True(Vector3.Distance(bones[i].Position, world[i].Position) < 1e-5f, $"frame {f} bone {i}: {bones[i].Position} against {world[i].Position}");
            }
            tail.Slap = after;
            for (int i = 0; i < count; i++) bones[i].LocalRotation = local[i];
        }
        // The fixture's own kinds came about: the slap swung the curve, the raised curve's first bone looked up.
        if (kind == "slap") Assert.True(peak > 0.2f, $"slap peaked at {peak}");
        if (kind == "raised") Assert.True(steepest < 1f, $"steepest bone {steepest} degrees off the up");
    }

    // A turn and its negative are one pose.
    private static void Close(Quaternion actual, Quaternion expected, string what)
    {
        if (Quaternion.Dot(actual, expected) < 0f) actual = -actual;
        float err = MathF.Max(MathF.Max(MathF.Abs(actual.X - expected.X), MathF.Abs(actual.Y - expected.Y)), MathF.Max(MathF.Abs(actual.Z - expected.Z), MathF.Abs(actual.W - expected.W)));
        Assert.True(err < 1e-5f, $"{what}: {actual} against {expected} ({err})");
    }
}

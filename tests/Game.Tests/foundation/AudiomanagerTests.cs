/*
 * Checks the sound manager from the request to the mixer: picking numbered takes, clamping
 * volumes, choosing mixer groups, pooling effect objects and switching between the mixes above and
 * below water. Reading Audiomanager.Instance wakes the manager, so stored preferences have to be
 * written before that. A play takes an effect object from the pool or makes one, and the object
 * returns after the clip's length plus 0.5 s of game time. Many tests are built on that delay, and
 * a few also compare allocated bytes or the state of the random streams before and after.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Audio;

namespace Tidewater.Game.Tests.Foundation;

public class AudiomanagerTests
{
    /// <summary>
    /// With the 0.45 s length an effect is due back 0.95 s after it was played, which is why the
    /// tests below stop at 0.9 s and look again at 1.0 s.
    /// </summary>
    private const string Clip = "Breaking_Meat"; // a shipped sound, 0.45 s long

    /// <summary>
    /// Passing true includes inactive children, so effects resting in the pool are counted too. An
    /// effect hung on some other parent is not.
    /// </summary>
    private static int SoundObjects(Audiomanager m) => m.GetComponentsInChildren<AudioSoundEffect>(true).Length;

    // The take is the draw the cosmetic stream would have given a plain "prefix + Random.Cosmetic.Range(from, to)", so
    // a seeded run hears the same; the first pick of a range writes every take's name, so the others, drawn later in
    // frames where nothing is made, need no new text.
    [Theory]
    [InlineData("eat", 1, 3)]
    [InlineData("BabyEat", 0, 2)]
    [InlineData("meat_on_break_0", 1, 6)]
    [InlineData("egg_hatch_tick_0", 1, 4)]
    [InlineData("egg_hatch_tick_0", 1, 5)] // the same takes and one more
    public void A_numbered_sound_is_the_take_a_plain_draw_gives_and_its_name_is_written_once(string prefix, int from, int to)
    {
        using var game = new TestGame(seed: 5);
        var state = Random.State;
        var plain = new List<string>();
        for (int i = 0; i < 40; i++) plain.Add(prefix + Random.Cosmetic.Range(from, to));
        var afterPlain = Random.State;
        // Rewinds to the state from before the plain draws, the cosmetic stream included, so that
        // Pick starts from the same point and its takes can be compared one by one.
        Random.State = state;

        // The first pick stays outside the measurement because it writes the names, and the list
        // gets its full capacity of 40 so that adding to it never grows an array while bytes are
        // being counted.
        var picked = new List<string>(40) { NumberedSounds.Pick(prefix, from, to) };
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 40; i++) picked.Add(NumberedSounds.Pick(prefix, from, to));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(plain, picked);
        // Equal end states mean that Pick used up just as many draws as the plain version, so
        // whatever draws next is not shifted either.
        Assert.Equal(afterPlain, Random.State);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 1f)] // a scare cry at distance 0
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    public void Sound_volume_is_clamped_and_nan_is_silence(float volume, float played)
    {
        using var game = new TestGame();
        // Infinity is cut to 1 like any large value, but NaN compares false with both bounds and
        // would pass through an ordinary clamp, so it needs the case of its own that turns it into
        // silence.
        var effect = Audiomanager.Instance.PlaySoundEffect(Clip, Vector3.Zero, volume);
        Assert.Equal(played, effect.volume);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.8f, -1.9382f)]
    [InlineData(0f, -144f)]
    public void Volumes_reach_the_mixer_in_decibels(float volume, float db)
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;

        // The expected values follow 20 × log10(volume): 0.5 gives -6.0206 and 0.8 gives -1.9382.
        // At 0 the logarithm has no finite value, so -144 dB stands in as the floor.
        Audiomanager.SoundVolume = volume;
        Audiomanager.MusicVolume = volume;

        Assert.True(m.veskSfxAudioMixerGroup!.Mixer.GetFloat("SoundVolume", out float sound));
        Assert.True(m.veskMusicAudioMixerGroup!.Mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(db, sound, 3);
        Assert.Equal(db, music, 3);
    }

    [Fact]
    public void Waking_reads_the_stored_volumes_and_ending_writes_them_back()
    {
        using var game = new TestGame();
        // Stored before Instance is first read, because the manager takes its volumes from the
        // preferences as it wakes. MusicVolume is left unset on purpose and shows the default.
        Preferences.SetFloat("SoundVolume", 0.25f);

        var m = Audiomanager.Instance;
        Assert.Equal(0.25f, Audiomanager.SoundVolume);
        Assert.Equal(0.8f, Audiomanager.MusicVolume); // the default
        Audiomanager.MusicVolume = 0.6f;
        EngineObject.Destroy(m.GameObject);
        // The frame lets the destruction take effect; the volumes are written as the manager ends,
        // not when the property is assigned.
        game.Frame();

        Assert.Equal(0.6f, Preferences.GetFloat("MusicVolume"));
    }

    [Fact]
    public void One_shots_return_to_the_pool_after_their_length_and_half_a_second_of_game_time()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;

        var a = m.PlaySoundEffect(Clip, Vector3.Zero, 1f);
        var b = m.PlaySoundEffect(Clip, Vector3.Zero, 1f);
        // The first effect is still out when the second is requested, so a new object has to be
        // made.
        Assert.NotSame(a, b);
        Assert.Equal(2, SoundObjects(m));
        Assert.Equal("sound", a.GameObject.Name);

        game.Seconds(0.9, 0.02); // 0.45 + 0.5 s not yet
        Assert.Empty(m.Pool);
        game.Seconds(0.1, 0.02);
        // The pool is a queue in order of return: the effect played first lies in front and is the
        // next one handed out, as the reuse below confirms.
        Assert.Equal([a, b], m.Pool);
        Assert.False(a.GameObject.ActiveSelf);

        var again = m.PlaySoundEffect(Clip, Vector3.Zero, 1f);
        Assert.Same(a, again); // the one that returned first
        Assert.Equal(2, SoundObjects(m));
    }

    // Sounds come back to the pool in frames that make nothing, where any byte is a steady frame's.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void New_sounds_coming_back_to_the_pool_allocate_no_more_than_frames_where_none_come_back(int sounds)
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;
        for (int i = 0; i < sounds; i++) m.PlaySoundEffect(Clip, Vector3.Zero, 1f);
        // Time is cut into windows around the return at 0.95 s: 0.4 to 0.5 s is the quiet
        // baseline, and 0.9 to 1.0 s is the window in which the sounds come back. Both are five
        // frames of 0.02 s, so their byte counts can be compared directly.
        game.Seconds(0.4, 0.02);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Seconds(0.1, 0.02);
        long quiet = GC.GetAllocatedBytesForCurrentThread() - before;
        game.Seconds(0.4, 0.02);
        // Guards the measurement: if a sound had already returned, the window that follows would
        // miss its cost.
        Assert.Empty(m.Pool);
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Seconds(0.1, 0.02);
        long returning = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(sounds, m.Pool.Count);
        Assert.True(returning <= quiet, $"{returning} B in the frames the sounds came back, {quiet} B in as many without");
    }

    // A colony's bites hang their sounds on the biters, and the sounds come back while the creatures' crowds hold
    // every spare larger array of children there is.
    [Theory]
    [InlineData(12)]
    [InlineData(24)]
    public void Sounds_coming_back_from_the_creatures_they_hung_on_find_room_in_the_manager(int sounds)
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;
        var biter = new GameObject("biter").Transform;
        // The first round fills the pool and the second takes the same objects out again and hangs
        // them on the biter. The wait is only in round 0, so after the loop the second round's
        // sounds are still playing.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < sounds; i++) m.PlaySoundEffect(Clip, Vector3.Zero, 1f).Transform.SetParent(biter, true);
            if (round == 0) game.Seconds(1.0, 0.02);
        }
        Assert.Equal(sounds, biter.ChildCount); // the same sounds twice: the first round's came back
        // More crowds than the shared stock keeps arrays for, each as large as the manager's sounds.
        for (int c = 0; c < 64; c++)
        {
            var crowd = new GameObject("crowd" + c).Transform;
            for (int i = 0; i < sounds; i++) new GameObject("member").Transform.SetParent(crowd, false);
        }
        // Stops at 0.9 s, short of the 0.95 s at which the sounds are due, so that the moving back
        // to the manager falls entirely into the next, measured 0.1 s.
        game.Seconds(0.9, 0.02);
        Assert.Empty(m.Pool);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Seconds(0.1, 0.02);
        long returning = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Seconds(0.1, 0.02);
        long quiet = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(sounds, m.Pool.Count);
        // No sound was lost or made anew: the manager has them all as children again, and the
        // biter has none.
        Assert.Equal(sounds, SoundObjects(m));
        Assert.Equal(0, biter.ChildCount);
        Assert.True(returning <= quiet, $"{returning} B in the frames the sounds came back, {quiet} B in as many without");
    }

    [Fact]
    public void At_time_scale_zero_nothing_returns_and_every_play_makes_a_new_object()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;
        Time.TimeScale = 0f;

        for (int i = 0; i < 3; i++)
        {
            m.PlaySoundEffect(Clip, Vector3.Zero, 1f);
            // Two seconds of frames pass, but at time scale 0 no game time does, so the effect's
            // delay never runs out and the next play finds the pool empty.
            game.Seconds(2, 0.1);
        }

        Assert.Equal(3, SoundObjects(m));
        Assert.Empty(m.Pool);
    }

    [Fact]
    public void A_looping_effect_stays_out_of_the_pool()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;

        var loop = m.PlaySoundEffectMixer(Clip, Vector3.Zero, 1f, true);
        // 3 s is far beyond the 0.95 s after which the same clip played once would have returned.
        // A looping effect has no end of its own, so the caller keeps hold of it.
        game.Seconds(3, 0.05);

        Assert.True(loop.AudioSource.IsPlaying);
        Assert.Empty(m.Pool);
    }

    [Fact]
    public void A_missing_sound_is_logged_and_plays_silent_then_returns_half_a_second_later()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;

        var e = m.PlaySoundEffect("no_such_sound", Vector3.Zero, 1f);

        Assert.Null(e.clip);
        Assert.Contains("Not found audio: no_such_sound", game.Log.Errors);
        // Without a clip the length counts as 0, so only the half second remains, and 0.56 s is
        // just past it.
        game.Seconds(0.56, 0.02);
        Assert.Single(m.Pool);
    }

    [Fact]
    public void An_unknown_group_plays_through_generic_and_is_reported_once()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;
        Audiomanager.SoundVolume = 0f;

        var a = m.PlaySoundEffectMixer(Clip, 1f, "no_such_group");
        var b = m.PlaySoundEffectMixer(Clip, 1f, "no_such_group");

        Assert.Same(m.FindMixerGroup("generic"), a.AudioSource.OutputAudioMixerGroup);
        Assert.Same(m.FindMixerGroup("generic"), b.AudioSource.OutputAudioMixerGroup);
        Assert.Null(m.FindMixerGroup("no_such_group"));
        // The name has been looked up three times by now, twice by playing and once directly, and
        // still there is a single report.
        Assert.Equal(1, game.Log.Count("Not found mixer group: no_such_group"));
        // generic sits under the group whose volume the setting drives
        Assert.Same(m.veskSfxAudioMixerGroup, a.AudioSource.OutputAudioMixerGroup!.Parent);
    }

    [Theory]
    [InlineData("fish_attack", 8)]
    [InlineData("ui_click", 8)]
    [InlineData("fish_jump_enter_water_big", 8)]
    [InlineData("fish_sprinting_small", 8)]
    [InlineData("generic", -1)] // the default priority of a new effect
    public void Foreground_groups_get_priority_eight_and_a_reused_effect_gets_its_default_back(string group, int priority)
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;
        // The first play raises the priority to 8 and 1.1 s brings the effect back to the pool, so
        // the next play gets an object that carries the old value. The generic row fails if that
        // value is not reset.
        var e = m.PlaySoundEffectMixer(Clip, Vector3.Zero, 1f, false, "fish_attack");
        game.Seconds(1.1, 0.05);

        var again = m.PlaySoundEffectMixer(Clip, Vector3.Zero, 1f, false, group);

        Assert.Same(e, again);
        // A row value of -1 means the expectation is read from a newly added AudioSource, so the
        // test does not depend on what the engine's default number is.
        Assert.Equal(priority < 0 ? new GameObject("probe").AddComponent<AudioSource>().Priority : priority, again.AudioSource.Priority);
    }

    // What is only heard (a take, a pitch, a bite's sound, a wound's call) never moves the game's stream: whether a
    // sound plays, near the camera or in a window, must not change what the creatures do next.
    public static TheoryData<string> HeardDraws => ["take", "pitch", "teeth bite", "wound call", "flat pitch", "boss call"];

    [Theory]
    [MemberData(nameof(HeardDraws))]
    public void What_is_only_heard_leaves_the_game_stream_where_it_was(string draw)
    {
        using var game = new TestGame(seed: 5);
        var m = Audiomanager.Instance;
        var boss = new GameObject("boss").AddComponent<LivingEntity>();
        boss.RandomSound.Add(Resources.Load<AudioClip>("Audio/Fish_movement/crab_walking_legs")!);
        boss.RandomSound.Add(Resources.Load<AudioClip>("Fish_movement/swim_small")!);
        // The next three game values are drawn in advance and the state is put back, then the same
        // is done for one cosmetic value. The calls under test thus start from a known point on
        // both streams.
        var start = Random.State;
        float[] expected = [Random.Value, Random.Value, Random.Value];
        Random.State = start;
        var cosmetic = Random.Cosmetic.Value;
        Random.State = start;

        for (int i = 0; i < 10; i++)
        {
            switch (draw)
            {
                case "take": NumberedSounds.Pick("eat", 1, 3); break;
                case "pitch": m.PlaySoundEffectMixer(Clip, Vector3.Zero, 1f, false, "generic", 0.2f); break;
                case "teeth bite": ActionUtils.BiteSound(ActiveThing.MouthType.Teeth, ActiveThing.SkinType.Scale); break;
                case "wound call": ActionUtils.BiteSound(ActiveThing.MouthType.Empty, ActiveThing.SkinType.Plate); break;
                case "boss call": BossCall.Play(boss, null); break;
                // Covers the flat pitch row, which uses the overload without a position.
                default: m.PlaySoundEffectMixer(Clip, 1f, "generic", 0.3f); break;
            }
        }

        // Checked after ten calls: if just one of them had drawn from the game stream, these three
        // values would be shifted.
        Assert.Equal(expected, new[] { Random.Value, Random.Value, Random.Value });
        Assert.NotEqual(cosmetic, Random.Cosmetic.Value); // the draws were made, on the other stream
    }

    [Fact]
    public void Pitch_spread_stays_within_the_range_and_none_gives_exactly_one()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;

        Assert.Equal(1f, m.PlaySoundEffectMixer(Clip, Vector3.Zero, 1f).Pitch);
        var pitches = Enumerable.Range(0, 40).Select(_ => m.PlaySoundEffectMixer(Clip, Vector3.Zero, 1f, false, "generic", 0.1f).Pitch).ToList();

        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // Staying in range would also hold for a constant pitch of 1, so the 40 draws must also
        // cover more than half of the 0.2 wide range.
        Assert.True(pitches.Max() - pitches.Min() > 0.1f);
    }

    [Fact]
    public void Flat_plays_are_not_positioned_and_positional_ones_fall_off_linearly_to_ten_units()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;

        var flat = m.PlaySoundEffect(Clip);
        var placed = m.PlaySoundEffect(Clip, new Vector3(3, 4, 5), 0.5f);

        Assert.Equal(0f, flat.spatialBlend);
        Assert.Equal(1f, placed.spatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, placed.rolloffMode);
        Assert.Equal(10f, placed.maxDistance);
        Assert.Equal(0.5f, placed.volume);
        Assert.Equal(new Vector3(3, 4, 5), placed.Transform.Position);
    }

    [Theory]
    [InlineData("AboveWater", "AboveWater", "VeskAbove")]
    [InlineData("UnderWater", "UnderWater", "VeskBelow")]
    [InlineData("underwater", null, null)] // only the exact names
    [InlineData("Stun", null, null)]
    public void Water_transitions_move_both_mixers(string request, string? main, string? vesk)
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;

        m.TransitionTo(request);

        // No snapshot is current on either mixer in a new game, so null after the request shows
        // that an unknown name, or one in the wrong case, changes nothing.
        Assert.Equal(main, m.AboveWater!.Mixer.CurrentSnapshot?.Name);
        Assert.Equal(vesk, m.veskMixer!.CurrentSnapshot?.Name);
    }

    [Fact]
    public void The_debug_list_reports_each_prefix_once()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;

        m.VerifySoundString("bite_shark_02", null);
        m.VerifySoundString("bite_shark_03", null);

        // The endings 02 and 03 are cut off, so both calls concern the prefix bite_shark. Together
        // they leave two log lines: one naming the sound and one listing what has and has not been
        // played.
        Assert.Equal(2, game.Log.Errors.Count());
        Assert.Equal("Sound from debug list named bite_shark_02 or its variants hasnt been played yet.", game.Log.Errors.First());
        Assert.StartsWith("Played: bite_shark , not played yet:bite_tentacles lay_egg ", game.Log.Errors.Last());
    }

    [Fact]
    public void The_camera_crossing_the_surface_switches_the_mix()
    {
        using var game = new TestGame();
        var m = Audiomanager.Instance;
        var camera = InGameCamera.Instance;
        game.Frame(); // the camera's crossing reactions are hung when it starts

        camera.IsAbove = true;
        // No frame is run in between: assigning IsAbove raises the crossing reaction at once, and
        // the mix follows within the assignment.
        Assert.Equal("VeskAbove", m.veskMixer!.CurrentSnapshot?.Name);
        camera.IsAbove = false;
        Assert.Equal("VeskBelow", m.veskMixer.CurrentSnapshot?.Name);
    }
}
